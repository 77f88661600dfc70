#!/usr/bin/env bash
# Installs the server's package, checks its unit with systemd-analyze, starts the installed server as
# the unit would (its user, its environment files, its state folder; by hand, since CI runs no
# systemd), checks /readyz and one report, and purges: the program and settings go, the reports stay.
# Needs root.   bash tools/server-deb/check-install.sh OUTDIR/puzzleduo-server_VERSION_amd64.deb
set -euo pipefail

deb="$(realpath "${1:?usage: check-install.sh PACKAGE.deb}")"
name=puzzleduo-server
unit="/usr/lib/systemd/system/$name.service"
state="/var/lib/$name"
apt="apt-get -y -q -o DPkg::Lock::Timeout=300"
export DEBIAN_FRONTEND=noninteractive
pid=""
cleanup() { [ -z "$pid" ] || kill "$pid" 2>/dev/null || true; }
trap cleanup EXIT

$apt install "$deb" >/dev/null
test "$(stat -c %a "/etc/$name/secrets.env")" = 600
# verify only warns of an unknown or misspelt setting: any word about the unit fails the check.
problems="$(systemd-analyze verify "$unit" 2>&1)" || true
if grep "$name" <<<"$problems"; then exit 1; fi

# What the unit sets, in its order: Environment= lines, then the files, which win.
env_args=()
while IFS= read -r line; do env_args+=("${line#Environment=}"); done < <(grep '^Environment=' "$unit")
for file in $(sed -n 's/^EnvironmentFile=//p' "$unit"); do
  while IFS= read -r line; do
    [[ "$line" =~ ^[A-Za-z_][A-Za-z0-9_]*= ]] && env_args+=("$line")
  done < "$file"
done
port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')"
env_args+=("ASPNETCORE_URLS=http://127.0.0.1:$port")
install -d -o "$name" -g "$name" -m 750 "$state"
exec_start="$(sed -n 's/^ExecStart=//p' "$unit")"
(cd "$state" && umask 027 && exec setpriv --reuid="$name" --regid="$name" --init-groups --no-new-privs \
  env -i "${env_args[@]}" $exec_start) >"$state/check.log" 2>&1 &
pid=$!

for _ in $(seq 1 100); do
  curl -fs "http://127.0.0.1:$port/readyz" >/dev/null && break
  sleep 0.2
done
test "$(curl -fs "http://127.0.0.1:$port/readyz")" = Healthy || { cat "$state/check.log"; exit 1; }
token="$(sed -n 's/^ReportServer__AccessToken=//p' "/etc/$name/secrets.env")"
report='{"ecpm":"7.00","status":"success","deviceId":"deb-check","adId":"slot","userId":"u","channel":"Main","sonChannel":"sarveno","appName":"Puzzle Duo","appPlatform":"Test","adType":"instenctive_ad","phoneBrand":"Desktop","phoneType":"PC","ip":"","startTime":"2027-01-01 12:00:00"}'
curl -fs -H "X-Access-Token: $token" -H 'Content-Type: application/json' -d "$report" "http://127.0.0.1:$port/jeecg-boot/ad/kroAd/add" >/dev/null
curl -fs -H "X-Access-Token: $token" "http://127.0.0.1:$port/jeecg-boot/ad/kroAd/report?deviceId=deb-check" | grep -q '"todayVideo":1'
test "$(stat -c %U "$state/reports.db")" = "$name"
kill "$pid"; wait "$pid" || true; pid=""

$apt purge "$name" >/dev/null
test ! -e "/usr/lib/$name" && test ! -e "/etc/$name"
test -f "$state/reports.db"
rm -rf "$state"
userdel "$name"
echo "The server's package installs, starts as its unit would, takes a report and purges, keeping the reports."

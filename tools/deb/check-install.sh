#!/usr/bin/env bash
# Installs the package as a player would, starts the installed command under Xvfb on what looks
# like a machine without .NET (every .NET folder hidden from it, a bare environment) and checks that
# no .NET runtime is loaded into it, then purges the package: the program's files go, the player's
# data folder stays. Needs root (apt-get, and unshare to hide the folders), xvfb-run.
#   bash tools/deb/check-install.sh OUTDIR/puzzleduo_VERSION_amd64.deb
set -euo pipefail

deb="$(realpath "${1:?usage: check-install.sh PACKAGE.deb}")"
home="$(mktemp -d)"
trap 'rm -rf "$home"' EXIT
apt="apt-get -y -q -o DPkg::Lock::Timeout=300"
export DEBIAN_FRONTEND=noninteractive

# A player's PATH on Debian; root's lacks /usr/games.
player_path=/usr/local/bin:/usr/bin:/bin:/usr/games

$apt install "$deb" >/dev/null
PATH="$player_path" command -v puzzleduo >/dev/null
test -f /usr/share/applications/io.puzzleduo.app.desktop
test -f /usr/share/icons/hicolor/256x256/apps/puzzleduo.png
test -f /usr/share/doc/puzzleduo/copyright

if dpkg -L puzzleduo | grep -E '\.dll$|\.runtimeconfig\.json$|libcoreclr|libhostfxr'; then
  echo "The package carries .NET files." >&2
  exit 1
fi

# Where .NET lives on this machine, hidden below from the program's start.
dotnet_dirs=()
for dir in /usr/share/dotnet /usr/lib/dotnet /opt/dotnet /root/.dotnet; do
  [ -d "$dir" ] && dotnet_dirs+=("$dir")
done
if command -v dotnet >/dev/null; then
  found="$(dirname "$(readlink -f "$(command -v dotnet)")")"
  [[ " ${dotnet_dirs[*]} " == *" $found "* ]] || dotnet_dirs+=("$found")
fi

# A player's start: a bare environment, the default data folder under the player's home, and in a
# mount namespace of its own every .NET folder covered by an empty one. While it runs, no part of a
# .NET runtime may be mapped into the program.
cat >"$home/start.sh" <<'START'
set -eu
for dir in "$@"; do mount -t tmpfs none "$dir"; done
if command -v dotnet >/dev/null && dotnet --info >/dev/null 2>&1; then
  echo "dotnet still runs where the program is started." >&2
  exit 1
fi
xvfb-run -a sh -c '
  puzzleduo --frames 120 --screenshot "$HOME/shot.png" & pid=$!
  sleep 1
  if grep -E "libcoreclr|libhostfxr|libclrjit|System\.Private\.CoreLib" /proc/$pid/maps; then
    echo "A .NET runtime is loaded into the program." >&2
    kill $pid
    exit 1
  fi
  wait $pid'
START
if ! env -i PATH="$player_path" HOME="$home" unshare -m sh "$home/start.sh" "${dotnet_dirs[@]}" >"$home/run.log" 2>&1; then
  cat "$home/run.log"
  exit 1
fi
test -s "$home/shot.png"
test -f "$home/.local/share/PuzzleDuo/settings.json"
env -i PATH="$player_path" puzzleduo --help >/dev/null

$apt purge puzzleduo >/dev/null
test ! -e /usr/lib/puzzleduo
if PATH="$player_path" command -v puzzleduo >/dev/null; then
  echo "puzzleduo is still on the PATH after removal." >&2
  exit 1
fi
test -f "$home/.local/share/PuzzleDuo/settings.json"
echo "Package installed, started with no .NET to be found (${dotnet_dirs[*]:-none here} hidden) and none loaded, and purged; the data folder stayed."

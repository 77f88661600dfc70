#!/usr/bin/env bash
# Installs the package as a player would, starts the installed command under Xvfb with nothing of
# .NET on its PATH or in its environment, and removes the package again: the program's files go,
# the player's data folder stays. Needs root (apt-get), xvfb-run.
#   bash tools/deb/check-install.sh OUTDIR/puzzleduo_VERSION_amd64.deb
set -euo pipefail

deb="$(realpath "${1:?usage: check-install.sh PACKAGE.deb}")"
home="$(mktemp -d)"
trap 'rm -rf "$home"' EXIT
apt="apt-get -y -q -o DPkg::Lock::Timeout=300"
export DEBIAN_FRONTEND=noninteractive

$apt install "$deb" >/dev/null
command -v puzzleduo >/dev/null
test -f /usr/share/applications/io.puzzleduo.app.desktop
test -f /usr/share/icons/hicolor/256x256/apps/puzzleduo.png
test -f /usr/share/doc/puzzleduo/copyright

# A player's start: a bare environment, the default data folder under the player's home.
if ! env -i PATH=/usr/bin:/bin HOME="$home" xvfb-run -a puzzleduo --frames 30 --screenshot "$home/shot.png" >"$home/run.log" 2>&1; then
  cat "$home/run.log"
  exit 1
fi
test -s "$home/shot.png"
test -f "$home/.local/share/PuzzleDuo/settings.json"
env -i PATH=/usr/bin:/bin puzzleduo --help >/dev/null

$apt remove puzzleduo >/dev/null
test ! -e /usr/lib/puzzleduo
if command -v puzzleduo >/dev/null; then
  echo "puzzleduo is still on the PATH after removal." >&2
  exit 1
fi
test -f "$home/.local/share/PuzzleDuo/settings.json"
echo "Package installed, started and removed; the data folder stayed."

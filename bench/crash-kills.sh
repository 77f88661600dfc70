#!/usr/bin/env bash
# The long crash run: kills the settings and appinfo.txt writers with SIGKILL COUNT times each
# (1,000 by default) and checks the file after every kill. Prints the figures; exits non-zero on
# any kill after which a file was lost, mixed or unreadable.
#   bench/crash-kills.sh [COUNT]
set -euo pipefail
count="${1:-1000}"
root="$(cd "$(dirname "$0")/.." && pwd)"
dotnet build "$root/tests/CrashChild" -c Release -warnaserror -v quiet -nologo >/dev/null
child="$root/tests/CrashChild/bin/Release/net10.0/CrashChild.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
status=0
for file in settings appinfo; do
    dotnet "$child" kill "$file" "$work/$file" "$count" || status=1
done
exit "$status"

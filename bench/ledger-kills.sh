#!/usr/bin/env bash
# Kills a child that closes rewarded video after video with SIGKILL COUNT times (50 by default) and
# checks after every kill that the ledger holds whole closes: counts, the month's eCPM sum and the
# cool-down's end of the same views. Prints the figures; exits non-zero on a half-written ledger.
#   bench/ledger-kills.sh [COUNT]
set -euo pipefail
count="${1:-50}"
root="$(cd "$(dirname "$0")/.." && pwd)"
dotnet build "$root/tests/CrashChild" -c Release -warnaserror -v quiet -nologo >/dev/null
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet "$root/tests/CrashChild/bin/Release/net10.0/CrashChild.dll" kill ledger "$work" "$count"

#!/usr/bin/env bash
# The outbox's kill run: a child making and sending reports is killed with SIGKILL COUNT times
# (200 by default) at random moments, against a loopback server that stores each idempotency key
# once; then what is pending is drained and the stored reports are counted against the ones made.
# Prints the figures; exits non-zero when a report was lost, stored twice or out of order.
#   bench/outbox-kills.sh [COUNT]
set -euo pipefail
count="${1:-200}"
root="$(cd "$(dirname "$0")/.." && pwd)"
dotnet build "$root/tests/CrashChild" -c Release -warnaserror -v quiet -nologo >/dev/null
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet "$root/tests/CrashChild/bin/Release/net10.0/CrashChild.dll" kill-outbox "$work" "$count"

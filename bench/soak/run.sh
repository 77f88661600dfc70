#!/usr/bin/env bash
# Soak of the real program, the players' published build, under Xvfb: scripted play across the harness page and both games for a
# while (600 s unless given), resident memory sampled every 10 s; every page is visited within the
# first minute. Passes when the last sample is within 10 % of the one after the first minute and
# the log (log.txt in the data folder) has no error line. Usage: bench/soak/run.sh [SECONDS].
# Not part of `dotnet test`.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$here/../.."
seconds="${1:-600}"
work="$(mktemp -d /tmp/soak.XXXXXX)"
dotnet publish "$repo/src/App" -c Release -r linux-x64 -o "$work/program" --nologo -v quiet >/dev/null
xvfb-run -a -s "-screen 0 1024x1280x24 -noreset" \
  "$here/play.sh" "$work/program/PuzzleDuo" "$work" "$seconds"
"$here/verdict.sh" "$work"

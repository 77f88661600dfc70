#!/usr/bin/env bash
# SIGTERM (and SIGINT once) to the real program in every scene, two seconds after its log shows it
# running: prints how long each took to exit and with which code; fails unless every run ended
# with 0 within a second, its settings saved. Runs the published native build and the plain one
# started by `dotnet run`, the signal sent to the program itself. Needs Xvfb.
#   bench/signals/run.sh
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$here/../.."
work="$(mktemp -d /tmp/signals.XXXXXX)"
trap 'rm -rf "$work"' EXIT
dotnet build "$repo/src/App" -c Release -warnaserror -v quiet -nologo >/dev/null
dotnet publish "$repo/src/App" -c Release -r linux-x64 -o "$work/native" -v quiet -nologo >/dev/null
exec xvfb-run -a -s "-screen 0 1024x1100x24" "$here/stop.sh" "$work" "$work/native/PuzzleDuo" "dotnet run --no-build -c Release --project $repo/src/App --"

#!/usr/bin/env bash
# Twenty runs of each build, each ended by one close request of the window manager's kind, timed
# from the request to the exit: `dotnet run --project src/App`, the plain build it starts run
# directly, and the published native one.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$here/../.."
dotnet build "$repo/src/App" -c Release --nologo -v quiet
dotnet publish "$repo/src/App" -c Release -r linux-x64 -o "$here/bin/fast" --nologo -v quiet
dotnet build "$here" -c Release --nologo -v quiet
xvfb-run -a -s "-screen 0 1024x1280x24 -noreset" \
  dotnet "$here/bin/Release/net10.0/WindowBench.dll" close "$repo/src/App" "$repo/src/App/bin/Release/net10.0/PuzzleDuo.dll" "$here/bin/fast/PuzzleDuo"

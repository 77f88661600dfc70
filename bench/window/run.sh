#!/usr/bin/env bash
# Window benchmarks under Xvfb: start-up (program vs bare Raylib-cs opening a window with the same
# font) and frame cost (200 sprites + 40 labels through the desktop host vs a bare raylib loop).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$here/../.."
dotnet build "$repo/src/App" -c Release --nologo -v quiet
dotnet build "$here" -c Release --nologo -v quiet
bench="$here/bin/Release/net10.0/WindowBench.dll"
app="$repo/src/App/bin/Release/net10.0/PuzzleDuo.dll"
# One server for both, so neither run races a server that is still shutting down.
xvfb-run -a -s "-screen 0 1024x1280x24 -noreset" bash -c 'dotnet "$1" startup "$2" && dotnet "$1" frames' _ "$bench" "$app"

#!/usr/bin/env bash
# Window benchmarks under Xvfb: start-up of the fast (published, ahead-of-time compiled) build and
# of the plain build against a bare Raylib-cs program opening a window with the same font, and frame
# cost of the bench scene and the program's scenes through the desktop host against bare raylib loops,
# and the fast build's key-to-picture latency against a bare raylib program drawing the same picture.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$here/../.."
dotnet build "$repo/src/App" -c Release --nologo -v quiet
dotnet publish "$repo/src/App" -c Release -r linux-x64 -o "$here/bin/fast" --nologo -v quiet
dotnet build "$here" -c Release --nologo -v quiet
# The bare program compiled ahead of time as well, for the like-for-like row.
dotnet publish "$here" -c Release -r linux-x64 -p:PublishAot=true -p:CppCompilerAndLinker=gcc -o "$here/bin/bare-native" --nologo -v quiet
bench="$here/bin/Release/net10.0/WindowBench.dll"
plain="$repo/src/App/bin/Release/net10.0/PuzzleDuo.dll"
fast="$here/bin/fast/PuzzleDuo"
native="$here/bin/bare-native/WindowBench"
# One server for all, so no run races a server that is still shutting down.
xvfb-run -a -s "-screen 0 1024x1280x24 -noreset" bash -c '
  echo "fast build:"; dotnet "$1" startup "$3" "$4"
  echo "plain build:"; dotnet "$1" startup "$2"
  dotnet "$1" frames
  dotnet "$1" keys "$3"' _ "$bench" "$plain" "$fast" "$native"

#!/usr/bin/env bash
# Mutation testing of one area with Stryker.NET: it plants small faults in the area's code one at a
# time and runs the area's tests against each; a fault no test notices is a rule no test holds.
# A tool to run by hand, not a gate: it sets no score to reach. Each area's tests are filtered so
# a run stays under about 15 minutes on 8 cores; the HTML and text report lands in OUTDIR.
#   bench/mutation.sh AREA [OUTDIR]     AREA: board | collapse | ads | outbox | server
set -euo pipefail
area="${1:?usage: bench/mutation.sh board|collapse|ads|outbox|server [OUTDIR]}"
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${2:-$root/bench/mutation-report/$area}"

game_tests="$root/tests/Game.Tests"
case "$area" in
  board)    dir="$game_tests"; project=Game.csproj; mutate=("src/Game/board/**/*.cs"); filter="FullyQualifiedName~Game.Tests.Board|FullyQualifiedName~BoardCursorTests" ;;
  collapse) dir="$game_tests"; project=Game.csproj; mutate=("src/Game/collapse/**/*.cs"); filter="FullyQualifiedName~Game.Tests.Collapse|FullyQualifiedName~BlockCursorTests" ;;
  ads)      dir="$game_tests"; project=Game.csproj; mutate=("src/Game/ads/*.cs"); filter="FullyQualifiedName~Game.Tests.Ads" ;;
  outbox)   dir="$game_tests"; project=Game.csproj; mutate=("src/Game/net/**/*.cs"); filter="FullyQualifiedName~Game.Tests.Net" ;;
  # The browser, load, scale-out and crash tests start processes or browsers and add nothing a
  # planted fault in reading and answering reports would not already trip.
  server)   dir="$root/tests/Server.Tests"; project=Server.csproj; mutate=("server/reports/**/*.cs" "server/endpoints/**/*.cs")
            filter="FullyQualifiedName!~Browser&FullyQualifiedName!~LoadTests&FullyQualifiedName!~ScaleOut&FullyQualifiedName!~CrashTests" ;;
  *) echo "Unknown area '$area': board, collapse, ads, outbox or server." >&2; exit 2 ;;
esac

cd "$root"
dotnet tool restore >/dev/null
args=()
for pattern in "${mutate[@]}"; do args+=(--mutate "$root/$pattern"); done
cd "$dir"
dotnet stryker --project "$project" --configuration Release "${args[@]}" --test-case-filter "$filter" \
  --reporter html --reporter cleartext --reporter progress --output "$out" --skip-version-check \
  --concurrency "${STRYKER_CONCURRENCY:-$(( $(nproc) / 2 > 0 ? $(nproc) / 2 : 1 ))}"

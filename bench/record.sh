#!/usr/bin/env bash
# The performance record in one go: every pair interleaved within its part, each figure as
# min / median / max with the command that made it. Prints Markdown (docs/performance.md is written
# from it) and keeps the raw output in $TMPDIR/puzzleduo-record/. Usage: bench/record.sh [--quick]
# (--quick: shorter server runs, for a machine in a hurry). Needs Xvfb, and PostgreSQL for the
# server's second store.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$here/.."
out="${TMPDIR:-/tmp}/puzzleduo-record"
seconds=30
[ "${1:-}" = "--quick" ] && seconds=10
rm -rf "$out"; mkdir -p "$out"
cd "$repo"

section() { printf '\n## %s\n\n' "$1"; }
command_line() { printf 'Command: `%s`\n\n' "$1"; }

# BenchmarkDotNet's JSON report as a table: min / median / max per case, and allocation where measured.
bdn_table() {
  jq -r '
    def t: if . >= 1e6 then "\(. / 1e6 * 1000 | round / 1000) ms" elif . >= 1e3 then "\(. / 1e3 * 100 | round / 100) µs" else "\(. * 10 | round / 10) ns" end;
    "| case | job | min | median | max | allocated per op |", "|---|---|---|---|---|---|",
    (.Benchmarks[] | "| \(.Method) \(.Parameters | gsub("&"; ", ")) | \(.DisplayInfo | capture(": (?<job>[^(]+)\\(").job) | \(.Statistics.Min | t) | \(.Statistics.Median | t) | \(.Statistics.Max | t) | \(.Memory.BytesAllocatedPerOperation // null | if . == null then "not measured" else "\(.) B" end) |")
  ' "$@"
}

bdn() { # project filter display-command
  local project="$1" filter="$2" shown="$3" artifacts="$out/bdn-${2//[^A-Za-z]/}"
  command_line "$shown"
  if ${4:-} dotnet run -c Release --project "$project" -- --filter "$filter" --job short --exporters json \
      --artifacts "$artifacts" >"$artifacts.log" 2>&1; then
    bdn_table "$artifacts"/results/*.json
  else
    echo "not measured in this run (the run failed; see $artifacts.log)"
  fi
}

echo "# Performance record, $(date -u '+%Y-%m-%d %H:%M') UTC"
echo
echo "Machine: $(nproc) cores, $(awk '/MemTotal/ { printf "%.0f GiB", $2 / 1048576 }' /proc/meminfo), $(dotnet --version) SDK; under Xvfb the GPU work runs on the CPU (llvmpipe)."

section "Start-up and frame cost against bare Raylib-cs"
command_line "bench/window/run.sh"
echo '```'
"$here/window/run.sh" 2>&1 | tee "$out/window.log" | grep -v '^ALSA\|^WARNING: AUDIO\|Build succeeded\|Warning(s)\|Error(s)\|Time Elapsed\|^$' || echo "not measured in this run"
echo '```'

section "Allocation per steady frame, scene by scene (through the real draw path)"
bdn bench '*SceneFrame*' "xvfb-run -a dotnet run -c Release --project bench -- --filter '*SceneFrame*' --job short" "xvfb-run -a -s -noreset"

section "The rewarded video over the match-3 game: cost and allocation of a second of frames"
bdn bench '*RewardedVideoFrame*' "dotnet run -c Release --project bench -- --filter '*RewardedVideoFrame*' --job short"

section "Match-3 board: the hint search at 6 × 6, 16 × 16 and 64 × 64"
bdn bench '*BoardHint*' "dotnet run -c Release --project bench -- --filter '*BoardHint*' --job short"

section "Block collapse: a tap and its settling at 10 × 10 and 100 × 100"
bdn bench '*CollapseBenchmarks*' "dotnet run -c Release --project bench -- --filter '*CollapseBenchmarks*' --job short"

section "Reporting server: reports per second through HTTP, 8 and 64 clients"
bdn bench/ServerLoad '*ReportRequest*' "dotnet run -c Release --project bench/ServerLoad -- --filter '*ReportRequest*' --job short"

section "Reporting server: one device's statistics among 10,000 and 1,000,000 reports"
bdn bench/ServerLoad '*StatisticsQuery*' "dotnet run -c Release --project bench/ServerLoad -- --filter '*StatisticsQuery*' --job short"

section "Reporting server: $seconds s of 64 clients, counted exactly once"
command_line "dotnet run -c Release --project bench/ServerLoad -- exactly-once $seconds"
echo '```'
dotnet run -c Release --project bench/ServerLoad -- exactly-once "$seconds" 2>&1 | tee "$out/exactly-once.log" || echo "not measured in this run"
echo '```'

section "Reporting server: the operators' console at 1,000,000 reports from 10,000 devices"
command_line "dotnet run -c Release --project bench/ServerLoad -- console"
echo '```'
dotnet run -c Release --project bench/ServerLoad -- console 2>&1 | tee "$out/console.log" || echo "not measured in this run"
echo '```'

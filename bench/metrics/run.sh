#!/usr/bin/env bash
# Ingest with metrics on against metrics off (ReportServer__Metrics=false), same Release build, a fresh
# SQLite file each run, wrk posting reports; the runs alternate off/on ROUNDS times so drift hits both.
#   bash bench/metrics/run.sh [ROUNDS=3] [SECONDS=10]
set -euo pipefail
rounds="${1:-3}"
seconds="${2:-10}"
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
work="$(mktemp -d)"
server_pid=""
trap '[ -z "$server_pid" ] || kill "$server_pid" 2>/dev/null; rm -rf "$work"' EXIT
dotnet build "$repo/server" -c Release -p:UseSharedCompilation=false --nologo -v quiet >/dev/null
export BENCH_TOKEN="bench-$RANDOM$RANDOM"

run() { # metrics on|off -> reports/s
  local metrics="$1" port
  port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')"
  rm -f "$work"/reports.db*
  ReportServer__AccessToken="$BENCH_TOKEN" ReportServer__SqlitePath="$work/reports.db" ReportServer__Metrics="$([ "$metrics" = on ] && echo true || echo false)" \
    Logging__LogLevel__Default=Warning dotnet "$repo/server/bin/Release/net10.0/PuzzleDuo.ReportServer.dll" --urls "http://127.0.0.1:$port" >"$work/server.log" 2>&1 &
  server_pid=$!
  until curl -fs "http://127.0.0.1:$port/healthz" >/dev/null; do sleep 0.2; done
  # A short warm-up so the JIT's tiers settle before the measured run.
  wrk -t4 -c64 -d3s -s "$repo/bench/metrics/report.lua" "http://127.0.0.1:$port/jeecg-boot/ad/kroAd/add" >/dev/null
  wrk -t4 -c64 -d"${seconds}s" -s "$repo/bench/metrics/report.lua" "http://127.0.0.1:$port/jeecg-boot/ad/kroAd/add" | sed -n 's/^stored\/s \([0-9]*\).*/\1/p'
  kill "$server_pid"; wait "$server_pid" 2>/dev/null || true; server_pid=""
}

off=() on=()
for round in $(seq 1 "$rounds"); do
  off+=("$(run off)"); on+=("$(run on)")
  echo "round $round: metrics off ${off[-1]}/s, on ${on[-1]}/s"
done
median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
m_off="$(median "${off[@]}")" m_on="$(median "${on[@]}")"
echo "median reports/s: metrics off $m_off, on $m_on; on/off $(awk -v a="$m_on" -v b="$m_off" 'BEGIN { printf "%.3f", a / b }') (same build, same store kind, interleaved)"

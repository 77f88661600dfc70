#!/usr/bin/env bash
# Ingest with metrics on against metrics off (ReportServer__Metrics=false), same Release build, a fresh
# SQLite file each run, wrk posting reports; the runs alternate off/on ROUNDS times so drift hits both.
# Besides reports/s it gives the server's CPU time per report (user + system, from /proc), which a busy
# machine disturbs far less than the throughput.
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

cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

run() { # metrics on|off -> "reports/s cpu-microseconds-per-report"
  local metrics="$1" port
  port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')"
  rm -f "$work"/reports.db*
  ReportServer__AccessToken="$BENCH_TOKEN" ReportServer__SqlitePath="$work/reports.db" ReportServer__Metrics="$([ "$metrics" = on ] && echo true || echo false)" \
    Logging__LogLevel__Default=Warning dotnet "$repo/server/bin/Release/net10.0/PuzzleDuo.ReportServer.dll" --urls "http://127.0.0.1:$port" >"$work/server.log" 2>&1 &
  server_pid=$!
  until curl -fs "http://127.0.0.1:$port/healthz" >/dev/null; do sleep 0.2; done
  # A short warm-up so the JIT's tiers settle before the measured run.
  wrk -t4 -c64 -d3s -s "$repo/bench/metrics/report.lua" "http://127.0.0.1:$port/jeecg-boot/ad/kroAd/add" >/dev/null
  local before after result
  before="$(cpu_ticks "$server_pid")"
  result="$(wrk -t4 -c64 -d"${seconds}s" -s "$repo/bench/metrics/report.lua" "http://127.0.0.1:$port/jeecg-boot/ad/kroAd/add" | grep '^stored/s')"
  after="$(cpu_ticks "$server_pid")"
  awk -v r="$result" -v t="$((after - before))" -v hz="$(getconf CLK_TCK)" \
    'BEGIN { split(r, f, " "); printf "%d %.1f\n", f[2], t / hz * 1e6 / f[4] }'
  kill "$server_pid"; wait "$server_pid" 2>/dev/null || true; server_pid=""
}

off=() on=() off_cpu=() on_cpu=()
for round in $(seq 1 "$rounds"); do
  read -r rate cpu < <(run off); off+=("$rate"); off_cpu+=("$cpu")
  read -r rate cpu < <(run on); on+=("$rate"); on_cpu+=("$cpu")
  echo "round $round: metrics off ${off[-1]}/s ${off_cpu[-1]} µs CPU a report; on ${on[-1]}/s ${on_cpu[-1]} µs"
done
median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.3f", a / b }'; }
m_off="$(median "${off[@]}")" m_on="$(median "${on[@]}")" c_off="$(median "${off_cpu[@]}")" c_on="$(median "${on_cpu[@]}")"
echo "median reports/s: metrics off $m_off, on $m_on; on/off $(ratio "$m_on" "$m_off") (same build, SQLite, interleaved)"
echo "median server CPU a report: metrics off $c_off µs, on $c_on µs; on/off $(ratio "$c_on" "$c_off") (same build, SQLite, interleaved)"

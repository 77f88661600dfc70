#!/usr/bin/env bash
# Ingest with metrics on against metrics off (ReportServer__Metrics=false): the same Release build, a fresh SQLite
# file each, the two servers running at the same time, each loaded by its own wrk, so that whatever else the machine
# is doing hits both alike; which one starts first alternates a round. Besides reports/s it gives each server's CPU
# time per report (user + system, from /proc), which a busy machine disturbs far less than the throughput. The
# figures are medians of the per-round ratios, with their range.
#   bash bench/metrics/run.sh [ROUNDS=9] [SECONDS=8]
set -euo pipefail
rounds="${1:-9}"
seconds="${2:-8}"
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
work="$(mktemp -d)"
pids=()
trap 'for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done; rm -rf "$work"' EXIT
dotnet build "$repo/server" -c Release -p:UseSharedCompilation=false --nologo -v quiet >/dev/null
export BENCH_TOKEN="bench-$RANDOM$RANDOM"

cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

start() { # metrics on|off -> "pid port"
  local metrics="$1" port
  port="$(free_port)"
  mkdir -p "$work/$metrics"
  rm -f "$work/$metrics"/reports.db*
  ReportServer__AccessToken="$BENCH_TOKEN" ReportServer__SqlitePath="$work/$metrics/reports.db" ReportServer__Metrics="$([ "$metrics" = on ] && echo true || echo false)" \
    Logging__LogLevel__Default=Warning dotnet "$repo/server/bin/Release/net10.0/PuzzleDuo.ReportServer.dll" --urls "http://127.0.0.1:$port" >"$work/$metrics/server.log" 2>&1 &
  echo "$! $port"
}

post() { # port duration -> "stored/s N requests N non2xx N"; half the connections of one server alone, as two run
  wrk -t2 -c32 -d"$2" -s "$repo/bench/metrics/report.lua" "http://127.0.0.1:$1/jeecg-boot/ad/kroAd/add" | grep '^stored/s'
}

per_report() { # wrk line, cpu ticks -> "reports/s cpu-microseconds-per-report"
  awk -v r="$1" -v t="$2" -v hz="$(getconf CLK_TCK)" 'BEGIN { split(r, f, " "); printf "%d %.1f\n", f[2], t / hz * 1e6 / f[4] }'
}

off=() on=() off_cpu=() on_cpu=() rate_ratio=() cpu_ratio=()
for round in $(seq 1 "$rounds"); do
  order=(off on); (( round % 2 )) || order=(on off)
  declare -A pid port before
  for metrics in "${order[@]}"; do
    read -r "pid[$metrics]" "port[$metrics]" < <(start "$metrics")
    pids+=("${pid[$metrics]}")
  done
  for metrics in off on; do
    until curl -fs "http://127.0.0.1:${port[$metrics]}/healthz" >/dev/null; do sleep 0.2; done
  done
  # A short warm-up so the JIT's tiers settle before the measured run.
  post "${port[off]}" 3s >/dev/null & post "${port[on]}" 3s >/dev/null; wait
  for metrics in off on; do before[$metrics]="$(cpu_ticks "${pid[$metrics]}")"; done
  post "${port[off]}" "${seconds}s" >"$work/off.wrk" & post "${port[on]}" "${seconds}s" >"$work/on.wrk"; wait
  read -r rate cpu < <(per_report "$(cat "$work/off.wrk")" "$(( $(cpu_ticks "${pid[off]}") - ${before[off]} ))"); off+=("$rate"); off_cpu+=("$cpu")
  read -r rate cpu < <(per_report "$(cat "$work/on.wrk")" "$(( $(cpu_ticks "${pid[on]}") - ${before[on]} ))"); on+=("$rate"); on_cpu+=("$cpu")
  kill "${pid[off]}" "${pid[on]}"; wait "${pid[off]}" "${pid[on]}" 2>/dev/null || true; pids=()
  rate_ratio+=("$(awk -v a="${on[-1]}" -v b="${off[-1]}" 'BEGIN { printf "%.4f", a / b }')")
  cpu_ratio+=("$(awk -v a="${on_cpu[-1]}" -v b="${off_cpu[-1]}" 'BEGIN { printf "%.4f", a / b }')")
  echo "round $round: metrics off ${off[-1]}/s ${off_cpu[-1]} µs CPU a report; on ${on[-1]}/s ${on_cpu[-1]} µs; CPU on/off ${cpu_ratio[-1]}"
done
median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
spread() { printf '%s\n' "$@" | sort -g | awk 'NR == 1 { low = $1 } { high = $1 } END { printf "%.3f–%.3f", low, high }'; }
echo "median reports/s: metrics off $(median "${off[@]}"), on $(median "${on[@]}"); per-round on/off median $(median "${rate_ratio[@]}") (range $(spread "${rate_ratio[@]}")) (same build, SQLite, side by side)"
echo "median server CPU a report: metrics off $(median "${off_cpu[@]}") µs, on $(median "${on_cpu[@]}") µs; per-round on/off median $(median "${cpu_ratio[@]}") (range $(spread "${cpu_ratio[@]}")) (same build, SQLite, side by side)"

#!/usr/bin/env bash
# Reads a soak's rss.tsv and log: memory at the end against the level after the first minute, and error lines.
set -euo pipefail
work="$1"
read -r baseline_t baseline < <(awk '$1 >= 60 && $2 != "" { print $1, $2; exit }' "$work/rss.tsv")
read -r end_t end < <(awk '$2 != "" { t = $1; v = $2 } END { print t, v }' "$work/rss.tsv")
read -r low high < <(awk '$2 != "" { if (min == "" || $2 < min) min = $2; if ($2 > max) max = $2 } END { print min, max }' "$work/rss.tsv")
errors=$(grep -c '\[error\]' "$work/data/log.txt" || true)
change=$(awk -v a="$baseline" -v b="$end" 'BEGIN { printf "%+.1f", (b - a) * 100 / a }')
echo "resident memory: ${baseline} KiB at ${baseline_t} s, ${end} KiB at ${end_t} s (${change} %); range ${low}-${high} KiB over $(wc -l <"$work/rss.tsv") samples"
echo "log: $(wc -l <"$work/data/log.txt") lines, ${errors} error lines"
echo "work folder: $work"
ok=$(awk -v a="$baseline" -v b="$end" 'BEGIN { d = (b - a) / a; print (d <= 0.10 && d >= -0.10) ? 1 : 0 }')
[ "$ok" = 1 ] && [ "$errors" = 0 ] && echo "soak passed" || { echo "soak FAILED"; exit 1; }

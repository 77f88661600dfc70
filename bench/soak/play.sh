#!/usr/bin/env bash
# The driver: starts the program on the harness page, plays with xdotool until the time is up,
# samples VmRSS into rss.tsv, then asks the program to close (SIGTERM) as a user closing it would.
# Coordinates are in the 540 x 960 window.
set -euo pipefail
app="$1" work="$2" seconds="$3"
# The home screen's buttons, top to bottom, as the program registers them; they sit in a column
# 122 px apart centred on y = 660. A harness button here puts the harness page in every round.
home_entries=(gems blocks harness about)
"$app" --scene Example --data "$work/data" >"$work/stdout.txt" 2>&1 &
pid=$!
start=$SECONDS
window=""
until [ -n "$window" ]; do
  sleep 0.5
  window="$(xdotool search --name 'Puzzle Duo' 2>/dev/null | head -1 || true)"
  (( SECONDS - start < 60 )) || { echo "no window after 60 s" >&2; kill "$pid"; exit 1; }
done
sleep 2

sample() {
  while kill -0 "$pid" 2>/dev/null; do
    echo "$(( SECONDS - start ))	$(awk '/VmRSS/ { print $2 }' "/proc/$pid/status" 2>/dev/null)" >>"$work/rss.tsv"
    sleep 10
  done
}
sample &
sampler=$!

# A picture of the screen at each stage, where xwd is installed, to look at what the play did.
mkdir -p "$work/shots"
shots=0
shot() {
  command -v xwd >/dev/null || return 0
  (( shots < 40 )) || return 0
  shots=$(( shots + 1 ))
  xwd -root -silent >"$work/shots/$(printf '%02d' "$shots")-$1.xwd"
}

# Taps a home screen button by its name in home_entries.
home() {
  local i
  for i in "${!home_entries[@]}"; do
    [ "${home_entries[$i]}" = "$1" ] && { tap 270 $(( 660 - (${#home_entries[@]} - 1) * 61 + 122 * i )) 1.5; return; }
  done
}

left() { (( SECONDS - start < seconds )); }
at() { xdotool mousemove --window "$window" "$1" "$2"; }
tap() { at "$1" "$2"; sleep 0.05; xdotool mousedown 1; sleep 0.08; xdotool mouseup 1; sleep "${3:-0.3}"; }
drag() {
  at "$1" "$2"; xdotool mousedown 1; sleep 0.05
  at $(( ($1 + $3) / 2 )) $(( ($2 + $4) / 2 )); sleep 0.05
  at "$3" "$4"; sleep 0.05; xdotool mouseup 1; sleep 0.35
}

# Harness page: it opens with the earnings panel expanded, which a tap folds; the first press may
# find the video still loading; the next plays it to its end; a press in its cool-down is answered
# with a message; the uncounted video is closed early; home.
harness() {
  tap 270 777 1
  tap 270 165 4; tap 270 165 3; shot video; sleep 14; tap 488 48 1
  tap 270 165 1; tap 270 277 2; shot relive; tap 488 48 1
  tap 270 847 1.5
}

# Match-3: Start, neighbour swaps on the 6 x 6 board for a while (40 s unless given), the extra-time video closed
# early, End, then back home from the game's own screen.
gems() {
  home gems; tap 270 670 2
  local until=$(( SECONDS + ${1:-40} ))
  while (( SECONDS < until )) && left; do
    local c=$(( RANDOM % 6 )) r=$(( RANDOM % 5 ))
    if (( RANDOM % 2 )); then drag $(( 80 + 76 * r )) $(( 290 + 76 * c )) $(( 156 + 76 * r )) $(( 290 + 76 * c ))
    else drag $(( 80 + 76 * c )) $(( 290 + 76 * r )) $(( 80 + 76 * c )) $(( 366 + 76 * r )); fi
  done
  shot gems
  tap 360 852 2; shot extra-time; tap 488 48 1
  tap 100 852 5; shot game-over; tap 270 790 1.5
}

# Block collapse: taps on the 10 x 10 board for a while (30 s unless given), then back home.
blocks() {
  home blocks
  local until=$(( SECONDS + ${1:-30} ))
  while (( SECONDS < until )) && left; do
    tap $(( 45 + 50 * (RANDOM % 10) )) $(( 255 + 50 * (RANDOM % 10) )) 0.6
  done
  shot blocks
  tap 270 850 1.5
}

about() { home about; shot about; tap 270 830 1.5; shot home; }

# Every page once within the first minute, so the level after it holds everything loaded once.
harness
blocks 5; gems 5; about
while left; do
  if [[ " ${home_entries[*]} " == *" harness "* ]]; then home harness; harness; left || break; fi
  gems; left || break
  blocks; left || break
  about
done

kill -TERM "$pid"
wait "$pid" || echo "program exit code $?" >>"$work/stdout.txt"
kill "$sampler" 2>/dev/null || true

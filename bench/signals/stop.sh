#!/usr/bin/env bash
# The runs of run.sh, inside its X server: stop.sh WORK PROGRAM-COMMAND...
set -uo pipefail
# Job control on, so the programs started in the background do not inherit SIGINT ignored.
set -m
work="$1"; shift
scenes=(HomeScene GameScene MenuScene Example ParmsScene AboutScene Sdk)
failures=0

# The program's own process: `dotnet run` starts it as a child.
program_pid() {
    local pid="$1" child
    child="$(cat "/proc/$pid/task/$pid/children" 2>/dev/null | awk '{print $1}')"
    if [[ "$(cat "/proc/$pid/comm" 2>/dev/null)" == dotnet && -n "$child" ]]; then echo "$child"; else echo "$pid"; fi
}

stop_once() {
    local command="$1" scene="$2" signal="$3" data="$work/data-$RANDOM$RANDOM"
    mkdir -p "$data"
    # shellcheck disable=SC2086
    $command --scene "$scene" --data "$data" >/dev/null 2>&1 &
    local launcher=$!
    for _ in $(seq 1 300); do [[ -s "$data/log.txt" ]] && break; sleep 0.1; done
    sleep 2
    local start end code
    if ! kill -0 "$launcher" 2>/dev/null; then
        wait "$launcher"; code=$?
        printf '%-8s %-11s ended by itself before the signal, exit %d\n' "$(basename "${command%% *}")" "$scene" "$code"
        failures=$((failures + 1))
        return
    fi
    start=$(date +%s%N)
    kill "-$signal" "$(program_pid "$launcher")"
    wait "$launcher"; code=$?
    end=$(date +%s%N)
    local ms=$(((end - start) / 1000000)) saved=no
    [[ -s "$data/settings.json" ]] && saved=yes
    printf '%-8s %-11s %-7s exit %3d in %4d ms, settings saved: %s\n' "$(basename "${command%% *}")" "$scene" "$signal" "$code" "$ms" "$saved"
    if [[ $code -ne 0 || $ms -ge 1000 || $saved != yes ]]; then failures=$((failures + 1)); fi
}

for command in "$@"; do
    for scene in "${scenes[@]}"; do stop_once "$command" "$scene" TERM; done
    stop_once "$command" GameScene INT
done
echo "$failures runs did not end with 0 within a second."
[[ $failures -eq 0 ]]

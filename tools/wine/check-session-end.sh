#!/usr/bin/env bash
# Under Wine on a display (xvfb-run -a bash tools/wine/check-session-end.sh): starts the Windows build
# (PUZZLEDUO_WINDOWS_EXE, in WINEPREFIX), ends the Windows session as a log-off does once its window
# is up, and checks it closed as its close button does: the line in its log and the window's place
# in its settings, which are written only at the close.
set -euo pipefail
data='C:\会话'
folder="$(winepath -u "$data" 2>/dev/null)"
rm -rf "$folder"
out="$(mktemp)"
trap 'rm -f "$out"' EXIT
wine "${PUZZLEDUO_WINDOWS_EXE:?}" --data "$data" >"$out" 2>&1 &
program=$!
for _ in $(seq 1 300); do grep -q 'Audio:' "$out" && break; sleep 0.1; done
sleep 0.5
wineboot --end-session
# Windows ends the process once it has answered; only what it saved counts.
wait "$program" 2>/dev/null || true
grep -q 'The session is ending; closing.' "$folder/log.txt" || { cat "$out"; echo "no orderly end at the session's end" >&2; exit 1; }
grep -q '"WindowX"' "$folder/settings.json" || { cat "$out"; echo "the settings were not saved at the session's end" >&2; exit 1; }
echo "Windows build under Wine: the session's end closed it with its settings saved"

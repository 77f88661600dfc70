#!/bin/sh
# Starts the Windows build under Wine as the Linux program would be started, for the window tests
# (PUZZLEDUO_PROGRAM): PUZZLEDUO_WINDOWS_EXE names PuzzleDuo.exe, WINEPREFIX the prepared Wine
# folder. Wine's own sound driver is left out, so a run has no sound device and prints no lines of it.
export WINEDEBUG="${WINEDEBUG:--all}"
export WINEDLLOVERRIDES="${WINEDLLOVERRIDES:-mscoree,mshtml=;winealsa.drv,winepulse.drv=d}"
exec wine "${PUZZLEDUO_WINDOWS_EXE:?set PUZZLEDUO_WINDOWS_EXE to PuzzleDuo.exe}" "$@"

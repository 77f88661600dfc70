#!/usr/bin/env bash
# Ingest against its anchors with wrk, interleaved, then SIGKILL runs on both stores.
# Usage: bash bench/ServerLoad/ingest.sh [SECONDS_PER_RUN] [ROUNDS] [KILLS]   (defaults 10, 3, 20)
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds="${1:-10}"
rounds="${2:-3}"
kills="${3:-20}"
if ! command -v wrk >/dev/null; then
  if [ "$(id -u)" = 0 ]; then apt-get install -y wrk; else sudo apt-get install -y wrk; fi
fi
if ! ls /usr/lib/postgresql/*/bin/pgbench >/dev/null 2>&1; then
  echo "PostgreSQL's server and pgbench are needed (Debian: postgresql); the PostgreSQL runs are skipped." >&2
  stores=Sqlite
else
  stores=""
fi
dotnet build bench/ServerLoad -c Release -p:UseSharedCompilation=false --nologo -v quiet
dll=bench/ServerLoad/bin/Release/net10.0/ServerLoad.dll
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
# shellcheck disable=SC2086
dotnet "$dll" ingest "$seconds" "$rounds" $stores
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
# shellcheck disable=SC2086
dotnet "$dll" kills "$kills" $stores

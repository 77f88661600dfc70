#!/usr/bin/env bash
# Round-trip times of the console's pages and API on a store that already holds reports (for example 1,000,000
# from tools/ReportSeed): the median of 100 curl requests after 10 unmeasured ones, each path in turn.
# Use: console-times.sh SERVER_DLL   with the store named by ReportServer__SqlitePath or
# ConnectionStrings__ReportsPostgres and ReportServer__AccessToken set; the server listens on a free loopback port.
set -euo pipefail
server=${1:?give the built server dll}
work=$(mktemp -d)
trap 'kill "$pid" 2>/dev/null || true; rm -rf "$work"' EXIT
password=bench-console-times
printf '%s\n' "$password" | dotnet "$server" operator remove bench >/dev/null 2>&1 || true
printf '%s\n' "$password" | dotnet "$server" operator add bench --role viewer >/dev/null
token=$(dotnet "$server" operator token bench | tail -1)
dotnet "$server" --urls http://127.0.0.1:0 >"$work/log" 2>&1 &
pid=$!
until url=$(grep -o 'http://127.0.0.1:[0-9]*' "$work/log" | head -1) && [ -n "$url" ]; do sleep 0.5; done
until curl -sf "$url/console/sign-in" >/dev/null; do sleep 0.5; done
jar=$work/cookies
form=$(curl -s -c "$jar" -b "$jar" "$url/console/sign-in" | grep -o 'name="__RequestVerificationToken" type="hidden" value="[^"]*"' | sed 's/.*value="//; s/"$//')
curl -s -c "$jar" -b "$jar" -o /dev/null --data-urlencode "username=bench" --data-urlencode "password=$password" \
    --data-urlencode "__RequestVerificationToken=$form" "$url/console/sign-in"

median() { sort -n | awk '{ a[NR] = $1 } END { print (a[int((NR + 1) / 2)] + a[int(NR / 2) + 1]) / 2 * 1000 }'; }
time_path() {
    local name=$1 path=$2 auth=(-b "$jar")
    [[ $path == /console/api/* ]] && auth=(-H "Authorization: Bearer $token")
    local status
    status=$(curl -s -o /dev/null -w '%{http_code}' "${auth[@]}" "$url$path")
    [ "$status" = 200 ] || { echo "$name: answered $status" >&2; exit 1; }
    for _ in $(seq 10); do curl -s -o /dev/null "${auth[@]}" "$url$path"; done
    printf '%-40s %8.1f ms\n' "$name" "$(for _ in $(seq 100); do curl -s -o /dev/null -w '%{time_total}\n' "${auth[@]}" "$url$path"; done | median)"
}
range=range=last-30-days
days="from=$(date -d "29 days ago" +%F)&to=$(date +%F)"
time_path "overview" "/console/?$range"
time_path "overview, one filter" "/console/?$range&appPlatform=NetworkB"
time_path "breakdown by network, one filter" "/console/breakdown?$range&by=appPlatform&sonChannel=store-a"
time_path "suspicious devices" "/console/suspicious?$range"
time_path "devices" "/console/devices"
time_path "devices, one filter" "/console/devices?$range&appPlatform=NetworkB"
time_path "device" "/console/device?id=dev-0100-$(printf '%05d' $((100 * 7919 % 10007)))"
time_path "API overview" "/console/api/overview?$days"
time_path "API overview, one filter" "/console/api/overview?$days&appPlatform=NetworkB"
time_path "API breakdown, one filter" "/console/api/breakdown?$days&by=appPlatform&sonChannel=store-a"

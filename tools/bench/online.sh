#!/usr/bin/env bash
# The promotion server under load on loopback: wrk at 200 connections on the configuration request
# and on show reports, then every acknowledged report looked for in the store after a clean stop.
# Usage: tools/bench/online.sh [SECONDS]   (needs wrk: tools/setup.sh --tests; a Release build)
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds="${1:-20}"
server=src/Tidewhirl.PromoServer/bin/Release/net10.0/Tidewhirl.PromoServer.dll
[ -f "$server" ] || dotnet build src/Tidewhirl.PromoServer -c Release -v q >/dev/null
command -v wrk >/dev/null || { echo "online: wrk is missing (tools/setup.sh --tests)" >&2; exit 2; }

data="$(mktemp -d)"
key="$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')"
port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')"
admin="$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')"
pid=""
trap 'if [ -n "$pid" ]; then kill "$pid" 2>/dev/null || true; fi; rm -rf "$data"' EXIT
start() {
  dotnet "$server" --urls "http://127.0.0.1:$port" --data-dir "$data" \
    --Promo:SigningKey="$key" --Promo:AdminToken="$admin" >>"$data/server.log" 2>&1 &
  pid=$!
  for _ in $(seq 100); do curl -s -o /dev/null "http://127.0.0.1:$port/api/creatives/none.png" && return; sleep 0.1; done
  echo "online: the server did not start" >&2; exit 1
}
rows() { python3 -c 'import sqlite3,sys; print(sqlite3.connect(sys.argv[1]).execute("select count(*) from reports where kind=?", (sys.argv[2],)).fetchone()[0])' "$data/reports.db" "$1"; }
start

app=tidewhirl
tick=639000000000000000
time="12/25/2026 3:00:00 AM"
token() { printf '%s' "$key$app$1" | md5sum | cut -c1-32; }
config="http://127.0.0.1:$port/api/config/ad/$app?code=$app&token=$(token "$tick")&timestamp=$tick"
encoded_time=12%2F25%2F2026%203%3A00%3A00%20AM
show="http://127.0.0.1:$port/api/report/show?code=$app&resourceId=201&country=OTHER&token=$(token "$time")&time=$encoded_time"
install="http://127.0.0.1:$port/api/report/install?code=$app&installId=bench&country=OTHER&token=$(token "$time")&time=$encoded_time"

echo "== configuration, 200 connections, ${seconds}s"
wrk -t4 -c200 -d"${seconds}s" --latency -s tools/bench/online/count.lua "$config"
echo "== show reports, 200 connections, ${seconds}s"
wrk -t4 -c200 -d"${seconds}s" --latency -s tools/bench/online/count.lua "$show" | tee "$data/reports.txt"

kill -TERM "$pid"
wait "$pid" || true
acked="$(sed -n 's/^acknowledged \([0-9]*\).*/\1/p' "$data/reports.txt")"
stored="$(rows show)"
echo "show reports acknowledged $acked, stored $stored, lost $(( acked > stored ? acked - stored : 0 ))"

# Killed mid-load: install reports for SECONDS, the server killed with SIGKILL half-way, started again
# on the same data; every acknowledged one must be there.
start
echo "== install reports, 200 connections, ${seconds}s, SIGKILL after $(( seconds / 2 ))s"
wrk -t4 -c200 -d"${seconds}s" --latency -s tools/bench/online/count.lua "$install" >"$data/killed.txt" &
load=$!
sleep $(( seconds / 2 ))
kill -KILL "$pid"
wait "$pid" 2>/dev/null || true
wait "$load" || true
start
grep -E "50%|99%|acknowledged|errors" "$data/killed.txt" || true
kill -TERM "$pid"
wait "$pid" || true
pid=""
acked="$(sed -n 's/^acknowledged \([0-9]*\).*/\1/p' "$data/killed.txt")"
stored="$(rows install)"
echo "install reports acknowledged $acked, stored after the kill and restart $stored, lost $(( acked > stored ? acked - stored : 0 ))"

#!/usr/bin/env bash
# The promotion server under load on loopback, with SQLite and with PostgreSQL side by side: many games
# at once fetching the configuration and sending show, click and install reports (tools/bench/online/
# PromoLoad, a load tool of our own: it knows which reports were acknowledged, not only how many), then
# the server killed with SIGKILL mid-load and started again, and every acknowledged report looked for
# in the store. See BENCHMARKS.md, "Online".
#
#   tools/bench/online.sh                  both stores, 200 games, 20 s of load, 20 s around the kill
#   tools/bench/online.sh --ci             both stores, 50 games, a few seconds each (.ci/run)
#   tools/bench/online.sh --store sqlite --games 400 --seconds 30
#   tools/bench/online.sh --rounds 3 --seconds 10    the stores taken in turn, three times each, so that
#                                                    both see the same load on a shared machine
#   SERVER=/tmp/old/Tidewhirl.PromoServer.dll tools/bench/online.sh    another build of the server
#
# Fails (exit 1) when a report is lost or stored twice, or the server errs; never on latency. PostgreSQL:
# the connection string in TIDEWHIRL_TEST_POSTGRES when set (.ci/run starts one), else a throw-away
# server from tools/postgres.sh for the run.
set -euo pipefail
cd "$(dirname "$0")/../.."

stores="sqlite postgres"
games=200 warm_up=3 seconds=20 kill_seconds=20 rounds=1
while [ $# -gt 0 ]; do
  case "$1" in
    --ci) games=50 warm_up=1 seconds=2 kill_seconds=3 ;;
    --store) stores="${2:?sqlite, postgres or both}"; [ "$stores" != both ] || stores="sqlite postgres"; shift ;;
    --games) games="${2:?a number}"; shift ;;
    --seconds) seconds="${2:?a number}"; kill_seconds="$2"; shift ;;
    --rounds) rounds="${2:?a number}"; shift ;;
    *) echo "usage: tools/bench/online.sh [--ci] [--store sqlite|postgres|both] [--games N] [--seconds N] [--rounds N]" >&2; exit 2 ;;
  esac
  shift
done

echo "online: building the server and the load tool"
if [ -z "${SERVER:-}" ]; then
  dotnet build src/Tidewhirl.PromoServer -c Release -v q -nologo >/dev/null
fi
dotnet build tools/bench/online/PromoLoad -c Release -v q -nologo >/dev/null
server=${SERVER:-src/Tidewhirl.PromoServer/bin/Release/net10.0/Tidewhirl.PromoServer.dll}
load=tools/bench/online/PromoLoad/bin/Release/net10.0/PromoLoad.dll

pg_dir=""
trap '[ -z "$pg_dir" ] || bash tools/postgres.sh stop "$pg_dir"' EXIT
if [[ " $stores " == *" postgres "* ]]; then
  if [ -n "${TIDEWHIRL_TEST_POSTGRES:-}" ]; then
    TIDEWHIRL_LOAD_POSTGRES="$TIDEWHIRL_TEST_POSTGRES"
  else
    pg_dir="$(mktemp -d)"
    bash tools/postgres.sh start "$pg_dir"
    TIDEWHIRL_LOAD_POSTGRES="$(cat "$pg_dir/connection")"
  fi
  export TIDEWHIRL_LOAD_POSTGRES
fi

status=0
for _ in $(seq "$rounds"); do
  for store in $stores; do
    dotnet "$load" --server "$server" --store "$store" --games "$games" --warm-up "$warm_up" \
      --seconds "$seconds" --kill-seconds "$kill_seconds" || status=1
  done
done
[ $status -eq 0 ] && echo "online: every store passed" || echo "online: FAILED (see above)"
exit $status

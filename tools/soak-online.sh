#!/usr/bin/env bash
# The soak with everything on: the Release promotion server on a free loopback port with the
# all-networks sample and a random signing key, the game headless with the mediation, the eight
# stand-in networks set to mixed behaviour (tools/soak-online/sdk-standins.json: some fill, some
# fail, some are slow, one never answers) and the house network, played by the soak with its ad
# watch. Prints the soak's verdict; exit code 0 when clean, 4 when the soak found faults.
# Usage: tools/soak-online.sh [SECONDS] [SEED]   (game time; default 600 s, a random seed)
# SOAK_ONLINE_NO_BUILD=1 skips the build (several soaks side by side after one build).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-600}"
seed="${2:-$RANDOM$RANDOM}"
if [ -z "${SOAK_ONLINE_NO_BUILD:-}" ]; then
  for project in src/Tidewhirl.PromoServer src/Tidewhirl.Desktop; do
    out="$(dotnet build "$project" -c Release -v q -nologo 2>&1)" || { echo "$out" >&2; echo "soak-online: the build failed" >&2; exit 1; }
  done
fi
server=src/Tidewhirl.PromoServer/bin/Release/net10.0/Tidewhirl.PromoServer.dll
game=src/Tidewhirl.Desktop/bin/Release/net10.0/Tidewhirl.Desktop.dll

work="$(mktemp -d)"
key="$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')"
admin="$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')"
port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')"
pid=""
trap 'if [ -n "$pid" ]; then kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; fi; rm -rf "$work"' EXIT
mkdir -p "$work/server" "$work/game"
cp tools/soak-online/sdk-standins.json "$work/game/"

# The key reaches the server and the game through the environment, never a process listing.
Promo__SigningKey="$key" Promo__AdminToken="$admin" dotnet "$server" --urls "http://127.0.0.1:$port" \
  --data-dir "$work/server" --config src/Tidewhirl.PromoServer/sample/all-networks.json >"$work/server.log" 2>&1 &
pid=$!
for _ in $(seq 100); do curl -s -o /dev/null "http://127.0.0.1:$port/api/creatives/none.png" && break; sleep 0.1; done
curl -s -o /dev/null "http://127.0.0.1:$port/api/creatives/none.png" || { echo "soak-online: the server did not start" >&2; cat "$work/server.log" >&2; exit 1; }

echo "soak-online: server on 127.0.0.1:$port, ${seconds} s of game time, seed $seed"
set +e
TIDEWHIRL_PROMO_KEY="$key" dotnet "$game" --headless --soak --seconds "$seconds" --seed "$seed" \
  --promo-server "http://127.0.0.1:$port/api/" --data-dir "$work/game" --report "$work/soak.json" 2>&1 \
  | tee "$work/game.log" | grep --line-buffered "^soak:"
status=${PIPESTATUS[0]}
set -e
python3 - "$work/soak.json" "$work/server/reports.db" <<'PY'
import json, sqlite3, sys
r = json.load(open(sys.argv[1]))
w = r.get("ad_watch") or {}
print(f"soak-online: {r['game_seconds']:.0f} s of game time in {r['wall_seconds']} s, {r['runs']} runs, {r['presses']} presses, {r['saves']} saves")
if not w:
    print("soak-online: the mediation never started (no configuration from the server)")
else:
    shows = w["Shows"]
    for kind in ("banner", "interstitial", "video", "icon"):
        by = shows.get(kind, {})
        print(f"  shown {kind}: {sum(by.values())} ({', '.join(f'{k} {v}' for k, v in sorted(by.items())) or 'none'})")
    print(f"  videos asked: {w['VideosAsked']}, flows {w['VideoFlows']}, rewarded {w['VideosRewarded']}, final failures {w['FinalFailures']}, refused {w['Refused']}")
    print(f"  grants: {w['Grants']}; interstitials asked (waiting for their spacing) {w['InterstitialsAsked']}")
    print(f"  full-screen ads seen: {w['LayersSeen']}, closed by the player {w['ClosesPressed']}, left open {w['LeftOpen']}")
    print(f"  revives asked {w['RevivesAsked']}: revived {w['RevivesGranted']}, way back {w['RevivesTurnedBack']}")
try:
    db = sqlite3.connect(sys.argv[2])
    rows = db.execute("select kind, count(*) from reports group by kind order by kind").fetchall()
    print("  reports stored by the server: " + (", ".join(f"{k} {n}" for k, n in rows) or "none"))
except sqlite3.Error as e:
    print(f"  reports stored by the server: unreadable ({e})")
print(f"soak-online: {len(r['failures'])} failures, {r['exceptions']} exceptions")
for f in r["failures"][:20]:
    print("  " + f)
PY
if [ "$status" -ne 0 ]; then
  keep="${TMPDIR:-/tmp}/soak-online-$seed"
  rm -rf "$keep" && cp -r "$work" "$keep"
  echo "soak-online: the game's log, data folder and report are kept in $keep (replay: the same SECONDS and SEED)"
fi
exit $status

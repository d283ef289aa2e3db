#!/usr/bin/env bash
# Where the resident memory of the game and of the bare comparator goes: each runs in the window
# for SECONDS_EACH s (the game autopiloted on MAP, the comparator drawing the game's counts), its
# /proc/PID/smaps is read AT s in, and the script prints both side by side: anonymous, file-backed
# and shared (the JIT's double-mapped code) resident memory, the peak (VmHWM), and the mappings
# holding the most, by name.
#
#   tools/bench/memory.sh                 # MAP=sl SECONDS_EACH=8 AT=6 TOP=14
#   GAME=/tmp/old/Tidewhirl.Desktop.dll BARE=/tmp/old/BareRaylib.dll tools/bench/memory.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
map=${MAP:-sl}
seconds=${SECONDS_EACH:-8}
at=${AT:-6}
work=$(mktemp -d /tmp/tidewhirl-memory.XXXXXX)
xvfb=""
trap '[ -z "$xvfb" ] || kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT

source tools/bench/programs.sh
start_programs_and_display

# snapshot NAME COMMAND...: runs it, copies its smaps and status AT seconds in, waits for the end.
snapshot() {
  local name=$1; shift
  "$@" > /dev/null 2>&1 &
  local pid=$!
  sleep "$at"
  cp "/proc/$pid/smaps" "$work/$name.smaps" 2>/dev/null || true
  cp "/proc/$pid/status" "$work/$name.status" 2>/dev/null || true
  wait "$pid" || true
}

snapshot game "${game_cmd[@]}" --data-dir "$work/data" --autopilot --map "$map" --seconds "$seconds" --report "$work/game.json"
read -r meshes triangles quads fill < <(python3 -c "import json,sys; r=json.load(open(sys.argv[1])); print(round(r['meshes']), r['triangles'], r['quads'], r['quad_pixels'])" "$work/game.json")
snapshot bare "${bare_cmd[@]}" --seconds "$seconds" --draws "$meshes" --triangles "$triangles" --quads "$quads" --fill "$fill" --report "$work/bare.json"

python3 - "$work" "${TOP:-14}" "$at" "$map" <<'PY'
import collections, json, re, sys
work, top, at, map_ = sys.argv[1], int(sys.argv[2]), sys.argv[3], sys.argv[4]
def status(name):
    fields = {}
    for line in open(f"{work}/{name}.status"):
        key, _, value = line.partition(":")
        if value.strip().endswith("kB"):
            fields[key] = int(value.split()[0]) / 1024
    return fields
def mappings(name):
    rss = collections.Counter()
    current = None
    for line in open(f"{work}/{name}.smaps"):
        m = re.match(r"^[0-9a-f]+-[0-9a-f]+ \S+ \S+ \S+ \S+\s*(.*)$", line)
        if m:
            path = m.group(1) or "[anonymous mappings]"
            current = re.sub(r"^.*?/(bin/Release/net10\.0|tmp/[^/]+)/", "…/", path)
            continue
        if line.startswith("Rss:"):
            rss[current] += int(line.split()[1]) / 1024
    return rss
g, b = status("game"), status("bare")
print(f"map \"{map_}\", {at} s in; MB")
print()
print("| | game | bare | game − bare |")
print("|---|---|---|---|")
for key, label in [("VmRSS", "resident"), ("RssAnon", "anonymous"), ("RssFile", "file-backed"), ("RssShmem", "shared (JIT code)"), ("VmHWM", "peak so far")]:
    print(f"| {label} | {g.get(key, 0):.1f} | {b.get(key, 0):.1f} | {g.get(key, 0) - b.get(key, 0):+.1f} |")
gm, bm = mappings("game"), mappings("bare")
print()
print("| mapping | game | bare |")
print("|---|---|---|")
for path, mb in gm.most_common(top):
    print(f"| {path} | {mb:.1f} | {bm.get(path, 0):.1f} |")
PY

#!/usr/bin/env bash
# The rendering figures of BENCHMARKS.md: frame times of the window at 450 x 800 under Xvfb in the
# menu, on the ship screen and during autopilot runs on each map; start-up to the first frame; and
# a bare Raylib-cs window drawing as many meshes, triangles and quads as the game did, for the ratio.
#
#   tools/bench/rendering.sh            # 60 s a case
#   SECONDS_EACH=20 tools/bench/rendering.sh
#
# Every line gives the load average before and after the case: the figures mean little when the
# machine is busy with other work, so run it again when the load is low.
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${SECONDS_EACH:-60}
work=$(mktemp -d /tmp/tidewhirl-rendering.XXXXXX)
trap 'rm -rf "$work"' EXIT

dotnet build src/Tidewhirl.Desktop -c Release -v q -nologo | grep -E "error|Error" || true
dotnet build tools/bench/BareRaylib -c Release -v q -nologo | grep -E "error|Error" || true
game=src/Tidewhirl.Desktop/bin/Release/net10.0/Tidewhirl.Desktop.dll
bare=tools/bench/BareRaylib/bin/Release/net10.0/BareRaylib.dll
x() { xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; }

# A returning player: the guide done, today's reward taken, every ship owned, every map open.
dotnet "$game" --headless --seconds 1 --data-dir "$work/seed" > /dev/null 2>&1
rm -rf "$work/seed/logs"
today=$(date +%Y%m%d)
sed -i -e "s#<level>[0-9]*</level>#<level>4</level>#; s#<guideValue>[0-9]*#<guideValue>7#; s#<IsSecondNav>false#<IsSecondNav>true#" \
  -e "s#<RateValus>[0-9]*#<RateValus>4#; s#<lastLoginDate />#<lastLoginDate>$today</lastLoginDate>#; s#<isGetReward>false#<isGetReward>true#" \
  -e "s#<rewardCount>0#<rewardCount>1#; s#<havePrice>[0-9]*#<havePrice>5000#; s#<IsTwoMap>false#<IsTwoMap>true#; s#<IsThreeMap>false#<IsThreeMap>true#" \
  "$work/seed/iosXmls/userdata.xml"
sed -i 's#<isBuy>0#<isBuy>1#' "$work/seed/iosXmls/shop.xml"
printf 'wait 1\nclick Canvas/MainPanel/Select_Button\nwait %s\n' "$seconds" > "$work/ships.txt"

load() { cut -d' ' -f1 /proc/loadavg; }

# Start-up to the first frame: the middle of five starts.
starts=()
for i in 1 2 3 4 5; do
  rm -rf "$work/start" && cp -r "$work/seed" "$work/start"
  x dotnet "$game" --seconds 0.5 --data-dir "$work/start" --report "$work/start.json" > /dev/null 2>&1
  starts+=("$(python3 -c "import json; print(round(json.load(open('$work/start.json'))['startup_ms']))")")
done
echo "start-up to first frame, ms (five starts, load $(load)): $(printf '%s\n' "${starts[@]}" | sort -n | tr '\n' ' ')"

echo
echo "| case | load before → after | render p50 | render p99 | render bytes/frame | meshes | triangles | quads | bare p50 | bare p99 | ratio p50 | ratio p99 |"
echo "|---|---|---|---|---|---|---|---|---|---|---|---|"
run_case() {
  local name=$1; shift
  rm -rf "$work/$name" && cp -r "$work/seed" "$work/$name"
  local l0; l0=$(load)
  x dotnet "$game" --data-dir "$work/$name" --report "$work/$name.json" "$@" > /dev/null 2>&1
  local l1; l1=$(load)
  read -r meshes triangles quads alloc < <(python3 - "$work/$name/logs" <<'PY'
import glob, re, sys
line = ""
for f in glob.glob(sys.argv[1] + "/*.log"):
    for l in open(f):
        if "Rendered" in l:
            line = l
m = re.search(r"per frame: ([\d.]+) bytes allocated, [\d.]+ draw calls, ([\d.]+) meshes, (\d+) triangles in meshes, (\d+) quads", line)
print(round(float(m.group(2))), m.group(3), m.group(4), m.group(1)) if m else print("0 0 0 ?")
PY
)
  x dotnet "$bare" --seconds "$seconds" --draws "$meshes" --triangles "$triangles" --quads "$quads" --report "$work/$name.bare.json" > /dev/null 2>&1
  python3 - "$name" "$l0" "$l1" "$work/$name.json" "$work/$name.bare.json" "$meshes" "$triangles" "$quads" "$alloc" <<'PY'
import json, sys
name, l0, l1, game, bare, meshes, triangles, quads, alloc = sys.argv[1:]
g, b = json.load(open(game)), json.load(open(bare))
gp50, gp99, bp50, bp99 = g["render_ms_p50"], g["render_ms_p99"], b["render_ms_p50"], b["render_ms_p99"]
print(f"| {name} | {l0} → {l1} | {gp50:.2f} | {gp99:.2f} | {alloc} | {meshes} | {triangles} | {quads} | {bp50:.2f} | {bp99:.2f} | {gp50 / bp50:.2f} | {gp99 / bp99:.2f} |")
PY
}
run_case menu --seconds "$seconds"
run_case ships --script "$work/ships.txt"
for map in sl xd zlj; do
  run_case "$map" --autopilot --map "$map" --seconds "$seconds"
done

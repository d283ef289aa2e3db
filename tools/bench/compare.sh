#!/usr/bin/env bash
# The game beside a bare Raylib-cs program (tools/bench/BareRaylib) drawing as much as the game
# did — the same meshes, triangles, quads and quad fill, which the game's report gives — run
# alternately, so that both see the same load on a shared machine. For each map, PAIRS pairs of:
#   an autopiloted window run of SECONDS s (frame times, allocation, peak resident memory),
#   then the comparator for as long with the game's counts;
#   a one-frame run of each (start, first frame presented, exit), timed from outside.
# Prints every figure's min / median / max for both and the game/bare ratio of each pair.
#
#   tools/bench/compare.sh                      # 5 pairs a map, 20 s runs, maps sl xd zlj
#   PAIRS=3 SECONDS_EACH=10 MAPS=sl tools/bench/compare.sh
#   GAME=/tmp/old/Tidewhirl.Desktop.dll tools/bench/compare.sh     # another build of the game
#   BARE=/tmp/old/BareRaylib.dll ...    # a comparator built with that game's GLSL, for an old build
#   KEEP=/tmp/figures tools/bench/compare.sh                        # keep every run's report
#   RELEASE=1 tools/bench/compare.sh    # the player's release against the comparator published alike
#
# Absolute times follow the machine's load (printed with every pair); the ratios are the figures
# to compare. One Xvfb server serves every run, so its start is not in the one-frame times.
set -euo pipefail
cd "$(dirname "$0")/../.."
pairs=${PAIRS:-5}
seconds=${SECONDS_EACH:-20}
maps=${MAPS:-sl xd zlj}
work=$(mktemp -d /tmp/tidewhirl-bench.XXXXXX)
xvfb=""
cleanup() { [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null; [ -n "${KEEP:-}" ] && mkdir -p "$KEEP" && cp "$work"/*.json "$KEEP"/; rm -rf "$work"; }
trap cleanup EXIT

source tools/bench/programs.sh
start_programs_and_display

# The comparator draws with the game's GLSL (its --shaders default is the library's own shader).

# A returning player: the guide done, today's reward taken, every ship owned, every map open.
"${game_cmd[@]}" --headless --seconds 1 --data-dir "$work/seed" > /dev/null 2>&1
rm -rf "$work/seed/logs"
today=$(date +%Y%m%d)
sed -i -e "s#<level>[0-9]*</level>#<level>4</level>#; s#<guideValue>[0-9]*#<guideValue>7#; s#<IsSecondNav>false#<IsSecondNav>true#" \
  -e "s#<RateValus>[0-9]*#<RateValus>4#; s#<lastLoginDate />#<lastLoginDate>$today</lastLoginDate>#; s#<isGetReward>false#<isGetReward>true#" \
  -e "s#<rewardCount>0#<rewardCount>1#; s#<havePrice>[0-9]*#<havePrice>5000#; s#<IsTwoMap>false#<IsTwoMap>true#; s#<IsThreeMap>false#<IsThreeMap>true#" \
  "$work/seed/iosXmls/userdata.xml"
sed -i 's#<isBuy>0#<isBuy>1#' "$work/seed/iosXmls/shop.xml"

load() { cut -d' ' -f1 /proc/loadavg; }
now_ms() { echo $(( $(date +%s%N) / 1000000 )); }
field() { python3 -c "import json,sys; print(json.load(open(sys.argv[1]))[sys.argv[2]])" "$@"; }

for map in $maps; do
  for i in $(seq "$pairs"); do
    d="$work/$map-$i"
    rm -rf "$d" && cp -r "$work/seed" "$d"
    l0=$(load)
    "${game_cmd[@]}" --data-dir "$d" --autopilot --map "$map" --seconds "$seconds" --report "$d.game.json" > /dev/null 2>&1
    read -r meshes triangles quads fill < <(python3 -c "import json,sys; r=json.load(open(sys.argv[1])); print(round(r['meshes']), r['triangles'], r['quads'], r['quad_pixels'])" "$d.game.json")
    # The comparator's ground plane stands for the sea, which the game draws as one of its meshes.
    "${bare_cmd[@]}" --seconds "$seconds" --draws "$meshes" --triangles "$triangles" --quads "$quads" --fill "$fill" --report "$d.bare.json" > /dev/null 2>&1
    rm -rf "$d" && cp -r "$work/seed" "$d"
    t0=$(now_ms)
    "${game_cmd[@]}" --data-dir "$d" --map "$map" --seconds 0.01 --report "$d.game1.json" > /dev/null 2>&1
    t1=$(now_ms)
    "${bare_cmd[@]}" --seconds 0.01 --draws "$meshes" --triangles "$triangles" --quads "$quads" --fill "$fill" --report "$d.bare1.json" > /dev/null 2>&1
    t2=$(now_ms)
    l1=$(load)
    echo "{\"map\": \"$map\", \"pair\": $i, \"load_before\": $l0, \"load_after\": $l1, \"game_one_frame_ms\": $((t1 - t0)), \"bare_one_frame_ms\": $((t2 - t1))}" > "$d.pair.json"
    echo "$map pair $i: load $l0 → $l1" >&2
  done
done

python3 - "$work" "$maps" "$pairs" "$seconds" <<'PY'
import json, statistics, sys
work, maps, pairs, seconds = sys.argv[1], sys.argv[2].split(), int(sys.argv[3]), sys.argv[4]
def load(p):
    return json.load(open(p))
figures = [  # (label, game key, bare key, file suffix)
    ("render p50, ms", "render_ms_p50", "render_ms_p50", ""),
    ("render p99, ms", "render_ms_p99", "render_ms_p99", ""),
    ("render p99 after the first frame, ms", "render_ms_p99_after_first", "render_ms_p99_after_first", ""),
    ("render p50 after 180 frames (what the comparator is matched to), ms", "render_ms_p50_after_180", "render_ms_p50_after_180", ""),
    ("render p99 after 180 frames, ms", "render_ms_p99_after_180", "render_ms_p99_after_180", ""),
    ("render p99.9 after the first frame, ms", "render_ms_p999_after_first", "render_ms_p999_after_first", ""),
    ("slowest frame after the first, ms", "render_ms_max_after_first", "render_ms_max_after_first", ""),
    ("first frame's render, ms", "render_ms_first", "render_ms_first", ""),
    ("peak resident memory, MB", "peak_resident_mb", "peak_resident_mb", ""),
    ("start to first frame (from Main), ms", "startup_ms", "startup_ms", "1"),
    ("of which opening the window (InitWindow), ms", "init_window_ms", "init_window_ms", "1"),
    ("one-frame run, whole process, ms", "game_one_frame_ms", "bare_one_frame_ms", "pair"),
    ("allocation per frame (logic + drawing), B", "alloc_bytes_per_frame", "alloc_bytes_per_frame", ""),
]
def mmm(xs):
    return f"{min(xs):.2f} / {statistics.median(xs):.2f} / {max(xs):.2f}"
print(f"{pairs} pairs a map, {seconds} s runs; min / median / max")
for m in maps:
    runs = []
    for i in range(1, pairs + 1):
        base = f"{work}/{m}-{i}"
        runs.append({"game": load(base + ".game.json"), "bare": load(base + ".bare.json"),
                     "game1": load(base + ".game1.json"), "bare1": load(base + ".bare1.json"), "pair": load(base + ".pair.json")})
    loads = [r["pair"]["load_before"] for r in runs] + [r["pair"]["load_after"] for r in runs]
    g = runs[0]["game"]
    print()
    print(f"### map \"{m}\" — load average {min(loads):.1f}–{max(loads):.1f}")
    print(f"game's frame (mean after 180): {g['draw_calls']} draw calls, {g['meshes']} meshes, {g['triangles']:.0f} triangles, "
          f"{g['quads']:.0f} quads covering {g['quad_pixels']:.0f} px; comparator: {runs[0]['bare']['draws']} meshes, "
          f"{runs[0]['bare']['triangles']} triangles, {runs[0]['bare']['quads']} quads covering {runs[0]['bare']['quad_pixels']:.0f} px")
    print()
    print("| figure | game | bare | game/bare, each pair |")
    print("|---|---|---|---|")
    for label, gk, bk, suffix in figures:
        g_key, b_key = ("pair", "pair") if suffix == "pair" else ("game" + suffix, "bare" + suffix)
        gs = [r[g_key].get(gk) for r in runs]; bs = [r[b_key].get(bk) for r in runs]
        if None in gs or None in bs:
            # An older build of the game may not report every figure.
            print(f"| {label} | {mmm(gs) if None not in gs else '—'} | {mmm(bs) if None not in bs else '—'} | — |")
            continue
        ratios = [a / b for a, b in zip(gs, bs) if b]
        print(f"| {label} | {mmm(gs)} | {mmm(bs)} | {mmm(ratios) if ratios and 'allocation' not in label else '—'} |")
    logic = [r["game"].get("logic_alloc_bytes_per_frame") or 0 for r in runs]
    drawing = [r["game"].get("render_alloc_bytes_per_frame") or 0 for r in runs]
    print(f"| of the allocation: logic, B | {mmm(logic)} | | |")
    print(f"| of the allocation: drawing, B | {mmm(drawing)} | | |")
PY

#!/usr/bin/env bash
# The same screens at other window shapes, into out/screens/WxH/: a phone-shaped window, 16:9 and
# 21:9. A wide window shows the course across its whole width with the menus in a centred column;
# the dark layers of dialogs and the guide reach the window's edges. The virtual display is large
# enough for the widest window.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Tidewhirl.Desktop -c Release -v q -nologo
sizes=("$@")
[ ${#sizes[@]} -gt 0 ] || sizes=(450x800 1920x1080 2560x1080)
# shot SIZE [FIELD=VALUE ...] -- SCRIPT [OPTIONS]: the script's screenshots land in out/screens/SIZE/.
shot() {
  local size=$1; shift
  local data out script
  data=$(mktemp -d)
  out="out/screens/$size"
  mkdir -p "$out"
  local fields=()
  while [ $# -gt 0 ] && [ "$1" != "--" ]; do fields+=("$1"); shift; done
  shift
  [ ${#fields[@]} -gt 0 ] && python3 tools/screenshots/save.py "$data" "${fields[@]}"
  script="$data/script.txt"
  sed "s#out/screens/#$out/#g" "$1" > "$script"; shift
  xvfb-run -a -s "-screen 0 2560x1600x24" dotnet src/Tidewhirl.Desktop/bin/Release/net10.0/Tidewhirl.Desktop.dll \
    --data-dir "$data" --seed 7 --window "$size" --script "$script" "$@" > /dev/null 2>&1
  rm -rf "$data"
}
returning=(guideValue=7 IsSecondNav=true level=4 RateValus=4 lastLoginDate=TODAY isGetReward=true rewardCount=1
  IsTwoMap=true IsThreeMap=true maxScore=23 havePrice=200)
for size in "${sizes[@]}"; do
  # A first start: the loading picture, the daily reward under the guide's mask, the menu under the next mask.
  shot "$size" -- tools/screenshots/loading.txt
  shot "$size" -- tools/screenshots/menu.txt
  for map in sl xd zlj; do
    shot "$size" -- tools/screenshots/run.txt --map "$map"
    mv "out/screens/$size/run.png" "out/screens/$size/run-$map.png"
    mv "out/screens/$size/result.png" "out/screens/$size/result-$map.png"
  done
  shot "$size" "${returning[@]}" curuseMapName=sl -- tools/screenshots/crash.txt
  shot "$size" "${returning[@]}" -- tools/screenshots/exit.txt
  mv "out/screens/$size/still.png" "out/screens/$size/menu-returning.png"
  shot "$size" "${returning[@]}" -- tools/screenshots/ships.txt
  shot "$size" "${returning[@]}" lastLoginDate=20000101 -- tools/screenshots/still.txt
  mv "out/screens/$size/still.png" "out/screens/$size/sign-in-day2.png"
done
ls "${sizes[@]/#/out/screens/}"

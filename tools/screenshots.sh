#!/usr/bin/env bash
# Takes the screenshots a player would see, under a virtual display, into out/screens/:
# the daily reward, the menu, a run on each map and a result screen; for a returning player the
# live score on each map, a crash with the result half-way in, the revive prompt, the pause, the
# daily reward on day 2 and the menu with a chosen animal.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Tidewhirl.Desktop -c Release -v q -nologo
mkdir -p out/screens
# run [FIELD=VALUE ...] -- OPTIONS: a fresh data folder, prepared by tools/screenshots/save.py when fields are given.
run() {
  local data
  data=$(mktemp -d)
  local fields=()
  while [ $# -gt 0 ] && [ "$1" != "--" ] && [[ "$1" != --* ]]; do fields+=("$1"); shift; done
  [ "${1:-}" = "--" ] && shift
  [ ${#fields[@]} -gt 0 ] && python3 tools/screenshots/save.py "$data" "${fields[@]}"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet src/Tidewhirl.Desktop/bin/Release/net10.0/Tidewhirl.Desktop.dll \
    --data-dir "$data" --seed 7 "$@" > /dev/null 2>&1
  rm -rf "$data"
}
run --script tools/screenshots/menu.txt
for map in sl xd zlj; do
  run --map "$map" --script tools/screenshots/run.txt
  mv out/screens/run.png "out/screens/run-$map.png"
  mv out/screens/result.png "out/screens/result-$map.png"
done
# A returning player: the guide done, today's reward taken, every map open.
returning=(guideValue=7 IsSecondNav=true level=4 RateValus=4 lastLoginDate=TODAY isGetReward=true rewardCount=1
  IsTwoMap=true IsThreeMap=true maxScore=23 havePrice=200)
for map in sl xd zlj; do
  run "${returning[@]}" curuseMapName="$map" -- --script tools/screenshots/score.txt
  mv out/screens/score.png "out/screens/score-$map.png"
done
run "${returning[@]}" curuseMapName=sl -- --script tools/screenshots/crash.txt
run "${returning[@]}" lastLoginDate=20000101 -- --script tools/screenshots/still.txt
mv out/screens/still.png out/screens/sign-in-day2.png
run "${returning[@]}" curUseModelName=rbbit BUY=rbbit -- --script tools/screenshots/still.txt
mv out/screens/still.png out/screens/menu-animal.png
run "${returning[@]}" -- --script tools/screenshots/purchase.txt
ls out/screens
# The same screens in a phone-shaped, a 16:9 and a 21:9 window.
bash tools/screenshots-wide.sh

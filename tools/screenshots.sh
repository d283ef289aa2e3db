#!/usr/bin/env bash
# Takes the screenshots a player would see, under a virtual display, into out/screens/:
# the daily reward, the menu, a run on each map and a result screen; for a returning player the
# live score on each map, a crash with the result half-way in, the revive prompt, the pause, the
# daily reward on day 2 and the menu with a chosen animal; and each of the fifteen animals on each
# map a few seconds into a run (out/screens/animals/MAP-ANIMAL.png, with a sheet of close-ups per
# map, animals-MAP.png). `tools/screenshots.sh animals` takes only those.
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
# A returning player: the guide done, today's reward taken, every map open.
returning=(guideValue=7 IsSecondNav=true level=4 RateValus=4 lastLoginDate=TODAY isGetReward=true rewardCount=1
  IsTwoMap=true IsThreeMap=true maxScore=23 havePrice=200)
# animal MAP NAME: that animal chosen (and owned; the chicken is from the start) on that map, in a run.
animal() {
  local own=() script
  [ "$2" = chinken ] || own=(BUY="$2")
  script=$(mktemp)
  sed "s#out/screens/animal.png#out/screens/animals/$1-$2.png#" tools/screenshots/animal.txt > "$script"
  run "${returning[@]}" curuseMapName="$1" curUseModelName="$2" "${own[@]}" -- --script "$script"
  rm -f "$script"
}
animals() {
  mkdir -p out/screens/animals
  local names=(chinken rbbit yezhu yangtuo horse lu kongniao duanmianxiong konglang mengma tiger bawanglong penhuolong sanjiaolong feilong)
  for map in sl xd zlj; do
    for name in "${names[@]}"; do
      # Six windows at a time: each is a separate virtual display.
      while [ "$(jobs -rp | wc -l)" -ge 6 ]; do wait -n; done
      animal "$map" "$name" &
    done
  done
  wait
  # A sheet per map: the middle of each picture, where the boat is, five across.
  for map in sl xd zlj; do
    local inputs=() i=0 layout=()
    for name in "${names[@]}"; do
      inputs+=(-i "out/screens/animals/$map-$name.png")
      layout+=("$(( i % 5 * 180 ))_$(( i / 5 * 180 ))")
      i=$((i + 1))
    done
    local chains="" stack=""
    for ((k = 0; k < i; k++)); do chains+="[$k:v]crop=180:180:135:290[c$k];"; stack+="[c$k]"; done
    ffmpeg -loglevel error -y "${inputs[@]}" -filter_complex "${chains}${stack}xstack=inputs=$i:layout=$(IFS='|'; echo "${layout[*]}")" \
      "out/screens/animals-$map.png"
  done
}
if [ "${1:-}" = animals ]; then
  animals
  ls out/screens/animals
  exit 0
fi
run --script tools/screenshots/menu.txt
for map in sl xd zlj; do
  run --map "$map" --script tools/screenshots/run.txt
  mv out/screens/run.png "out/screens/run-$map.png"
  mv out/screens/result.png "out/screens/result-$map.png"
done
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
animals
ls out/screens
# The same screens in a phone-shaped, a 16:9 and a 21:9 window.
bash tools/screenshots-wide.sh

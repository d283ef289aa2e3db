#!/usr/bin/env bash
# Takes the screenshots a player would see, under a virtual display, into out/screens/:
# the daily reward, the menu, a run on each map and a result screen.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Tidewhirl.Desktop -c Release -v q -nologo
mkdir -p out/screens
run() {
  local data
  data=$(mktemp -d)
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
ls out/screens

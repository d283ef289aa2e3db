#!/usr/bin/env bash
# Opens the real window under a virtual X server for a few seconds, saves the last frame and checks
# that the program exited cleanly and that the picture is not blank.
#
#   tools/smoke/window-smoke.sh                 the copy tools/play.sh runs (tools/build-game.sh makes it)
#   SMOKE_PROGRAM="dotnet path/to/app.dll" ...  another program taking the same options
#   SMOKE_SECONDS=3 SMOKE_SCREENSHOT=file.png   how long to run, where the frame goes
#
# Needs: xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libxrandr2 libxcursor1 libxi6 libxinerama1
# fonts-dejavu-core, and python3 for the picture check.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
seconds="${SMOKE_SECONDS:-3}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
shot="${SMOKE_SCREENSHOT:-$work/window-smoke.png}"
rm -f "$shot"

if [ -n "${SMOKE_PROGRAM:-}" ]; then
  read -r -a program <<< "$SMOKE_PROGRAM"
else
  program=(dotnet "$(bash "$root/tools/build-game.sh")")
fi

echo "window smoke: ${program[*]} --seconds $seconds --screenshot $shot"
set +e
timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" \
  "${program[@]}" --data-dir "$work/data" --seconds "$seconds" --screenshot "$shot" > "$work/out.log" 2>&1
code=$?
set -e
grep -v '^ALSA lib' "$work/out.log" | tail -n 20 || true
if [ $code -ne 0 ]; then
  echo "window smoke: FAILED, the program exited with $code"
  exit 1
fi
if ! python3 "$root/tools/smoke/check_png.py" "$shot"; then
  echo "window smoke: FAILED, the screenshot looks wrong"
  exit 1
fi
echo "window smoke: passed"

# Sourced by the benchmark scripts, from the repository's root, with $work naming the script's
# scratch folder: builds the game and the comparator unless GAME / BARE name other builds, sets
# $game and $bare to them, and starts one Xvfb for every window run ($xvfb; DISPLAY exported).
start_programs_and_display() {
  [ -n "${GAME:-}" ] || dotnet build src/Tidewhirl.Desktop -c Release -v q -nologo | grep -E " error " || true
  [ -n "${BARE:-}" ] || dotnet build tools/bench/BareRaylib -c Release -v q -nologo | grep -E " error " || true
  game=${GAME:-src/Tidewhirl.Desktop/bin/Release/net10.0/Tidewhirl.Desktop.dll}
  bare=${BARE:-tools/bench/BareRaylib/bin/Release/net10.0/BareRaylib.dll}
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
  xvfb=$!
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.05; done
  export DISPLAY=":$(head -1 "$work/display")"
}

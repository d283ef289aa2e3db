# Sourced by the benchmark scripts, from the repository's root, with $work naming the script's
# scratch folder: sets the commands $game_cmd and $bare_cmd (arrays) and starts one Xvfb for every
# window run ($xvfb; DISPLAY exported).
#   by default: `dotnet` on the copies tools/build-game.sh makes (Release, compiled ahead to native
#               code, on the shared runtime; the one tools/play.sh runs), made first unless GAME /
#               BARE name other builds;
#   RELEASE=1:  the player's release (tools/package.sh: self-contained, composite ReadyToRun, its
#               launcher) against the comparator published the same way.
start_programs_and_display() {
  if [ -n "${RELEASE:-}" ]; then
    bash tools/package.sh > /dev/null
    game_cmd=("$(ls -d "$PWD"/out/package/tidewhirl-*-linux-x64 | head -1)/tidewhirl")
    local runtime
    runtime=$(sed -n 's/^runtime_version=//p' tools/package.sh)
    dotnet publish tools/bench/BareRaylib -c Release -r linux-x64 --self-contained true -nologo -v q \
      -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:RuntimeFrameworkVersion="$runtime" \
      -o "$work/bare-release" | grep -E " error " || true
    bare_cmd=("$work/bare-release/BareRaylib")
  else
    game_cmd=(dotnet "${GAME:-$(bash tools/build-game.sh)}")
    bare_cmd=(dotnet "${BARE:-$(bash tools/build-game.sh tools/bench/BareRaylib "$work/bare")}")
  fi
  # The compiler server would go on using a core in the background while the programs are timed.
  dotnet build-server shutdown > /dev/null 2>&1 || true
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
  xvfb=$!
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.05; done
  export DISPLAY=":$(head -1 "$work/display")"
}

#!/usr/bin/env bash
# Builds the copy of the game that tools/play.sh runs and the benchmarks time: Release, on this
# machine's shared .NET runtime, with the game's own assemblies compiled ahead to native code
# (ReadyToRun), so painting the pictures, building the scene and the first frames run compiled
# code instead of waiting on the JIT. Prints the program's path (run it with `dotnet`).
#
#   tools/build-game.sh                                   # the game, into out/game
#   tools/build-game.sh tools/bench/BareRaylib /tmp/bare  # another program, built the same way
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
project=${1:-src/Tidewhirl.Desktop}
out=${2:-out/game}
cd "$root"
dotnet publish "$project" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
  -nologo -v q -o "$out" >&2
echo "$(cd "$out" && pwd)/$(basename "$project").dll"

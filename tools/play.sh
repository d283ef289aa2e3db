#!/usr/bin/env bash
# Plays Tidewhirl from a fresh clone: installs the system libraries that are missing (asks for the
# password when not root), restores and builds (tools/build-game.sh: compiled ahead to native code),
# then opens the game's window. Anything after the command goes to the game, e.g.
# `bash tools/play.sh --map xd`.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/setup.sh
game=$(bash tools/build-game.sh)
exec dotnet "$game" "$@"

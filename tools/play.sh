#!/usr/bin/env bash
# Plays Tidewhirl from a fresh clone: installs the system libraries that are missing (asks for the
# password when not root), restores and builds, then opens the game's window. Anything after the
# command goes to the game, e.g. `bash tools/play.sh --map xd`.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/setup.sh
dotnet build src/Tidewhirl.Desktop -c Release -v q -nologo
exec dotnet src/Tidewhirl.Desktop/bin/Release/net10.0/Tidewhirl.Desktop.dll "$@"

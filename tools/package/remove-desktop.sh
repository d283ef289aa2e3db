#!/bin/sh
# Takes Tidewhirl out of this user's application menu. Saves stay in ~/.local/share/tidewhirl.
set -eu
data="${XDG_DATA_HOME:-$HOME/.local/share}"
rm -f "$data/applications/tidewhirl.desktop" "$data/icons/hicolor/256x256/apps/tidewhirl.png"
if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$data/applications" || true
fi
echo "Tidewhirl is no longer in the application menu"

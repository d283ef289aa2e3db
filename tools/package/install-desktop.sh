#!/bin/sh
# Adds Tidewhirl to the desktop's application menu for this user, pointing at this unpacked folder
# (run it again after moving the folder). remove-desktop.sh takes it out again.
set -eu
here=$(dirname "$(readlink -f "$0")")
launcher="$here/tidewhirl"
case "$launcher" in
  *'"'*|*'`'*|*'$'*|*'\'*)
    echo "install-desktop: the folder's path holds a quote, \$, \` or \\, which a menu entry cannot name; move the folder" >&2
    exit 1 ;;
esac
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/tidewhirl.png" "$data/icons/hicolor/256x256/apps/tidewhirl.png"
# The menu starts the launcher by its full path, quoted for blanks; % is the entry's own escape.
exec_path=$(printf '%s' "$launcher" | sed 's/%/%%/g')
entry="$data/applications/tidewhirl.desktop"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/tidewhirl.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$data/applications" || true
fi
echo "Tidewhirl is in the application menu ($entry)"

#!/bin/sh
# Puts Makeover in this user's desktop menu: a menu entry that starts the game from this folder,
# and the game's icon in the user's icon theme. Nothing outside the user's own ~/.local is touched.
# remove-menu-entry.sh takes both away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
for icon in "$here"/share/icons/hicolor/*/apps/makeover.*; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/"
done
# The entry names this folder's executable with its full path, quoted for a path with spaces.
sed "s|^Exec=.*|Exec=\"$here/Makeover\"|" "$here/share/applications/makeover.desktop" > "$data/applications/makeover.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" >/dev/null 2>&1 || true
echo "Makeover is in your menu (under Games)."

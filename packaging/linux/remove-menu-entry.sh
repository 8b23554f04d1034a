#!/bin/sh
# Takes away what install-menu-entry.sh put in this user's menu and icon theme.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -f "$data/applications/makeover.desktop"
rm -f "$data"/icons/hicolor/*/apps/makeover.png "$data"/icons/hicolor/*/apps/makeover.svg
echo "Makeover's menu entry is gone. Delete this folder to remove the game itself."

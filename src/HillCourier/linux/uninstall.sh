#!/usr/bin/env bash
# Takes out what install.sh put into the user's XDG folders: the desktop entry and the icon in every size. The game's
# folder stays, and so do the save file and the log in $XDG_DATA_HOME/hill-courier.
set -euo pipefail
data="${XDG_DATA_HOME:-$HOME/.local/share}"

rm -f "$data/applications/hill-courier.desktop"
rm -f "$data"/icons/hicolor/*/apps/hill-courier.png
# The menu's cache of the folder is rebuilt for the entries left; with none left it goes too.
if compgen -G "$data/applications/*.desktop" >/dev/null; then
  command -v update-desktop-database >/dev/null && update-desktop-database -q "$data/applications" || true
else
  rm -f "$data/applications/mimeinfo.cache"
fi
# Folders the install made stay only while something else is in them.
rmdir --ignore-fail-on-non-empty "$data"/icons/hicolor/*/apps "$data"/icons/hicolor/* "$data/icons/hicolor" "$data/icons" "$data/applications" 2>/dev/null || true
echo "removed Hill Courier's desktop entry and icon from $data"

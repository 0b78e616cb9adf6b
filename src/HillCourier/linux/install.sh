#!/usr/bin/env bash
# Adds Hill Courier to the desktop's menu for this user: the entry hill-courier.desktop, pointed at the game in this
# folder, goes into $XDG_DATA_HOME/applications and the icon in every size into $XDG_DATA_HOME/icons/hicolor.
# Nothing is copied out of this folder, so run it again after moving the folder; uninstall.sh takes it all out again.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
[ -x "$here/HillCourier" ] || { echo "install.sh: no HillCourier next to this script in $here" >&2; exit 1; }

# The desktop entry's Exec quoting: the path in double quotes with " ` $ and \ escaped by a backslash, then every
# backslash doubled, as in any string of the file, and % doubled since it starts a field code.
quoted=$(printf '%s' "$here/HillCourier" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')

mkdir -p "$data/applications"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/hill-courier.desktop" >"$data/applications/hill-courier.desktop"
echo "installed $data/applications/hill-courier.desktop"

for png in "$here"/assets/sprites/icon/hill_courier_*.png; do
  size="${png##*_}"
  size="${size%.png}"
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/hill-courier.png"
done
echo "installed the icon into $data/icons/hicolor"

# Menus notice new entries by themselves; the caches only make it quicker, where the desktop keeps them.
command -v update-desktop-database >/dev/null && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null && [ -f "$data/icons/hicolor/index.theme" ] && gtk-update-icon-cache -q "$data/icons/hicolor" || true

#!/bin/sh
# Takes away what install.sh put under ~/.local/share (or $XDG_DATA_HOME): the desktop entry and the
# icons. The game's folder and your saved game stay where they are.
set -eu
data=${XDG_DATA_HOME:-}
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac

rm -f "$data/applications/tandem-road.desktop"
for icon in "$data"/icons/hicolor/*/apps/tandem-road.png; do
  [ -e "$icon" ] && rm -f "$icon"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
# Only a cache that is already there needs to hear of the change; none is made.
if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q "$data/icons/hicolor" 2>/dev/null || true
fi
echo "Tandem Road's menu entry and icons are gone; your saved game is still in $data/tandem-road."

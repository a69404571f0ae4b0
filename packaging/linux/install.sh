#!/bin/sh
# Puts Tandem Road in your desktop's application menu: its entry and its icon under ~/.local/share
# (or $XDG_DATA_HOME), pointing at the game in this folder. Run it again after moving the folder;
# uninstall.sh takes them away again. Your saved game is not touched by either.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-}
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac

if [ ! -x "$here/TandemRoad" ]; then
  echo "install.sh: the game (TandemRoad) is not in $here; run this script from the unpacked folder." >&2
  exit 1
fi

# Exec takes the path in double quotes, where \, ", ` and $ take a backslash and % is doubled; Exec,
# TryExec and Path are escaped strings too, so each backslash is doubled once more.
escaped() { printf '%s' "$1" | sed -e 's/\\/\\\\/g'; }
exec_arg=$(printf '%s' "$here/TandemRoad" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
mkdir -p "$data/applications"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\nTryExec=%s\nPath=%s\n' "$exec_arg" "$(escaped "$here/TandemRoad")" "$(escaped "$here")" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/tandem-road.desktop" > "$data/applications/tandem-road.desktop"
for icon in "$here"/icons/hicolor/*/apps/tandem-road.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/tandem-road.png"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
# Only a cache that is already there needs to hear of the change; none is made.
if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q "$data/icons/hicolor" 2>/dev/null || true
fi
echo "Tandem Road is in your applications menu ($data/applications/tandem-road.desktop)."

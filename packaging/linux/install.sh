#!/bin/sh
# Puts Tree to Table in the desktop's menu for this user (nothing outside your home folder changes).
# Run it from the unpacked folder: ./install.sh   To take it out again: ./install.sh --remove
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/TreeToTable.desktop" "$icons/TreeToTable.png"
  echo "Tree to Table is out of the menu (this folder is still here: $here)"
  exit 0
fi
mkdir -p "$apps" "$icons"
cp "$here/TreeToTable.png" "$icons/TreeToTable.png"
# The menu entry starts the program in this folder, wherever it was unpacked.
sed -e "s|^Exec=.*|Exec=\"$here/TreeToTable\"|" -e "s|^Icon=.*|Icon=$icons/TreeToTable.png|" \
  "$here/TreeToTable.desktop" > "$apps/TreeToTable.desktop"
chmod +x "$apps/TreeToTable.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Tree to Table is in the menu (Games). It runs from $here; keep this folder."

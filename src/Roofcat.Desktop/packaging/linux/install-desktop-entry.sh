#!/bin/sh
# Adds Roofcat to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder; remove with --remove.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$data/applications
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/roofcat.desktop"
  for png in "$here"/icons/roofcat-*.png; do
    size=$(basename "$png" .png); size=${size#roofcat-}
    rm -f "$data/icons/hicolor/${size}x${size}/apps/roofcat.png"
  done
  echo "Removed Roofcat from the application menu."
  exit 0
fi
for png in "$here"/icons/roofcat-*.png; do
  size=$(basename "$png" .png); size=${size#roofcat-}
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/roofcat.png"
done
mkdir -p "$apps"
# Desktop entries take no relative paths: write this folder's into the copy.
sed -e "s|^Exec=.*|Exec=\"$here/Roofcat\"|" -e "s|^Icon=.*|Icon=roofcat|" "$here/roofcat.desktop" > "$apps/roofcat.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
echo "Roofcat is in the application menu ($apps/roofcat.desktop)."

#!/bin/sh
# Puts JellyWell in your applications menu: writes its desktop entry and icon under your home
# folder, pointing at this folder. Run it again after moving the folder; nothing else changes.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/assets/icon/jellywell.png" "$data/icons/hicolor/256x256/apps/jellywell.png"
# Desktop entries take no relative paths: name the executable where it is.
sed -e "s|^Exec=.*|Exec=\"$here/JellyWell.Desktop\"|" \
  "$here/jellywell.desktop" >"$data/applications/jellywell.desktop"
echo "JellyWell is in your applications menu ($data/applications/jellywell.desktop)"

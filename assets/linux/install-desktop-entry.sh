#!/bin/sh
# Adds Spintrack to the desktop's application menu for this user, pointing at this folder's executable.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/spintrack.png" "$icons/spintrack.png"
sed "s|^Exec=.*|Exec=\"$here/spintrack\"|" "$here/spintrack.desktop" > "$apps/spintrack.desktop"
echo "Spintrack added to the application menu ($apps/spintrack.desktop)."

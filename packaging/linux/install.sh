#!/usr/bin/env bash
# Installs this Bitewater folder for the current user (no root needed), or removes it again:
#
#   ./install.sh              the program in ~/.local/lib/bitewater, `bitewater` in ~/.local/bin,
#                             the menu entry and the icon in ~/.local/share
#   ./install.sh --uninstall  removes them (saves, logs and screenshots stay)
#
# PREFIX=/some/where ./install.sh installs under that folder in place of ~/.local.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
prefix="${PREFIX:-$HOME/.local}"
lib="$prefix/lib/bitewater"
apps="${XDG_DATA_HOME:-$prefix/share}/applications"
icons="${XDG_DATA_HOME:-$prefix/share}/icons/hicolor/256x256/apps"

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  rm -f "$prefix/bin/bitewater" "$apps/bitewater.desktop" "$icons/bitewater.png"
  echo "Bitewater removed (your saves and logs in ${XDG_DATA_HOME:-$HOME/.local/share}/bitewater are kept)."
  exit 0
fi

mkdir -p "$lib" "$prefix/bin" "$apps" "$icons"
if [ "$here" != "$lib" ]; then
  rm -rf "$lib"
  cp -r "$here" "$lib"
fi
ln -sf "$lib/Bitewater" "$prefix/bin/bitewater"
cp "$here/bitewater.png" "$icons/bitewater.png"
sed "s|^Exec=.*|Exec=\"$lib/Bitewater\"|" "$here/bitewater.desktop" > "$apps/bitewater.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
echo "Bitewater installed: run 'bitewater' (in $prefix/bin) or pick it from the games menu."

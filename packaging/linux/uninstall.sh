#!/bin/sh
# Removes what install.sh put in place (PREFIX as for install.sh). Saves and settings stay where
# they are (~/.local/share/checkpoint-rally); delete that folder too to forget them.
set -eu
prefix=${PREFIX:-"$HOME/.local"}
id=com.checkpointrally.game

rm -f "$prefix/bin/checkpoint-rally" "$prefix/share/applications/$id.desktop" "$prefix/share/metainfo/$id.metainfo.xml"
for icon in "$prefix"/share/icons/hicolor/*/apps/$id.png; do
  [ -e "$icon" ] && rm -f "$icon"
done
rm -rf "$prefix/lib/checkpoint-rally"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true

echo "Checkpoint Rally is removed. Saves are kept in ${XDG_DATA_HOME:-$HOME/.local/share}/checkpoint-rally."

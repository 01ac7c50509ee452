#!/bin/sh
# Installs Checkpoint Rally for this user: the game under ~/.local/lib/checkpoint-rally, a
# `checkpoint-rally` command in ~/.local/bin, and its desktop entry, icons and AppStream data under
# ~/.local/share, so it shows in the desktop's menu with its icon. PREFIX=/some/dir installs there
# instead of ~/.local. Saves are not touched (they live in ~/.local/share/checkpoint-rally).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-"$HOME/.local"}
dest="$prefix/lib/checkpoint-rally"
id=com.checkpointrally.game

if [ ! -x "$here/CheckpointRally" ]; then
  echo "install.sh: run it from the unpacked archive (CheckpointRally is not beside it)" >&2
  exit 1
fi

rm -rf "$dest"
mkdir -p "$dest" "$prefix/bin" "$prefix/share/applications" "$prefix/share/metainfo"
cp -R "$here/." "$dest/"
ln -sf "$dest/CheckpointRally" "$prefix/bin/checkpoint-rally"

sed "s|^Exec=.*|Exec=\"$dest/CheckpointRally\"|" "$here/share/applications/$id.desktop" > "$prefix/share/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$prefix/share/metainfo/$id.metainfo.xml"
for icon in "$here"/share/icons/hicolor/*/apps/$id.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$prefix/share/icons/hicolor/$size/apps"
  cp "$icon" "$prefix/share/icons/hicolor/$size/apps/$id.png"
done

# Refresh the desktop's caches where it keeps them; a desktop without them finds the files anyway.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true

echo "Checkpoint Rally is installed: find it in the desktop's menu, or run $prefix/bin/checkpoint-rally"
echo "To remove it: $dest/uninstall.sh"

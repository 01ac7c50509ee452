#!/usr/bin/env bash
# Builds the release archives a player downloads: the game published self-contained (no .NET needed
# on the player's machine) and ReadyToRun, as a folder with its native libraries beside the
# executable, for linux-x64 and win-x64:
#   dist/checkpoint-rally-<version>-linux-x64.tar.gz   with the desktop entry, icons, AppStream data,
#                                                       install.sh and uninstall.sh
#   dist/checkpoint-rally-<version>-win-x64.zip
# Usage: tools/package.sh [output folder, default dist] [rid ...]
# Needs the .NET SDK, tar, zip and the DejaVu Sans fonts (Debian: fonts-dejavu-core); checks the desktop entry and the AppStream file with
# desktop-file-validate and appstreamcli when they are installed (Debian: desktop-file-utils, appstream).
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-dist}")
shift || true
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)

version=$(dotnet msbuild src/CheckpointRally/CheckpointRally.csproj -getProperty:Version | tr -d '[:space:]')
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
id=com.checkpointrally.game
stage="$out/stage"
rm -rf "$stage"
mkdir -p "$stage"

for rid in "${rids[@]}"; do
  name="checkpoint-rally-$version-$rid"
  dir="$stage/$name"
  echo "== $name"
  dotnet publish src/CheckpointRally -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:DebugType=none -p:DebugSymbols=false -o "$dir" -nologo -v quiet
  sed "s/@VERSION@/$version/" packaging/linux/README.txt > "$dir/README.txt"
  # The interface's typeface travels with the game (Windows has none of its own); its licence beside it.
  mkdir -p "$dir/fonts"
  for font in DejaVuSans.ttf DejaVuSans-Bold.ttf; do
    found=$(find /usr/share/fonts /usr/local/share/fonts -name "$font" -print -quit 2>/dev/null || true)
    [ -n "$found" ] || { echo "package.sh: $font not found (Debian: fonts-dejavu-core)" >&2; exit 1; }
    cp "$found" "$dir/fonts/"
  done
  [ -f /usr/share/doc/fonts-dejavu-core/copyright ] && cp /usr/share/doc/fonts-dejavu-core/copyright "$dir/fonts/LICENSE-DejaVu.txt"
  case "$rid" in
    linux-*)
      mkdir -p "$dir/share/applications" "$dir/share/metainfo"
      cp packaging/linux/$id.desktop "$dir/share/applications/"
      sed "s/@VERSION@/$version/; s/@DATE@/$date/" packaging/linux/$id.metainfo.xml > "$dir/share/metainfo/$id.metainfo.xml"
      for n in 16 24 32 48 64 128 256 512; do
        mkdir -p "$dir/share/icons/hicolor/${n}x${n}/apps"
        cp "src/CheckpointRally/icons/checkpoint-rally-$n.png" "$dir/share/icons/hicolor/${n}x${n}/apps/$id.png"
      done
      cp packaging/linux/install.sh packaging/linux/uninstall.sh "$dir/"
      chmod +x "$dir/install.sh" "$dir/uninstall.sh" "$dir/CheckpointRally"
      if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$dir/share/applications/$id.desktop"; fi
      if command -v appstreamcli >/dev/null; then appstreamcli validate --no-net "$dir/share/metainfo/$id.metainfo.xml"; fi
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      ;;
    win-*)
      sed -i 's|^Play: .*|Play:       CheckpointRally.exe     (nothing else to install: .NET is inside)|; /^Install: /d; s|^Version: .*|Version:    CheckpointRally.exe --version|; s|^Saves, settings, logs and screenshots: .*|Saves, settings, logs and screenshots: %LOCALAPPDATA%\\checkpoint-rally (or CHECKPOINT_RALLY_DATA_DIR if set).|; /^or \$CHECKPOINT_RALLY_DATA_DIR/d; /needs an X11 display/d' "$dir/README.txt"
      (cd "$stage" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name")
      ;;
  esac
done

echo "Archives:"
for f in "$out"/checkpoint-rally-"$version"-*; do
  [ -f "$f" ] && printf '  %s  %s MB\n' "$(basename "$f")" "$(awk "BEGIN { printf \"%.1f\", $(stat -c %s "$f") / 1048576 }")"
done

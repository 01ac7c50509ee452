#!/usr/bin/env bash
# Draws the game's icon with ImageMagick and writes it at every size the desktops ask for:
# src/CheckpointRally/icons/checkpoint-rally-<N>.png (RGBA, 16 to 512 px) and checkpoint-rally.ico
# (16 to 256 px, for the Windows executable). The PNGs are committed; run this again after changing
# the drawing. Needs ImageMagick 6 or 7 (Debian: imagemagick).
set -euo pipefail
cd "$(dirname "$0")/.."
out=src/CheckpointRally/icons
mkdir -p "$out"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
if command -v magick >/dev/null; then im=(magick); else im=(convert); fi

# The picture, at 512 px: a rounded tile of dusk sky over dark ground, an asphalt road running to the
# horizon with its orange edges and a white centre line, and a checkered gate across it.
S=512
"${im[@]}" -size ${S}x${S} xc:none \
  \( -size ${S}x300 gradient:'#2b2f6b'-'#e8743b' \) -geometry +0+0 -composite \
  \( -size ${S}x212 gradient:'#1a1d2b'-'#0f1118' \) -geometry +0+300 -composite \
  -fill '#ffd27a' -draw "circle 256,300 256,236" \
  -fill '#23262f' -draw "polygon 236,300 276,300 470,512 42,512" \
  -fill '#e8590c' -draw "polygon 236,300 242,300 92,512 42,512" \
  -fill '#e8590c' -draw "polygon 270,300 276,300 470,512 420,512" \
  -fill '#f4f6fa' -draw "polygon 254,330 258,330 263,372 249,372" \
  -fill '#f4f6fa' -draw "polygon 247,400 265,400 272,460 240,460" \
  "$tmp/scene.png"

# The gate: two posts and a two-row checkered banner.
"${im[@]}" -size 352x88 pattern:checkerboard -threshold 45% -scale 275% -crop 352x88+0+0 +repage \
  -fill none -stroke '#0f1118' -strokewidth 6 -draw "rectangle 0,0 351,87" "$tmp/banner.png"
"${im[@]}" "$tmp/scene.png" \
  -fill '#f4f6fa' -draw "roundrectangle 72,120 96,360 6,6" -draw "roundrectangle 416,120 440,360 6,6" \
  "$tmp/banner.png" -geometry +80+104 -composite \
  "$tmp/scene2.png"

# Rounded corners, a thin light rim.
"${im[@]}" -size ${S}x${S} xc:none -fill white -draw "roundrectangle 8,8 503,503 96,96" "$tmp/mask.png"
"${im[@]}" "$tmp/scene2.png" "$tmp/mask.png" -alpha off -compose CopyOpacity -composite \
  -fill none -stroke 'rgba(255,255,255,0.35)' -strokewidth 6 -draw "roundrectangle 11,11 500,500 92,92" \
  -define png:color-type=6 "$tmp/icon-512.png"

for n in 16 24 32 48 64 128 256 512; do
  "${im[@]}" "$tmp/icon-512.png" -filter Lanczos -resize ${n}x${n} -define png:color-type=6 -strip "$out/checkpoint-rally-$n.png"
done
"${im[@]}" "$out/checkpoint-rally-16.png" "$out/checkpoint-rally-24.png" "$out/checkpoint-rally-32.png" \
  "$out/checkpoint-rally-48.png" "$out/checkpoint-rally-64.png" "$out/checkpoint-rally-128.png" \
  "$out/checkpoint-rally-256.png" "$out/checkpoint-rally.ico"
ls -l "$out"

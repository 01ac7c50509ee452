#!/usr/bin/env bash
# Plays the release archives as a player would. The linux archive is unpacked into an empty folder
# and started with nothing of the build around it (env -i: only DISPLAY and HOME, no .NET SDK on
# PATH) under a virtual X display of its own; it must reach the main menu, show its icon and class
# on the window, and quit with code 0 on SIGTERM. The win-x64 archive's contents are checked: the
# executable, the native libraries, and every file its deps.json names.
# Usage: tools/smoke-test.sh [dist folder, default dist]. Needs Xvfb, xprop, tar, unzip and jq.
set -euo pipefail
cd "$(dirname "$0")/.."
dist=$(realpath "${1:-dist}")
linux=$(ls "$dist"/checkpoint-rally-*-linux-x64.tar.gz | head -n 1)
windows=$(ls "$dist"/checkpoint-rally-*-win-x64.zip | head -n 1)
work=$(mktemp -d)
xvfb=""
game=""
cleanup() {
  [ -n "$game" ] && kill -9 "$game" 2>/dev/null || true
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
fail() { echo "smoke test: $*" >&2; [ -f "$work/game.out" ] && sed 's/^/  game: /' "$work/game.out" >&2; exit 1; }

echo "== $(basename "$linux")"
mkdir -p "$work/unpacked" "$work/home"
tar -xzf "$linux" -C "$work/unpacked"
root=$(ls -d "$work"/unpacked/checkpoint-rally-*)
exe="$root/CheckpointRally"
[ -x "$exe" ] || fail "no executable in the archive"
version=$(env -i HOME="$work/home" "$exe" --version) || fail "--version failed"
echo "--version: $version"

# A display number nobody uses.
for n in $(seq 140 199); do
  if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
done
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done

env -i DISPLAY="$display" HOME="$work/home" "$exe" >"$work/game.out" 2>&1 &
game=$!
logs="$work/home/.local/share/checkpoint-rally/logs"
for _ in $(seq 600); do
  grep -qs "Scene MainMenu active" "$logs"/*.log && break
  kill -0 "$game" 2>/dev/null || fail "the game exited before the main menu"
  sleep 0.1
done
grep -qs "Scene MainMenu active" "$logs"/*.log || fail "no main menu within 60 s"
head -n 1 "$logs"/*.log | grep -q "$version" || fail "the log's first line does not name $version"
grep -qs "UI font: $root/fonts/DejaVuSans.ttf" "$logs"/*.log || fail "the interface does not use the archive's own DejaVu Sans: $(grep -h 'UI font' "$logs"/*.log)"
echo "main menu reached"

props=$(DISPLAY="$display" xprop -name "Checkpoint Rally" WM_CLASS _NET_WM_ICON | head -c 600)
echo "$props" | grep -q '^WM_CLASS(STRING) = .*"Checkpoint Rally"' || fail "window class: $(echo "$props" | head -n 1)"
echo "$props" | grep -q '^_NET_WM_ICON(CARDINAL) = ' || fail "the window has no icon"
desktop_class=$(sed -n 's/^StartupWMClass=//p' "$root/share/applications/com.checkpointrally.game.desktop")
echo "$props" | head -n 1 | grep -qF "\"$desktop_class\"" || fail "StartupWMClass '$desktop_class' does not match the window's class"
echo "$(echo "$props" | head -n 1); icon set"

kill -TERM "$game"
set +e
wait "$game"
rc=$?
set -e
game=""
[ "$rc" -eq 0 ] || fail "quit with code $rc"
echo "quit with code 0"

# install.sh puts the game, its command, desktop entry, icons and AppStream data under a prefix;
# uninstall.sh takes them all away again.
prefix="$work/prefix"
PREFIX="$prefix" HOME="$work/home" "$root/install.sh" >/dev/null
for f in lib/checkpoint-rally/CheckpointRally bin/checkpoint-rally share/applications/com.checkpointrally.game.desktop \
         share/icons/hicolor/256x256/apps/com.checkpointrally.game.png share/metainfo/com.checkpointrally.game.metainfo.xml; do
  [ -e "$prefix/$f" ] || fail "install.sh did not install $f"
done
grep -qF "Exec=\"$prefix/lib/checkpoint-rally/CheckpointRally\"" "$prefix/share/applications/com.checkpointrally.game.desktop" || fail "the installed desktop entry does not start the installed game"
if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$prefix/share/applications/com.checkpointrally.game.desktop" || fail "the installed desktop entry is not valid"; fi
[ "$("$prefix/bin/checkpoint-rally" --version)" = "$version" ] || fail "the installed command does not run"
PREFIX="$prefix" HOME="$work/home" "$prefix/lib/checkpoint-rally/uninstall.sh" >/dev/null
left=$(find "$prefix" \( -type f -o -type l \) ! -name "*.cache" | head -n 3)  # the desktop's own caches stay
[ -z "$left" ] || fail "uninstall.sh left $left"
echo "install.sh and uninstall.sh: installed under a prefix and removed again"

echo "== $(basename "$windows")"
mkdir -p "$work/windows"
unzip -q "$windows" -d "$work/windows"
wroot=$(ls -d "$work"/windows/checkpoint-rally-*)
for f in CheckpointRally.exe CheckpointRally.dll raylib.dll e_sqlite3.dll coreclr.dll hostfxr.dll CheckpointRally.deps.json fonts/DejaVuSans.ttf fonts/DejaVuSans-Bold.ttf; do
  [ -f "$wroot/$f" ] || fail "win-x64: $f is missing"
done
# The Windows subsystem (2, a windowed program) rather than the console's (3): no console window opens.
pe=$(od -An -tu4 -j60 -N4 "$wroot/CheckpointRally.exe" | tr -d ' ')
subsystem=$(od -An -tu2 -j$((pe + 92)) -N2 "$wroot/CheckpointRally.exe" | tr -d ' ')
[ "$subsystem" = 2 ] || fail "win-x64: CheckpointRally.exe is a console program (subsystem $subsystem)"
missing=0
while read -r asset; do
  [ -z "$asset" ] && continue
  if [ ! -f "$wroot/$(basename "$asset")" ]; then echo "win-x64: deps.json names $asset, which is not in the archive" >&2; missing=1; fi
done < <(jq -r '.targets[] | .[] | ((.runtime // {}) + (.native // {})) | keys[]' "$wroot/CheckpointRally.deps.json" | sort -u)
[ "$missing" -eq 0 ] || fail "win-x64: files named in deps.json are missing"
echo "win-x64: a windowed executable, the native libraries and every file of deps.json present"

for f in "$linux" "$windows"; do
  printf '%s: %s MB\n' "$(basename "$f")" "$(awk "BEGIN { printf \"%.1f\", $(stat -c %s "$f") / 1048576 }")"
done
size=$(stat -c %s "$linux")
[ "$size" -lt $((120 * 1024 * 1024)) ] || fail "the linux archive is over 120 MB"
echo "smoke test passed"

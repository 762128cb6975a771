#!/usr/bin/env bash
# Checks the archives that build/release.sh wrote, as a player gets them: each is unpacked into an empty folder
# and its program must play a seeded bot run as the normal build does (the same log, settings.json and scene
# dump, on Windows up to the last float digits of a few numbers), open its window under Xvfb and take a
# screenshot, print the project's version, install its desktop entry (Linux) and end a bad option with exit
# code 1; the Windows program must carry the icon. It runs under Wine, in a fresh Wine prefix, where there is
# no audio device: its window run must say so in the one "No audio device" line and play on silently; without
# OpenGL 3.3 it must end with one line and exit 1.
# Usage: build/check-release.sh [linux|windows]...   (both by default; screenshots are left in dist/check/)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
. build/install-needed.sh
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux windows)

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
# The window's OpenGL (Mesa's software renderer) and the X libraries its toolkit loads, as .ci/run installs.
for pkg in libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
for target in "${targets[@]}"; do
  [ "$target" = windows ] && ! command -v wine >/dev/null 2>&1 && need+=(wine64 wine)
done
install_needed "check-release.sh: the check" "${need[@]}"

version=$(dotnet msbuild src/SerpentDash -getProperty:Version)
check=$root/dist/check
rm -rf "$check"
mkdir -p "$check"
fail() { echo "check-release.sh: FAILED: $*" >&2; exit 1; }
step() { echo "check-release.sh: $*"; }

# An archive built before the last commit plays older code than the reference: say so before any difference.
stale() { # archive
  [ "$(stat -c %Y "$1")" -ge "$(git log -1 --format=%ct)" ] \
    || echo "check-release.sh: note: $1 is older than the last commit; run build/release.sh again if the check fails"
}

# The run every build must play alike: the bot, seeded, for 6000 frames (past the first levels' ends).
run_args=(--headless --autoplay --seed 3 --frames 6000)

# The normal build's run is the reference (paths are given relative to the run's folder, so no log holds one).
step "reference: the Release build's seeded bot run"
dotnet build src/SerpentDash -c Release --nologo -v q >/dev/null
mkdir -p "$check/reference"
(cd "$check/reference" && dotnet run --project "$root/src/SerpentDash" -c Release --no-build -- "${run_args[@]}" \
  --data-dir data --dump dump.json --log log.txt >stdout.txt) || fail "the Release build's run exited $?"
[ -s "$check/reference/data/settings.json" ] || fail "the reference run saved no settings.json"

# Line endings aside (Windows writes its text files with CRLF), a run's log, dump and save match the reference.
# With "near" the dump's numbers may differ in their last float digits: the float sine, cosine and tangent come
# from the platform's C library, and Windows' (or Wine's) and glibc's round some values the other way (the
# tangent of the camera's half angle lies almost halfway between two floats, and moves the screen places of
# the "+1" texts). The log and the save, what the rules decided, must still be the same byte for byte.
same_as_reference() { # name, folder, exact|near
  local name=$1 dir=$2 file near=""
  for file in log.txt dump.json data/settings.json; do
    [ -f "$dir/$file" ] || fail "$name: the run wrote no $file"
    cmp -s <(tr -d '\r' <"$dir/$file") "$check/reference/$file" && continue
    if [ "$file" = dump.json ] && [ "$3" = near ] \
      && near=$(build/near-dumps.py "$dir/$file" "$check/reference/$file"); then
      continue
    fi
    fail "$name: $file differs from the Release build's (diff $dir/$file $check/reference/$file)"
  done
  step "$name: log, scene dump and settings.json are the Release build's${near:+ ($near numbers of the dump in their last float digits)}"
}

# A screenshot that is a picture: a PNG of the window's size with more than a handful of colours in it.
looks_drawn() { # name, png
  [ -s "$2" ] || fail "$1: no screenshot"
  python3 - "$2" <<'EOF' || fail "$1: the screenshot $2 is not a drawn frame"
import struct, sys, zlib
data = open(sys.argv[1], "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n"
width, height, depth, kind = struct.unpack(">IIBB", data[16:26])
idat, at = b"", 8
while at < len(data):
    size, tag = struct.unpack(">I4s", data[at:at + 8])
    if tag == b"IDAT":
        idat += data[at + 8:at + 8 + size]
    at += 12 + size
raw = zlib.decompress(idat)
# Filtered rows still tell a blank frame (a handful of byte values) from a drawn one.
assert width >= 400 and height >= 400 and len(set(raw[::7])) > 40, (width, height, len(set(raw[::7])))
EOF
  step "$1: the window drew a frame ($2)"
}

check_linux() {
  local archive=$root/dist/SerpentDash-$version-linux-x64.tar.gz dir=$check/linux game
  [ -f "$archive" ] || fail "no $archive: run build/release.sh first"
  stale "$archive"
  mkdir -p "$dir/unpacked"
  tar -C "$dir/unpacked" -xzf "$archive"
  game=$dir/unpacked/SerpentDash-$version-linux-x64/SerpentDash
  [ "$("$game" --version)" = "$version" ] || fail "linux: --version does not print $version"
  (cd "$dir" && "$game" "${run_args[@]}" --data-dir data --dump dump.json --log log.txt >stdout.txt) \
    || fail "linux: the seeded run exited $?"
  same_as_reference linux "$dir" exact
  local code=0
  "$game" --frobnicate 2>"$dir/bad-option.txt" || code=$?
  [ "$code" = 1 ] && grep -q "see --help" "$dir/bad-option.txt" || fail "linux: a bad option exited $code"
  xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --data-dir "$dir/window" --frames 200 \
    --screenshot "$check/linux-window.png" --screenshot-at 150 >"$dir/window.txt" 2>&1 || fail "linux: the window run exited $?"
  looks_drawn linux "$check/linux-window.png"
  # The desktop entry, installed into a menu folder of the check's own, points at the program and the icon.
  XDG_DATA_HOME=$dir/menu "$dir/unpacked/SerpentDash-$version-linux-x64/install-desktop-entry.sh" >/dev/null
  local entry=$dir/menu/applications/serpentdash.desktop
  grep -qxF "Exec=\"$game\"" "$entry" || fail "linux: the installed desktop entry does not start $game ($entry)"
  [ -f "$(sed -n 's/^Icon=//p' "$entry")" ] || fail "linux: the installed desktop entry's icon is missing ($entry)"
  if command -v desktop-file-validate >/dev/null 2>&1; then
    desktop-file-validate "$entry" || fail "linux: the installed desktop entry is not valid ($entry)"
  fi
  step "linux: the desktop entry starts the unpacked program, with its icon"
}

check_windows() {
  local archive=$root/dist/SerpentDash-$version-win-x64.zip dir=$check/windows game
  [ -f "$archive" ] || fail "no $archive: run build/release.sh first"
  stale "$archive"
  mkdir -p "$dir/unpacked"
  unzip -q "$archive" -d "$dir/unpacked"
  game=$dir/unpacked/SerpentDash-$version-win-x64/SerpentDash.exe
  # The program's icon resource holds every size of content/icon as it is (an .ico of PNGs).
  python3 - "$game" content/icon/serpentdash-*.png <<'EOF' || fail "windows: SerpentDash.exe does not carry the game's icon"
import sys
program = open(sys.argv[1], "rb").read()
assert all(open(png, "rb").read() in program for png in sys.argv[2:])
EOF
  step "windows: SerpentDash.exe carries the game's icon"
  export WINEDEBUG=-all WINEPREFIX=$dir/wineprefix WINEDLLOVERRIDES="mscoree,mshtml="
  # Wine's desktop process belongs to the prefix and is started by its first program: one started without a
  # display leaves every later window unable to open. The window run therefore comes first, and the prefix's
  # processes end between the runs.
  (cd "$dir" && xvfb-run -a -s "-screen 0 1280x1024x24" sh -c 'wineboot --init >/dev/null 2>&1; wine "$0" "$@"; code=$?; wineserver -w; exit $code' \
    "$game" --data-dir window --frames 200 --screenshot windows-window.png --screenshot-at 150 >window.txt 2>&1) \
    || fail "windows: the window run exited $? ($dir/window.txt)"
  mv "$dir/windows-window.png" "$check/windows-window.png"
  looks_drawn windows "$check/windows-window.png"
  # Wine has no sound card here: the game says so once and plays on without sound.
  [ "$(grep -c "No audio device" "$dir/window/serpentdash.log")" = 1 ] \
    || fail "windows: the window run's log does not say \"No audio device\" once ($dir/window/serpentdash.log)"
  step "windows: no audio device, one line in the log, the run went on"
  # A desktop without OpenGL 3.3 ends the window run with one line, exit 1: an X server without GLX under
  # Wine (no OpenGL at all), and Mesa told to offer only 3.0 (the version is named).
  local code case server env expected
  for case in "-extension GLX||the graphics driver offers no OpenGL" \
              "|MESA_GL_VERSION_OVERRIDE=3.0|the graphics driver's OpenGL is 3.0, and the game needs 3.3"; do
    IFS='|' read -r server env expected <<<"$case"
    code=0
    (cd "$dir" && xvfb-run -a -s "-screen 0 1280x1024x24 $server" env $env sh -c 'wine "$0" "$@"; code=$?; wineserver -w; exit $code' \
      "$game" --data-dir no-opengl --frames 10 >no-opengl.txt 2>no-opengl-errors.txt) || code=$?
    [ "$code" = 1 ] && grep -qF "The window could not be opened: $expected" "$dir/no-opengl-errors.txt" \
      || fail "windows: without OpenGL 3.3 (${server:-$env}) the window run exited $code ($dir/no-opengl-errors.txt)"
  done
  step "windows: without OpenGL 3.3 the window run ends with exit 1 and says why"
  [ "$(wine "$game" --version | tr -d '\r')" = "$version" ] || fail "windows: --version does not print $version"
  (cd "$dir" && wine "$game" "${run_args[@]}" --data-dir data --dump dump.json --log log.txt >stdout.txt) \
    || fail "windows: the seeded run exited $?"
  same_as_reference windows "$dir" near
  code=0
  wine "$game" --frobnicate 2>"$dir/bad-option.txt" || code=$?
  [ "$code" = 1 ] && grep -q "see --help" "$dir/bad-option.txt" || fail "windows: a bad option exited $code"
  wineserver -k
}

for target in "${targets[@]}"; do
  case "$target" in
    linux) check_linux ;;
    windows) check_windows ;;
    *) fail "unknown target $target (linux or windows)" ;;
  esac
done
step "all checks passed for SerpentDash $version (${targets[*]})"

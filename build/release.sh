#!/usr/bin/env bash
# Builds the player's archives from this clone into dist/:
#   dist/SerpentDash-VERSION-linux-x64.tar.gz  the Native AOT program, libraylib.so, content/, the desktop entry
#   dist/SerpentDash-VERSION-win-x64.zip       a self-contained ReadyToRun build (Native AOT cannot be
#                                              compiled for Windows on Linux), raylib.dll, content/
# both with the player's README, the licence and the third-party notices. VERSION is the project's <Version>.
# Usage: build/release.sh            (build/check-release.sh then checks what it wrote)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
. build/install-needed.sh

# The AOT compile links with clang against zlib; on a machine without them, install them where this script may.
need=()
command -v clang >/dev/null 2>&1 || need+=(clang)
[ -e /usr/include/zlib.h ] || need+=(zlib1g-dev)
command -v zip >/dev/null 2>&1 || need+=(zip)
install_needed "release.sh: the release build" "${need[@]}"

app=src/SerpentDash
version=$(dotnet msbuild "$app" -getProperty:Version)
runtime_version=$(dotnet msbuild "$app" -getProperty:BundledNETCoreAppPackageVersion)
packages=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')
dist=$root/dist
work=$dist/work
rm -rf "$work"
mkdir -p "$work"
echo "release.sh: SerpentDash $version"

# What both archives carry beside the program: README.txt (with the version filled in, in the given line
# ending), the licence, the notices, and the .NET runtime's own notices from the runtime pack the build used.
add_papers() { # folder, runtime pack name, line ending ("" or "crlf")
  local folder=$1 pack=$packages/$2/$runtime_version
  sed "s/@VERSION@/$version/g" build/package/README.txt > "$folder/README.txt"
  cp LICENSE "$folder/LICENSE.txt"
  cp THIRD-PARTY-NOTICES.txt "$folder/THIRD-PARTY-NOTICES.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$folder/dotnet-THIRD-PARTY-NOTICES.txt"
  chmod 644 "$folder"/*.txt
  if [ "$3" = crlf ]; then
    for f in "$folder"/*.txt; do sed -i 's/\r*$/\r/' "$f"; done
  fi
}

# Files a player never needs, in case a publish brings any: debugging symbols and API docs.
check_clean() { # folder
  local stray
  stray=$(find "$1" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.xml' \) -print)
  if [ -n "$stray" ]; then
    echo "release.sh: debugging files in the release: $stray" >&2
    exit 1
  fi
}

# --- Linux: Native AOT -------------------------------------------------------------------------------------
linux=SerpentDash-$version-linux-x64
dotnet publish "$app" -c Release -r linux-x64 -p:PublishAot=true -o "$work/linux-publish" --nologo -v q
mkdir -p "$work/$linux"
cp "$work/linux-publish/SerpentDash" "$work/linux-publish/libraylib.so" "$work/$linux/"
cp -r "$work/linux-publish/content" "$work/$linux/content"
cp build/package/serpentdash.desktop build/package/install-desktop-entry.sh "$work/$linux/"
chmod 755 "$work/$linux/SerpentDash" "$work/$linux/install-desktop-entry.sh"
add_papers "$work/$linux" microsoft.netcore.app.runtime.nativeaot.linux-x64 ""
check_clean "$work/$linux"
# Files get the player's modes and the archive no builder's user name, file-system order or build times.
chmod -R u=rwX,go=rX "$work/$linux"
tar -C "$work" --owner=0 --group=0 --numeric-owner --sort=name --mtime=@"$(git log -1 --format=%ct)" \
  -cf - "$linux" | gzip -n -9 > "$dist/$linux.tar.gz"

# --- Windows: self-contained, ReadyToRun, trimmed ----------------------------------------------------------
# The program's icon is made from the same PNGs as the window's: an .ico holding each size as a PNG.
write_ico() { # output, png...
  local out=$1; shift
  local count=$# offset=$((6 + 16 * $#)) png size dim
  le16() { printf "\\x$(printf %02x $(($1 & 255)))\\x$(printf %02x $(($1 >> 8 & 255)))"; }
  le32() { le16 $(($1 & 65535)); le16 $(($1 >> 16 & 65535)); }
  {
    le16 0; le16 1; le16 "$count"
    for png in "$@"; do
      size=$(stat -c %s "$png")
      dim=$(od -An -tu1 -j19 -N1 "$png" | tr -d ' ')   # low byte of the PNG's width; 256 is written as 0
      printf "\\x$(printf %02x "$dim")\\x$(printf %02x "$dim")\\x00\\x00"
      le16 1; le16 32; le32 "$size"; le32 "$offset"
      offset=$((offset + size))
    done
    cat "$@"
  } > "$out"
}
icons=()
for size in 16 24 32 48 64 128 256; do icons+=("content/icon/serpentdash-$size.png"); done
write_ico "$work/serpentdash.ico" "${icons[@]}"

windows=SerpentDash-$version-win-x64
dotnet publish "$app" -c Release -r win-x64 --self-contained true -p:PublishReadyToRun=true -p:PublishTrimmed=true \
  -p:WindowsIconFile="$work/serpentdash.ico" -o "$work/$windows" --nologo -v q
add_papers "$work/$windows" microsoft.netcore.app.runtime.win-x64 crlf
check_clean "$work/$windows"
rm -f "$dist/$windows.zip"
find "$work/$windows" -exec touch -d @"$(git log -1 --format=%ct)" {} +
(cd "$work" && find "$windows" -print | LC_ALL=C sort | zip -q -X -9 "$dist/$windows.zip" -@)

rm -rf "$work"
for archive in "$dist/$linux.tar.gz" "$dist/$windows.zip"; do
  echo "release.sh: wrote ${archive#"$root"/} ($(du -k "$archive" | cut -f1) KiB)"
done

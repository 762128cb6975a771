#!/usr/bin/env bash
# Checks that a Release build and a ReadyToRun publish by hand compile their own images. The build publishes the
# game ReadyToRun for the machine's platform in a folder of its own and copies the images into bin/Release/; a
# publish by hand for the same platform must neither take those nor leave its own for the next build to copy.
# The publish here is compiled for another instruction set than the build's (x86-64-v3, armv8.2-a), so an image
# the two shared shows as the same file.
# Usage: build/check-ready-to-run.sh   (from a clone; it builds and publishes src/SerpentDash in Release)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
app=src/SerpentDash
rid=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -1)
case "$rid" in
  *-x64) isa=x86-64-v3 ;;
  *-arm64) isa=armv8.2-a ;;
  *) echo "check-ready-to-run.sh: no other instruction set known for $rid" >&2; exit 2 ;;
esac
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
images() { md5sum "$1"/SerpentDash*.dll | sed 's#  .*/# #'; }

dotnet build "$app" -c Release --nologo -v q >"$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
images "$app/bin/Release/net10.0" >"$out/built"
dotnet publish "$app" -r "$rid" -p:PublishReadyToRun=true -p:PublishReadyToRunCrossgen2ExtraArgs=--instruction-set:$isa \
  -o "$out/published" --nologo -v q >"$out/publish.log" 2>&1 || { cat "$out/publish.log"; exit 1; }
images "$out/published" >"$out/publish"
dotnet build "$app" -c Release --nologo -v q >"$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
images "$app/bin/Release/net10.0" >"$out/rebuilt"

fail=0
if shared=$(comm -12 <(sort "$out/built") <(sort "$out/publish")) && [ -n "$shared" ]; then
  echo "check-ready-to-run.sh: the publish for $isa took the build's images:"; echo "$shared"; fail=1
fi
if ! cmp -s "$out/built" "$out/rebuilt"; then
  echo "check-ready-to-run.sh: the build after the publish has other images than the build before it:"
  diff "$out/built" "$out/rebuilt" || true; fail=1
fi
[ $fail -eq 0 ] && echo "check-ready-to-run.sh: the build and the publish compiled their own images ($(wc -l <"$out/built") assemblies)"
exit $fail

#!/bin/sh
# Puts SerpentDash in the desktop's menu: writes the serpentdash.desktop beside this script into the user's
# applications folder, with the program and the icon where this folder is now. Run it again after moving the
# folder; delete the written file to take the entry out.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
# Exec takes a quoted argument, read twice (as a string, then as an argument): a backslash in the path is
# written as four, a double quote, backquote or dollar gets two before it, and a percent sign is doubled.
exec_path=$(printf '%s' "$here/SerpentDash" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
icon=$(printf '%s' "$here/content/icon/serpentdash-256.png" | sed -e 's/\\/\\\\/g')
tmp="$apps/.serpentdash.desktop.$$"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    Icon=*) printf 'Icon=%s\n' "$icon" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/serpentdash.desktop" > "$tmp"
mv "$tmp" "$apps/serpentdash.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "SerpentDash is in the menu: $apps/serpentdash.desktop"

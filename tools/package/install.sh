#!/usr/bin/env bash
# Installs the unpacked game for this user (or under PREFIX): the program in PREFIX/lib/pizzeria, a `pizzeria`
# command in PREFIX/bin, the menu entry and the icons. Run it again to update; `install.sh --remove` takes it out.
#   ./install.sh [--remove] [PREFIX]      (default PREFIX: ~/.local)
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
remove=0
if [ "${1:-}" = "--remove" ]; then remove=1; shift; fi
prefix=${1:-$HOME/.local}
lib="$prefix/lib/pizzeria"

if [ "$remove" -eq 1 ]; then
  rm -rf "$lib"
  rm -f "$prefix/bin/pizzeria" "$prefix/share/applications/pizzeria.desktop"
  find "$prefix/share/icons/hicolor" -path '*/apps/pizzeria.png' -delete 2>/dev/null || true
  echo "removed from $prefix (your saved game in ~/.local/share/pizzeria is kept)"
  exit 0
fi

mkdir -p "$lib" "$prefix/bin" "$prefix/share/applications"
cp -a "$here/." "$lib/"
ln -sf "$lib/pizzeria" "$prefix/bin/pizzeria"
sed "s|^Exec=.*|Exec=$lib/pizzeria|" "$here/pizzeria.desktop" > "$prefix/share/applications/pizzeria.desktop"
(cd "$here/icons" && find hicolor -name pizzeria.png) | while read -r icon; do
  mkdir -p "$prefix/share/icons/$(dirname "$icon")"
  cp "$here/icons/$icon" "$prefix/share/icons/$icon"
done
command -v update-desktop-database >/dev/null && update-desktop-database -q "$prefix/share/applications" || true
command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
echo "installed in $lib; start it from the menu (Games) or with: $prefix/bin/pizzeria"

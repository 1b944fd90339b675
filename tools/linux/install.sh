#!/bin/sh
# Adds Kestro Arena to this user's application menu: a desktop entry that starts the game from this folder,
# and its icon in the usual sizes. Nothing outside the user's own data folders is touched; no root needed.
#   applications:  ${XDG_DATA_HOME:-~/.local/share}/applications/kestro-arena.desktop
#   icons:         ${XDG_DATA_HOME:-~/.local/share}/icons/hicolor/<N>x<N>/apps/kestro-arena.png
# uninstall.sh removes exactly those files. The game stays in this folder: run this again after moving it.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-${HOME:?HOME is not set}/.local/share}
exe="$here/Kestro"

[ -x "$exe" ] || { echo "install: $exe is missing or not executable; run install.sh from the unpacked game folder" >&2; exit 1; }
[ -f "$here/kestro-arena.desktop" ] || { echo "install: kestro-arena.desktop is missing beside install.sh" >&2; exit 1; }
case "$exe" in
  *'"'*|*'`'*|*'$'*|*'\'*|*"
"*)
    echo "install: the folder's path ($here) holds a character a desktop entry cannot carry (\" \` \$ \\ or a line break); move the folder and run install.sh again" >&2
    exit 1 ;;
esac

apps="$data/applications"
mkdir -p "$apps"
# The path goes into the entry quoted (it may hold spaces); for sed, its & | and \ are escaped.
sed_exe=$(printf '%s' "$exe" | sed 's/[&|\\]/\\&/g')
sed_here=$(printf '%s' "$here" | sed 's/[&|\\]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$sed_exe\"|" -e "/^Terminal=/a Path=$sed_here" "$here/kestro-arena.desktop" > "$apps/.kestro-arena.desktop.tmp"
mv -f "$apps/.kestro-arena.desktop.tmp" "$apps/kestro-arena.desktop"

n=0
for icon in "$here"/icons/kestro-arena-*.png; do
  [ -f "$icon" ] || continue
  size=${icon##*/kestro-arena-}
  size=${size%.png}
  dir="$data/icons/hicolor/${size}x${size}/apps"
  mkdir -p "$dir"
  cp -f "$icon" "$dir/kestro-arena.png"
  n=$((n + 1))
done
[ "$n" -gt 0 ] || echo "install: no icons in $here/icons; the menu entry shows a plain icon" >&2

echo "install: Kestro Arena is in the application menu ($apps/kestro-arena.desktop, $n icons under $data/icons/hicolor)"

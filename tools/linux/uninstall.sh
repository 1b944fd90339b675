#!/bin/sh
# Takes Kestro Arena out of this user's application menu: removes exactly the files install.sh put there (the
# desktop entry and the icons). The game folder and the saved progress (~/.local/share/KestroArena) stay.
set -eu
data=${XDG_DATA_HOME:-${HOME:?HOME is not set}/.local/share}

removed=0
remove() {
  if [ -f "$1" ] || [ -L "$1" ]; then rm -f "$1"; removed=$((removed + 1)); fi
}
remove "$data/applications/kestro-arena.desktop"
for size in 16 24 32 48 64 128 256; do
  remove "$data/icons/hicolor/${size}x${size}/apps/kestro-arena.png"
done
echo "uninstall: removed $removed files; the game folder and your progress are left as they were"

#!/usr/bin/env bash
# Contact sheets for reviewers: every --screen in five window shapes, with a fresh and a rich save.
#   tools/screens.sh OUT [SCREEN...]
# Writes OUT/<screen>.png (one sheet a screen: the fresh save's row above the rich save's row, shapes
# 540x960, 720x1280, 1280x720, 1920x1080, 1024x1024 left to right) and keeps every shot in OUT/shots/.
# Needs xvfb-run and ffmpeg; builds the game in Release first.
set -eu
cd "$(dirname "$0")/.."
ROOT=$(pwd)
OUT=${1:?usage: tools/screens.sh OUT [SCREEN...]}
shift
mkdir -p "$OUT/shots"
OUT=$(cd "$OUT" && pwd)
SCREENS=("$@")
if [ ${#SCREENS[@]} -eq 0 ]; then
  SCREENS=(main unlock settings controls replays rating shop shop-2 shop-3 win lose pause chest cards)
fi
SHAPES=(540x960 720x1280 1280x720 1920x1080 1024x1024)
JOBS=${JOBS:-4}
GAME="$ROOT/src/Kestro.Desktop/bin/Release/net10.0/Kestro"
dotnet build src/Kestro.Desktop -c Release >"$OUT/build.log" 2>&1 || { echo "build failed, see $OUT/build.log"; exit 1; }

# The saves, written in the save file's container (see SaveStreamWriter). Fresh: a new player who has taken
# today's gift (so that the menu shows; the unlock screen shows the gift). Rich: plenty of coins and keys,
# upgrades bought, far into the levels, every item owned and one of each family worn.
make_save() { # kind dir
  python3 - "$1" "$2/product.sav" <<'PY'
import json, struct, sys, time
now = int(time.time())
fresh = {"lastApplicationLaunchTime": now, "firstApplicationLaunchTime": now, "lastDailyGiftDate": now, "playerName": "PLAYER"}
rich = {
  "lastApplicationLaunchTime": now, "consecutiveDaysLaunches": 5, "lastApplicationQuitTime": now,
  "firstApplicationLaunchTime": now - 10 * 86400, "sessionCount": 40, "lifeTimeCollect": 90000,
  "rateboxShown": 1, "playerName": "PLAYER", "softCurrency": 98765, "hardCurrency": 0, "keyCount": 3,
  "levelGiftProgression": 0.6, "haveGotFirstChestSkin": True, "lastDailyGiftDate": now,
  "levelProgression": 23, "postGameLevelDoneCount": 40, "totalLevelDoneCount": 64, "haveCompleteTutorial": True,
  "unlockableContentDataList": [
    {"currentUnlockableContentID": 4, "unlockedContentList": list(range(0, 9))},
    {"currentUnlockableContentID": 1, "unlockedContentList": list(range(0, 9))},
    {"currentUnlockableContentID": 3, "unlockedContentList": list(range(0, 9))}],
  "upgradeLevelsList": [6, 5, 4],
}
body = rich if sys.argv[1] == "rich" else fresh
text = json.dumps(body, separators=(",", ":")).encode()
n, prefix = len(text), bytearray()
while n >= 0x80:
    prefix.append((n & 0x7F) | 0x80); n >>= 7
prefix.append(n)
head = b"\x00" + struct.pack("<iiii", 1, -1, 1, 0) + b"\x06" + struct.pack("<i", 1)
open(sys.argv[2], "wb").write(head + bytes(prefix) + text + b"\x0b")
PY
}

# Frames to let a screen settle (an end screen first plays a short match).
frames_for() {
  case $1 in
    win|lose) echo 700 ;;
    chest|cards) echo 300 ;;
    *) echo 200 ;;
  esac
}

shot() { # screen save shape
  local screen=$1 save=$2 shape=$3
  local dir; dir=$(mktemp -d)
  make_save "$save" "$dir"
  local png="$OUT/shots/$screen-$save-$shape.png"
  timeout 300 xvfb-run -a -s "-screen 0 2000x2000x24" "$GAME" --window "$shape" --data-dir "$dir" \
    --seed 7 --frames "$(frames_for "$screen")" --screen "$screen" --screenshot "$png" >"$OUT/shots/$screen-$save-$shape.log" 2>&1 \
    || echo "shot $screen $save $shape failed (see $OUT/shots/$screen-$save-$shape.log)"
  rm -rf "$dir"
}
export -f shot make_save frames_for
export OUT GAME

for screen in "${SCREENS[@]}"; do
  for save in fresh rich; do
    for shape in "${SHAPES[@]}"; do echo "$screen $save $shape"; done
  done
done | xargs -P "$JOBS" -L 1 bash -c 'shot "$0" "$1" "$2"'

# One sheet a screen: each shot scaled to 480 pixels high and labelled, the fresh row above the rich row.
FONT="$ROOT/src/Kestro.Engine.Raylib/fonts/DejaVuSans-Bold.ttf"
for screen in "${SCREENS[@]}"; do
  inputs=(); graph=""; i=0
  for save in fresh rich; do
    for shape in "${SHAPES[@]}"; do
      png="$OUT/shots/$screen-$save-$shape.png"
      [ -f "$png" ] || ffmpeg -v error -y -f lavfi -i color=gray:s=270x480 -frames:v 1 "$png"
      inputs+=(-i "$png")
      graph+="[$i:v]scale=-2:480,pad=iw+12:524:6:38:white,drawtext=fontfile=$FONT:text='$save $shape':x=8:y=8:fontsize=22:fontcolor=black[c$i];"
      i=$((i + 1))
    done
  done
  graph+="[c0][c1][c2][c3][c4]hstack=inputs=5[r0];[c5][c6][c7][c8][c9]hstack=inputs=5[r1];[r0][r1]vstack=inputs=2"
  ffmpeg -v error -y "${inputs[@]}" -filter_complex "$graph" -frames:v 1 "$OUT/$screen.png"
  echo "$OUT/$screen.png"
done

#!/usr/bin/env bash
# From the title to a run through the menus with real key presses and clicks: a key on the title, new game,
# buying Kit with the coins a run left behind, and the play button starting Kit's game, as the trace shows.
set -euo pipefail
CHECK=check-menu
source "$(dirname "$0")/lib.sh"
trace="$OUT/menu.jsonl"
data="$OUT/data-menu"
rm -rf "$data" && mkdir -p "$data"
# 4990 in the wallet and 10 a run banked: together exactly Kit's price.
printf '{"format": 1, "ints": {}, "floats": {"Score2": 4990, "Coin": 10}}\n' >"$data/progress.json"

# The scene of the last trace line.

start_game --frames 100000 --trace "$trace" --data-dir "$data" --mute
wid=$(game_window)
xdotool windowfocus "$wid" 2>/dev/null || true
wait_scene "$trace" TITLE
wait_frames "$trace" 30
import -window root "$OUT/menu-title.png"
tap_key space
wait_scene "$trace" MENU
wait_frames "$trace" 18
import -window root "$OUT/menu-main.png"

click 750 208     # NEW GAME
wait_scene "$trace" CHARACTERS
wait_frames "$trace" 18
# BUY 5000 under Kit. A purchase is saved at once; on a loaded machine a click in the screen's first frames can
# go unheard, so it is pressed again until the saved file shows Kit bought.
bought=no
for _ in 1 2 3; do
  click 640 540
  for _ in $(seq 20); do
    jq -e '.ints.c == 1' "$data/progress.json" >/dev/null 2>&1 && { bought=yes; break; }
    sleep 0.1
  done
  [ "$bought" = yes ] && break
done
[ "$bought" = yes ] || fail "the BUY click never bought Kit"
import -window root "$OUT/menu-characters.png"
click 640 122     # PLAY AS KIT
wait_scene "$trace" GameKit
stop_game

seen=$(trace_field "$trace" scene | uniq | tr '\n' ' ')
echo "scenes: $seen"
[ "$seen" = "TITLE MENU CHARACTERS GameKit " ] || fail "the scenes went $seen"
progress=$(jq -c . "$data/progress.json")
echo "progress: $progress"
jq -e '.ints.c == 1 and .ints.Level == 3 and .floats.Score2 == 0' "$data/progress.json" >/dev/null \
  || fail "buying Kit did not leave c 1, Level 3 and an empty wallet: $progress"
for shot in title main characters; do [ -s "$OUT/menu-$shot.png" ] || fail "no $shot screenshot"; done

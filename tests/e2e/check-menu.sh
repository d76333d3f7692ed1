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
scene_now() { tail -1 "$trace" 2>/dev/null | sed -n 's/.*"scene":"\([^"]*\)".*/\1/p'; }

# Waits until the trace shows the scene: wait_scene NAME
wait_scene() {
  for _ in $(seq 150); do
    [ "$(scene_now)" = "$1" ] && return 0
    sleep 0.1
  done
  fail "the scene $1 never came (last: $(scene_now))"
}

# A click as a hand makes it: press, a moment, release, over window pixels: click X Y
click() {
  xdotool mousemove --window "$wid" "$1" "$2"; sleep 0.15
  xdotool mousedown 1; sleep 0.12
  xdotool mouseup 1; sleep 0.3
}

start_game --frames 100000 --trace "$trace" --data-dir "$data" --mute
trap 'kill $GAME_PID 2>/dev/null || true' EXIT
wid=$(game_window)
xdotool windowfocus "$wid" 2>/dev/null || true
wait_scene TITLE
sleep 0.5
import -window root "$OUT/menu-title.png"
tap_key space
wait_scene MENU
sleep 0.3
import -window root "$OUT/menu-main.png"

click 750 208     # NEW GAME
wait_scene CHARACTERS
sleep 0.3
click 640 540     # BUY 5000 under Kit
sleep 0.3
import -window root "$OUT/menu-characters.png"
click 640 122     # PLAY AS KIT
wait_scene GameKit
kill "$GAME_PID" 2>/dev/null || true
wait "$GAME_PID" 2>/dev/null || true

seen=$(grep -o '"scene":"[^"]*"' "$trace" | uniq | sed 's/"scene":"\(.*\)"/\1/' | tr '\n' ' ')
echo "scenes: $seen"
[ "$seen" = "TITLE MENU CHARACTERS GameKit " ] || fail "the scenes went $seen"
progress=$(tr -d ' \n' <"$data/progress.json")
echo "progress: $progress"
[[ "$progress" == *'"c":1'* && "$progress" == *'"Level":3'* && "$progress" == *'"Score2":0'* ]] \
  || fail "buying Kit did not leave c 1, Level 3 and an empty wallet: $progress"
for shot in title main characters; do [ -s "$OUT/menu-$shot.png" ] || fail "no $shot screenshot"; done

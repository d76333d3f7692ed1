#!/usr/bin/env bash
# Rebinding with real key presses: title, menu, OPTIONS, CONTROLS, JUMP's key set to J, out again; the
# settings file keeps it; a new start of the program jumps on J (the trace shows it) and the first-run
# hint names J.
set -euo pipefail
CHECK=check-rebind
source "$(dirname "$0")/lib.sh"
trace="$OUT/rebind.jsonl"
trace2="$OUT/rebind-run.jsonl"
data="$OUT/data-rebind"
rm -rf "$data" && mkdir -p "$data"

# Waits until the trace has N more lines (frames) than now: each key then meets a frame of its own.
frames_pass() {
  local at
  at=$(wc -l <"$1")
  wait_line "$1" $((at + $2)) 'true' >/dev/null || fail "the game stopped stepping frames"
}
key() { xdotool key "$1"; frames_pass "$trace" 4; }

start_game --frames 100000 --trace "$trace" --data-dir "$data" --mute
wid=$(game_window --shown)
xdotool windowfocus "$wid" 2>/dev/null || true
wait_scene "$trace" TITLE
tap_key space
wait_scene "$trace" MENU
frames_pass "$trace" 10
# The main menu's focus: PLAY, NEW GAME, PLAIN, BLOOM, OPTIONS.
for _ in 1 2 3 4; do key Tab; done
key Return
frames_pass "$trace" 10
# The options screen starts at its first row (MUSIC); CONTROLS is the thirteenth, after STICK DEAD ZONE.
for _ in $(seq 12); do key Down; done
key Return
frames_pass "$trace" 10
# LEFT's keys and pad, RIGHT's keys and pad, then JUMP's keys.
for _ in 1 2 3 4; do key Down; done
key Return
import -window root "$OUT/rebind-waiting.png"
key j
import -window root "$OUT/rebind-controls.png"
for _ in $(seq 50); do grep -q '"jump": "J,Up,South,StickUp"' "$data/settings.json" 2>/dev/null && break; sleep 0.1; done
grep -q '"jump": "J,Up,South,StickUp"' "$data/settings.json" || fail "the settings file does not hold J for jump: $(tr -d '\n' <"$data/settings.json" 2>/dev/null)"
key Escape
stop_game

GAME="$GAME" start_game --scene Game --size 1280x720 --frames 100000 --trace "$trace2" --data-dir "$data" --mute --seed 4
wid=$(game_window --shown)
xdotool windowfocus "$wid" 2>/dev/null || true
wait_running "$trace2"
at=$(wc -l <"$trace2")
import -window root "$OUT/rebind-hint.png"
tap_key j
line=$(wait_line "$trace2" "$at" '.anim == "Jump"') || fail "J did not jump (anims after the press: $(tail -n +"$at" "$trace2" | jq -Rr 'fromjson? | .anim // empty' | uniq | tr '\n' ' '))"
echo "J jumped at trace line $line"
stop_game
for shot in waiting controls hint; do [ -s "$OUT/rebind-$shot.png" ] || fail "no $shot screenshot"; done

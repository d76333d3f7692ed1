#!/usr/bin/env bash
# Real keys and a mouse drag steer the runner: lanes, a jump, a roll, as the trace shows; the poses are photographed.
set -euo pipefail
CHECK=check-runner
source "$(dirname "$0")/lib.sh"
trace="$OUT/runner.jsonl"
GAME=$(coins_only_game "$OUT/runner-bin")

start_game --scene Game --frames 100000 --trace "$trace" --data-dir "$OUT/data-runner" --mute --seed 3
wid=$(game_window)
xdotool windowfocus "$wid" 2>/dev/null || true
wait_running "$trace"
sleep 0.6

tap_key d; sleep 0.6
tap_key a; sleep 0.6
tap_key d; sleep 0.6
import -window root "$OUT/pose-run.png"
tap_key a; sleep 0.6
tap_key w; sleep 0.22
import -window root "$OUT/pose-jump.png"
sleep 1.0
tap_key s; sleep 0.15
import -window root "$OUT/pose-roll.png"
sleep 1.0
# A drag to the right with the mouse, as a swipe.
xdotool mousemove --window "$wid" 500 400 mousedown 1; sleep 0.1
xdotool mousemove --window "$wid" 560 400; sleep 0.1
xdotool mousemove --window "$wid" 760 400; sleep 0.1
xdotool mouseup 1; sleep 0.8
stop_game

seen=$(lanes "$trace")
echo "lanes: $seen"
[[ "$seen" == *"Middle Right Middle Right Middle Right"* ]] || fail "D, A, D, A and a drag right did not steer Right, Middle, Right, Middle, Right"
ymax=$(trace_field "$trace" y | sort -g | tail -1)
ylast=$(trace_field "$trace" y | tail -1)
echo "highest feet: $ymax, at the end: $ylast"
awk -v m="$ymax" -v l="$ylast" 'BEGIN { exit !(m > 1.0 && l < 0.2) }' || fail "W did not make the runner jump and land (max y $ymax, last y $ylast)"
trace_has "$trace" '.anim == "Roll"' || fail "S did not roll"
trace_has "$trace" '.anim == "Jump"' || fail "the jump animation never played"
for pose in run jump roll; do [ -s "$OUT/pose-$pose.png" ] || fail "no $pose screenshot"; done

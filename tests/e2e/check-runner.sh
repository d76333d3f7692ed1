#!/usr/bin/env bash
# Real keys and a mouse drag steer the runner: lanes, a jump, a roll, as the trace shows; the poses are photographed.
set -euo pipefail
CHECK=check-runner
source "$(dirname "$0")/lib.sh"
trace="$OUT/runner.jsonl"
GAME=$(coins_only_game "$OUT/runner-bin")

timing="$OUT/runner.timing"
start_game --scene Game --frames 100000 --trace "$trace" --timing "$timing" --data-dir "$OUT/data-runner" --mute --seed 3
wid=$(game_window)
xdotool windowfocus "$wid" 2>/dev/null || true
wait_running "$trace"
wait_control "$timing"

# Each key is pressed once the trace shows the runner has done what the one before asked.
# press KEY CONDITION: taps KEY and waits for a trace line after the tap that meets the jq CONDITION
press() {
  local now
  now=$(wc -l <"$trace")
  tap_key "$1"
  wait_line "$trace" "$now" "$2" >/dev/null || fail "$1 did not lead to $2"
}
press d '.lane == "Right"'
press a '.lane == "Middle"'
press d '.lane == "Right"'
import -window root "$OUT/pose-run.png"
press a '.lane == "Middle"'
press w '.anim == "Jump" and .y > 0.5'
import -window root "$OUT/pose-jump.png"
wait_line "$trace" "$(wc -l <"$trace")" '.grounded == true' >/dev/null || fail "the runner never landed"
press s '.anim == "Roll"'
import -window root "$OUT/pose-roll.png"
wait_line "$trace" "$(wc -l <"$trace")" '.anim == "Run"' >/dev/null || fail "the roll never ended"
# A drag to the right with the mouse, as a swipe.
now=$(wc -l <"$trace")
xdotool mousemove --window "$wid" 500 400 mousedown 1; sleep 0.1
xdotool mousemove --window "$wid" 560 400; sleep 0.1
xdotool mousemove --window "$wid" 760 400; sleep 0.1
xdotool mouseup 1
wait_line "$trace" "$now" '.lane == "Right"' >/dev/null || fail "the drag did not steer right"
# The last lines show the runner on the ground after the jump.
wait_frames "$trace" 10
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

#!/usr/bin/env bash
# Another window taking the focus pauses the run in the real window; back in focus it stays paused, and
# Escape resumes it through a 3-2-1 countdown in which the runner stands still.
set -euo pipefail
CHECK=check-focus-pause
source "$(dirname "$0")/lib.sh"
trace="$OUT/focus-pause.jsonl"
data="$OUT/data-focus-pause"
rm -rf "$data" && mkdir -p "$data"
game=$(coins_only_game "$OUT/coins-focus-pause")

GAME="$game" start_game --scene Game --frames 100000 --trace "$trace" --data-dir "$data" --mute --seed 5
wid=$(game_window)
xdotool windowfocus "$wid" 2>/dev/null || true
wait_running "$trace"
wait_z "$trace" 8

# A small second window, as a desktop's other program would be.
xmessage -name skyline-other -geometry 300x80+40+40 "another program" &
other=$!
at_exit 'kill $other 2>/dev/null'
owid=""
for _ in $(seq 100); do
  # xmessage sets no pid on its window; its instance name is its own.
  owid=$(xdotool search --classname '^skyline-other$' 2>/dev/null | tail -1) || true
  [ -n "$owid" ] && break
  sleep 0.1
done
[ -n "$owid" ] || fail "the second window did not appear"
wait_frames "$trace" 18
now=$(wc -l <"$trace")
xdotool windowfocus "$owid"
paused=$(wait_line "$trace" "$now" '.pause == true') || fail "losing the focus did not pause the run"
echo "paused at trace line $paused, z $(trace_at "$trace" "$paused" z)"
wait_frames "$trace" 60
import -window root "$OUT/focus-paused.png"

# Back in focus it stays paused until the player resumes.
xdotool windowfocus "$wid"
wait_frames "$trace" 60
[ "$(trace_last "$trace" pause)" = "true" ] || fail "the run went on by itself when the focus came back"
z0=$(trace_last "$trace" z)
tap_key Escape
start=$(date +%s.%N)
wait_line "$trace" "$(wc -l <"$trace")" '.pause == false' >/dev/null || fail "Escape did not resume"
# The countdown's three seconds are the wall clock's, and the frame rate falls at load (20 a second at a
# load of 100): 12 frames are inside the countdown down to 5 frames a second.
wait_frames "$trace" 12
import -window root "$OUT/focus-countdown.png"
z1=$(trace_last "$trace" z)
echo "resumed; z $z0 before, $z1 12 frames into the countdown"
awk -v a="$z0" -v b="$z1" 'BEGIN { exit !(b - a < 0.3) }' || fail "the runner moved during the countdown ($z0 to $z1)"
wait_z "$trace" "$(awk -v z="$z0" 'BEGIN { print z + 2 }')"
took=$(awk -v s="$start" -v e="$(date +%s.%N)" 'BEGIN { printf "%.1f", e - s }')
echo "the run moved on $took s after the resume"
awk -v t="$took" 'BEGIN { exit !(t >= 2.7) }' || fail "the run moved again after $took s, before the countdown ended"

#!/usr/bin/env bash
# Holding D in the real window moves the steered box to the right, as the trace shows.
set -euo pipefail
CHECK=check-steer
source "$(dirname "$0")/lib.sh"
trace="$OUT/steer.jsonl"

start_game --scene Street --frames 300 --trace "$trace" --data-dir "$OUT/data-steer" --mute
wid=$(game_window)
wait_line "$trace" 0 '.x != null' >/dev/null || fail "the steered box never came"
xdotool windowfocus "$wid" 2>/dev/null || true
hold_key d 0.7
wait_game

first=$(trace_field "$trace" x | sed -n 1p)
max=$(trace_field "$trace" x | sort -g | tail -1)
echo "x at start: $first, furthest right: $max"
awk -v a="$first" -v b="$max" 'BEGIN { exit !(a < -1.7 && b > a + 1.0) }' || fail "the box did not move right (start $first, max $max)"

#!/usr/bin/env bash
# The game scene loads with its bar on screen, lays the track out and lets the runner run down it.
set -euo pipefail
CHECK=check-track
source "$(dirname "$0")/lib.sh"
trace="$OUT/track.jsonl"
loading="$OUT/track-loading.png"

start_game --scene Game --frames 90 --screenshot "$loading" --at-frame 60 --trace "$trace" --data-dir "$OUT/data-track" --mute
wait_game
[ -s "$loading" ] || fail "no loading screenshot was written"
size=$(convert "$loading" -format '%wx%h' info:)
w=${size%x*}; h=${size#*x}
# The bar's gold fill sits in the lower middle of the screen while loading.
gold=$(count_pixels "$loading" "$((w / 2))x$((h / 6))+$((w / 5))+$((h * 2 / 3))" 'r > 0.8 && g > 0.5 && g < 0.85 && b < 0.35')
echo "gold bar pixels: $gold"
[ "$gold" -gt 150 ] || fail "no loading bar on screen while loading"
trace_has "$trace" '.loading == 100' && fail "loading finished suspiciously early" || true

# Headless at a fixed frame time: loading completes, then the runner advances along z.
start_game --scene Game --headless --frames 900 --trace "$trace" --data-dir "$OUT/data-track"
wait_game
trace_has "$trace" '.loading == 100' || fail "loading never completed"
last_z=$(trace_field "$trace" z | tail -1)
echo "runner z after 900 frames: $last_z"
awk -v z="$last_z" 'BEGIN { exit !(z > 40) }' || fail "the runner did not run down the track (z $last_z)"

#!/usr/bin/env bash
# The game draws a picture that is not blank, and an object at x = -1.8 shows left of the centre.
set -euo pipefail
CHECK=check-screenshot
source "$(dirname "$0")/lib.sh"
shot="$OUT/street.png"

start_game --scene MENU --frames 40 --screenshot "$shot" --at-frame 30 --data-dir "$OUT/data-shot" --mute
wait_game
[ -s "$shot" ] || fail "no screenshot was written"

spread=$(convert "$shot" -colorspace Gray -format '%[fx:standard_deviation]' info:)
echo "grey spread: $spread"
awk -v s="$spread" 'BEGIN { exit !(s > 0.03) }' || fail "the screenshot is blank (spread $spread)"

red='r > 0.45 && g < 0.2 && b < 0.2'
size=$(convert "$shot" -format '%wx%h' info:)
w=${size%x*}; h=${size#*x}; half=$((w / 2))
left=$(count_pixels "$shot" "${half}x${h}+0+0" "$red")
right=$(count_pixels "$shot" "$((w - half))x${h}+${half}+0" "$red")
echo "red pixels left of centre: $left, right of centre: $right"
[ "$left" -gt 200 ] || fail "the red box at x = -1.8 is not on the left"
[ "$right" -lt $((left / 10)) ] || fail "red shows right of the centre too ($right)"

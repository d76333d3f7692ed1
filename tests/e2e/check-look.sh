#!/usr/bin/env bash
# The look in the real window: a scene comes in from black (a picture early in the fade is much darker
# than the settled one), and the pose gallery draws the runner in both of its rows.
set -euo pipefail
CHECK=check-look
source "$(dirname "$0")/lib.sh"
early="$OUT/look-fade-early.png"
settled="$OUT/look-fade-settled.png"
poses="$OUT/look-poses.png"

# A fixed frame time, so frame 4 is a fixed moment of the quarter-second fade.
start_game --scene MENU --dt 0.0166667 --frames 5 --screenshot "$early" --at-frame 4 --data-dir "$OUT/data-look" --mute
wait_game
start_game --scene MENU --dt 0.0166667 --frames 41 --screenshot "$settled" --at-frame 40 --data-dir "$OUT/data-look" --mute
wait_game
[ -s "$early" ] && [ -s "$settled" ] || fail "no fade screenshots were written"
dark=$(convert "$early" -colorspace Gray -format '%[fx:mean]' info:)
light=$(convert "$settled" -colorspace Gray -format '%[fx:mean]' info:)
echo "mean brightness early in the fade: $dark, settled: $light"
awk -v d="$dark" -v l="$light" 'BEGIN { exit !(l > 0.15 && d < l * 0.5) }' || fail "the scene did not come in from black"

start_game --scene Poses --seed 0 --dt 0.0166667 --frames 31 --screenshot "$poses" --at-frame 30 --data-dir "$OUT/data-look" --mute
wait_game
[ -s "$poses" ] || fail "no pose screenshot was written"
size=$(convert "$poses" -format '%wx%h' info:)
w=${size%x*}; h=${size#*x}
red='r > 0.55 && g < 0.25 && b < 0.25'
upper=$(count_pixels "$poses" "${w}x$((h / 2))+0+0" "$red")
lower=$(count_pixels "$poses" "${w}x$((h / 2))+0+$((h / 2))" "$red")
echo "the runner's red top in the upper row: $upper pixels, in the lower row: $lower"
[ "$upper" -gt 3000 ] && [ "$lower" -gt 2000 ] || fail "the pose gallery is missing figures"

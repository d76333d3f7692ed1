#!/usr/bin/env bash
# A headless run down a known course, steered by an input file: one obstacle hit, a power-up of each
# kind taken where it lies, coins pulled in by the magnet and doubled by the multiplier, as the trace shows.
set -euo pipefail
CHECK=check-pickups
source "$(dirname "$0")/lib.sh"
GAME=$(course_game "$OUT/course-bin")
dry="$OUT/pickups-dry.jsonl"
trace="$OUT/pickups.jsonl"
input="$OUT/pickups.input"

# The course on the first floor (it starts at z 32, slot k at z 33 + k): obstacle on the right at 37,
# double jump 43, magnet 47, multiplier 51 and sprint 55 in the middle, coins down the left lane.
# A run without input tells the frames where the runner reaches a place; steering changes no z.
start_game --scene Game --headless --frames 1500 --seed 7 --trace "$dry" --data-dir "$OUT/data-pickups"
wait_game
right=$(frame_at_z "$dry" 10)
back=$(frame_at_z "$dry" 38.5)
[ -n "$right" ] && [ -n "$back" ] || fail "the runner never reached the course"
cat >"$input" <<INPUT
$right key down D
$((right + 2)) key up D
$back key down A
$((back + 2)) key up A
INPUT
echo "steering: right at frame $right, back to the middle at frame $back"

start_game --scene Game --headless --frames 1500 --seed 7 --input "$input" --trace "$trace" --data-dir "$OUT/data-pickups"
wait_game

# The frames of the run as columns, read from the trace by jq (an unset value is an empty column).
fields="frame z lane life coin speed distance timeJump timeMagnet timeMultiply timeSprint"
jq -Rr --arg f "$fields" 'fromjson? | select(.z != null) | [.[($f | split(" "))[]]] | @tsv' "$trace" | awk -F '\t' -v names="$fields" '
BEGIN { n = split(names, name, " "); for (i = 1; i <= n; i++) col[name[i]] = i; life = 3; coin = 0; bad = 0 }
function field(k) { return $col[k] }
{
  z = field("z") + 0; lane = field("lane"); l = field("life") + 0; c = field("coin") + 0; f = field("frame") + 0
  if (lane == "Left") { print "the runner strayed into the left lane at frame " f; bad = 1 }
  if (l < life) { hits++; print "life " life " -> " l " at z " z " in lane " lane; if (lane != "Right" || z < 35 || z > 39) bad = 1 }
  split("timeJump timeMagnet timeMultiply timeSprint", kinds, " ")
  for (i = 1; i <= 4; i++) if (!(kinds[i] in took) && field(kinds[i]) + 0 > 0) { took[kinds[i]] = z; at[kinds[i]] = f }
  d = c - coin
  if (d > 0) {
    if (!("timeMagnet" in took)) { print "a coin counted before the magnet, at z " z; bad = 1 }
    if (("timeMultiply" in took) && f > at["timeMultiply"] && d % 2 != 0) { print "an odd coin step " d " under the multiplier at z " z; bad = 1 }
    if (!("timeMultiply" in took)) single += d; else doubled += d
  }
  # A sprint runs at 25, above the pacing ceiling of 20: the pacing step at 300 units cuts it to 20.
  s = field("speed") + 0
  if (("timeSprint" in took) && f > at["timeSprint"] && field("timeSprint") + 0 > 0 && s != 25 && !(s == 20 && field("distance") + 0 >= 300)) { print "sprint speed " s " at z " z; bad = 1 }
  if (s == 20 && field("timeSprint") + 0 > 0) cut = 1
  life = l; coin = c
}
END {
  split("timeJump:43 timeMagnet:47 timeMultiply:51 timeSprint:55", want, " ")
  for (i = 1; i <= 4; i++) {
    split(want[i], kv, ":")
    if (!(kv[1] in took)) { print kv[1] " never started"; bad = 1; continue }
    print kv[1] " started at z " took[kv[1]] " (item at " kv[2] ")"
    if (took[kv[1]] < kv[2] - 2.5 || took[kv[1]] > kv[2] + 0.5) bad = 1
  }
  print "hits " hits ", coins " coin " (" single " before the multiplier, " doubled " under it), lives left " life
  if (!cut) { print "the pacing step never cut the sprint to the ceiling"; bad = 1 }
  if (hits != 1 || life != 2 || single < 1 || doubled < 20) bad = 1
  exit bad
}' || fail "the run does not match the course"

# In the window: the course as the player sees it before the magnet, coins lining the left lane.
shot="$OUT/pickups-course.png"
wtrace="$OUT/pickups-window.jsonl"
rm -f "$wtrace"
start_game --scene Game --frames 100000 --seed 7 --trace "$wtrace" --data-dir "$OUT/data-pickups" --mute
game_window >/dev/null
wait_z "$wtrace" 40
import -window root "$shot"
stop_game
size=$(convert "$shot" -format '%wx%h' info:)
w=${size%x*}; h=${size#*x}
# Gold in light and in shade: a coin's face turned from the sun is a dark gold that a bright-only test misses.
gold='r > 0.45 && g > 0.3 && b < 0.35 * r'
left=$(count_pixels "$shot" "$((w / 2))x$((h / 2))+0+$((h / 2))" "$gold")
right=$(count_pixels "$shot" "$((w / 2))x$((h / 2))+$((w / 2))+$((h / 2))" "$gold")
echo "gold pixels in the lower half: left $left, right $right"
# The yellow kerb lines stand on both halves alike; the coins put the left half far ahead.
[ "$left" -gt $((3 * right)) ] && [ "$left" -gt 8000 ] || fail "no coins on the left lane in the picture"

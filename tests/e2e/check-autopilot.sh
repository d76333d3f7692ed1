#!/usr/bin/env bash
# The autopilot plays in the real window: past 1,000 units on a fixed seed without losing a life, steering
# through all three lanes and jumping or rolling, as the trace shows; a picture of its run is kept.
set -euo pipefail
CHECK=check-autopilot
source "$(dirname "$0")/lib.sh"
trace="$OUT/autopilot.jsonl"
shot="$OUT/autopilot.png"

# On this seed a sprint comes early: 1,000 units take about 75 s of running rather than 95. A small window keeps
# the frame rate up under a software renderer, where the bot plays as it does at 60 fps.
start_game --scene Game --autopilot --seed 58 --size 640x360 --frames 1000000 --trace "$trace" --data-dir "$OUT/data-autopilot" --mute
wid=$(game_window)
wait_running "$trace"
sleep 20
import -window "$wid" "$shot"

distance=0
for _ in $(seq 1000); do
  distance=$(trace_last "$trace" distance)
  [ -n "$distance" ] && awk -v d="$distance" 'BEGIN { exit !(d >= 1000) }' && break
  kill -0 "$GAME_PID" 2>/dev/null || fail "the game stopped at $distance units"
  sleep 0.1
done
stop_game
echo "distance: $distance"
awk -v d="$distance" 'BEGIN { exit !(d >= 1000) }' || fail "the autopilot did not pass 1,000 units (only $distance)"

lives=$(trace_field "$trace" life | sort -u | tr '\n' ' ')
echo "lives seen: $lives"
[ "$lives" = "3 " ] || fail "a life was lost on the way (lives seen: $lives)"
seen=$(lanes "$trace")
for lane in Left Middle Right; do [[ " $seen" == *" $lane "* ]] || fail "never in the $lane lane"; done
trace_has "$trace" '.anim == "Jump" or .anim == "Roll"' || fail "it never jumped or rolled"
coins=$(trace_last "$trace" coin)
echo "coins: $coins"
awk -v c="$coins" 'BEGIN { exit !(c >= 100) }' || fail "only $coins coins"
[ -s "$shot" ] || fail "no screenshot"

#!/usr/bin/env bash
# The autopilot plays in the real window: on a fixed seed, 150 units without losing a life, steering through all
# three lanes and jumping or rolling, as the trace shows; a picture of its run is kept. Its 1,000 units are
# proved headless (AutopilotTests), where they take seconds rather than a minute of real time.
set -euo pipefail
CHECK=check-autopilot
source "$(dirname "$0")/lib.sh"
trace="$OUT/autopilot.jsonl"
shot="$OUT/autopilot.png"

# On seed 18 the bot has been in all three lanes and jumped or rolled by 50 units. A small window keeps the
# frame rate up under a software renderer, where the bot plays as it does at 60 fps.
start_game --scene Game --autopilot --seed 18 --size 640x360 --frames 1000000 --trace "$trace" --data-dir "$OUT/data-autopilot" --mute
wid=$(game_window)
wait_running "$trace"
# The picture is taken mid-run, once the runner is past 75 units.
wait_line "$trace" 0 '.distance != null and .distance >= 75' >/dev/null || fail "the runner never passed 75 units"
import -window "$wid" "$shot"

distance=0
for _ in $(seq 600); do
  distance=$(trace_last "$trace" distance)
  [ -n "$distance" ] && awk -v d="$distance" 'BEGIN { exit !(d >= 150) }' && break
  kill -0 "$GAME_PID" 2>/dev/null || fail "the game stopped at $distance units"
  sleep 0.1
done
stop_game
echo "distance: $distance"
awk -v d="$distance" 'BEGIN { exit !(d >= 150) }' || fail "the autopilot did not pass 150 units (only $distance)"

lives=$(trace_field "$trace" life | sort -u | tr '\n' ' ')
echo "lives seen: $lives"
[ "$lives" = "3 " ] || fail "a life was lost on the way (lives seen: $lives)"
seen=$(lanes "$trace")
for lane in Left Middle Right; do [[ " $seen" == *" $lane "* ]] || fail "never in the $lane lane"; done
trace_has "$trace" '.anim == "Jump" or .anim == "Roll"' || fail "it never jumped or rolled"
coins=$(trace_last "$trace" coin)
echo "coins: $coins"
awk -v c="$coins" 'BEGIN { exit !(c >= 30) }' || fail "only $coins coins"
[ -s "$shot" ] || fail "no screenshot"

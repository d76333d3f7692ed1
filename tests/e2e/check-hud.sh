#!/usr/bin/env bash
# The HUD's buttons in the real window: pause and resume, the summary's restart after the lives are gone, then
# the pause menu's way out to the menu scene.
set -euo pipefail
CHECK=check-hud
source "$(dirname "$0")/lib.sh"
trace="$OUT/hud.jsonl"
timing="$OUT/hud.timing"
# A street of walls: the lives are gone within seconds rather than half a minute of the real track.
GAME=$(walls_game "$OUT/walls-hud")

start_game --scene Game --frames 100000 --trace "$trace" --timing "$timing" --data-dir "$OUT/data-hud" --mute --seed 3
wid=$(game_window)
xdotool windowfocus "$wid" 2>/dev/null || true
wait_running "$trace"
wait_control "$timing"

# Reference boxes of the HUD at 1280 x 720: x by 1280/2048, y by 720/1536.
start=$(wc -l <"$trace")
click 1206 59
paused=$(wait_line "$trace" "$start" '.pause == true') || fail "the pause button did not pause"
# The menu's plate has come in by then.
wait_frames "$trace" 24
import -window root "$OUT/hud-pause.png"
z1=$(trace_at "$trace" "$paused" z)
wait_frames "$trace" 30
z2=$(trace_last "$trace" z)
echo "paused at z $z1, still at z $z2"
awk -v a="$z1" -v b="$z2" 'BEGIN { exit !(b - a < 0.5) }' || fail "the runner kept running while paused ($z1 to $z2)"

now=$(wc -l <"$trace")
click 396 389
wait_line "$trace" "$now" '.pause == false' >/dev/null || fail "the resume button did not resume"
wait_z "$trace" "$(awk -v z="$z2" 'BEGIN { print z + 3 }')"

dead=$(wait_line "$trace" 0 '.life == 0') || fail "the run never ended"
echo "lives gone at trace line $dead"
# The summary has come in by then.
wait_frames "$trace" 90
import -window root "$OUT/hud-summary.png"
now=$(wc -l <"$trace")
click 546 356
back=$(wait_line "$trace" "$now" '.life == 3') || fail "the summary's restart did not give the lives back"
echo "after restart: $(sed -n "${back}p" "$trace" | cut -c1-160)"
z=$(trace_at "$trace" "$back" z)
awk -v z="$z" 'BEGIN { exit !(z < 0) }' || fail "the restarted runner did not start behind z 0 (z $z)"
wait_z "$trace" 5

# Pause again and leave through the menu button: the menu scene comes, the coins are banked.
now=$(wc -l <"$trace")
click 1206 59
wait_line "$trace" "$now" '.pause == true' >/dev/null || fail "the pause button did not pause the restarted run"
wait_frames "$trace" 18
now=$(wc -l <"$trace")
click 884 389
wait_line "$trace" "$now" '.scene == "MENU"' >/dev/null || fail "the menu button did not lead to the menu scene"
progress="$OUT/data-hud/progress.json"
cat "$progress"
for key in Score Score12; do jq -e --arg k "$key" '.floats | has($k)' "$progress" >/dev/null || fail "no $key in the saved progress"; done
# The banked coins wait under "Coin" until the menu's wallet takes them into "Score2".
jq -e '.floats | has("Coin") or has("Score2")' "$progress" >/dev/null || fail "the run's coins were not banked"
trace_has "$trace" '.pause == true' || fail "no paused frame in the trace"
for shot in pause summary; do [ -s "$OUT/hud-$shot.png" ] || fail "no $shot screenshot"; done

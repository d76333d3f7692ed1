#!/usr/bin/env bash
# The options screen by real key presses: opened from the main menu, the UI scale and the frame cap changed
# with Left and Right and saved at once in settings.json, the cap taking effect in the window's pace, and
# Escape back to the menu. Each step waits on the settings file or the trace.
set -euo pipefail
CHECK=check-options
source "$(dirname "$0")/lib.sh"

data="$OUT/data-options"
rm -rf "$data" && mkdir -p "$data"
trace="$OUT/options.jsonl"
settings="$data/settings.json"
start_game --scene MENU --size 640x360 --frames 100000 --trace "$trace" --data-dir "$data" --mute
wid=$(game_window --shown)
xdotool windowfocus "$wid" 2>/dev/null || true
wait_line "$trace" 0 '.frame > 20' >/dev/null || fail "the menu never ran"

# Waits until settings.json holds a value: saved KEY VALUE
saved() {
  for _ in $(seq 200); do
    [ "$(jq -r ".$1" "$settings" 2>/dev/null)" = "$2" ] && return 0
    sleep 0.05
  done
  fail "settings.json never held $1 = $2 ($(jq -c . "$settings" 2>/dev/null))"
}

# The mean frame time of the frames after trace line AFTER, over COUNT frames: pace AFTER COUNT
pace() {
  local from to
  from=$(wait_line "$trace" "$1" 'true') || fail "no frame after line $1"
  to=$(wait_line "$trace" $((from + $2)) 'true') || fail "no frames after line $from"
  awk -v a="$(trace_at "$trace" "$from" t)" -v b="$(trace_at "$trace" "$to" t)" -v n=$((to - from)) 'BEGIN { printf "%.4f", (b - a) / n }'
}

# PLAY, NEW GAME, PLAIN, BLOOM, OPTIONS.
for _ in 1 2 3 4; do tap_key Right; wait_frames "$trace" 6; done
tap_key Return
# MUSIC, EFFECTS, SOUND, MOTION, PAUSE WHEN AWAY, FULL SCREEN, VSYNC, FRAME CAP, UI SCALE.
for _ in $(seq 8); do tap_key Down; wait_frames "$trace" 6; done
tap_key Right
saved uiScale 125
echo "UI scale 125 % saved"

before=$(pace "$(wc -l <"$trace")" 30)
tap_key Up
tap_key Left
saved frameCap 30
line=$(wc -l <"$trace")
# The frames the cap has had time to pace.
after=$(pace $((line + 5)) 30)
echo "mean frame time at the 60 cap: $before s, at the 30 cap: $after s"
awk -v a="$after" 'BEGIN { exit !(a >= 0.029) }' || fail "the 30 fps cap did not slow the frames ($after s)"
# A machine too loaded to draw 35 frames a second cannot show the cap; it is said, not failed.
if awk -v b="$before" 'BEGIN { exit !(b < 0.0285) }'; then
  awk -v b="$before" -v a="$after" 'BEGIN { exit !(b < a * 0.85) }' || fail "the frames ran as slow before the cap ($before s against $after s)"
else
  echo "the window drew no faster than 35 frames a second before the cap; the cap's effect cannot be told here"
fi

import -window "$wid" "$OUT/options-screen.png"
tap_key Escape
stop_game
[ "$(jq -r .uiScale "$settings")" = 125 ] && [ "$(jq -r .frameCap "$settings")" = 30 ] || fail "the settings did not outlive the game"
echo "options: saved, applied and back"

#!/usr/bin/env bash
# Pictures of the desktop additions, on a virtual screen of its own large enough for a 4K window: the menu
# with the best distance and its options screen (reached by the keyboard), the first run's controls hint,
# the summary with NEW BEST!, and the run's summary at 1920x540, 400x700 and 3840x2160. Each picture is
# checked to be there and drawn (not one flat colour); the eye checks the rest.
set -euo pipefail
CHECK=check-desktop-shots
source "$(dirname "$0")/lib.sh"

# A screen for 3840x2160 windows; the shared one is 1280x720.
start_screen "$OUT" shots 3840x2160x24 || fail "no screen for 3840x2160 windows"
xvfb=$SCREEN_PID
at_exit 'stop_game; kill $xvfb 2>/dev/null'
export DISPLAY=$SCREEN_DISPLAY

# Every floor a wall of obstacles every few rows: a run ends within seconds.
walls=$OUT/walls-shots
rm -rf "$walls" && cp -r "$(dirname "$GAME")" "$walls"
rows=""
for k in $(seq 0 30); do row="..."; [ $((k % 6)) = 3 ] && row="222"; rows="$rows${rows:+,}\"$row\""; done
printf '{"patterns": [{"name": "walls", "rows": [%s]}]}\n' "$rows" >"$walls/content/patterns/items.json"

# A picture of the game's window that is not a single flat colour: shot NAME
shot() {
  import -window "$wid" "$OUT/$1.png"
  local spread
  spread=$(convert "$OUT/$1.png" -colorspace gray -format '%[fx:standard_deviation]' info:)
  awk -v s="$spread" 'BEGIN { exit !(s > 0.03) }' || fail "$1.png is flat (deviation $spread)"
  echo "$1.png: $(identify -format '%wx%h' "$OUT/$1.png")"
}

# The menu with a best distance stored, then the options screen by the keyboard (PLAY, NEW GAME, PLAIN, BLOOM, OPTIONS).
data="$OUT/data-shots-menu"
rm -rf "$data" && mkdir -p "$data"
printf '{"format": 1, "ints": {}, "floats": {"BestDistance": 2256.4, "Score2": 1200}}\n' >"$data/progress.json"
trace="$OUT/shots-menu.jsonl"
start_game --scene MENU --frames 100000 --trace "$trace" --data-dir "$data" --mute
wid=$(game_window)
xdotool windowfocus "$wid" 2>/dev/null || true
wait_line "$trace" 0 '.frame > 20' >/dev/null || fail "the menu never ran"
wait_time "$trace" 1
shot menu-best
for _ in 1 2 3 4; do tap_key Right; wait_frames "$trace" 15; done
tap_key Return
wait_time "$trace" 1
shot menu-options
stop_game

# A fresh profile's first run: the controls over the track.
data="$OUT/data-shots-hint"
rm -rf "$data" && mkdir -p "$data"
trace="$OUT/shots-hint.jsonl"
start_game --scene Game --frames 100000 --trace "$trace" --data-dir "$data" --mute --seed 2
wid=$(game_window)
wait_running "$trace"
wait_time "$trace" 1
shot first-run-hint
stop_game

# The summary of a run that beats the best, at each window shape.
summary() {
  local size=$1 name=$2
  data="$OUT/data-shots-$name"
  rm -rf "$data" && mkdir -p "$data"
  printf '{"format": 1, "ints": {"FirstRunDone": 1}, "floats": {"BestDistance": 5}}\n' >"$data/progress.json"
  trace="$OUT/shots-$name.jsonl"
  GAME="$walls/SkylineDash.dll" start_game --scene Game --size "$size" --frames 100000 --trace "$trace" --data-dir "$data" --mute --seed 2
  wid=$(game_window)
  wait_running "$trace"
  wait_line "$trace" 0 '.life == 0' >/dev/null || fail "the run at $size never ended"
  # The summary has come in by then.
  wait_time "$trace" 1.5
  shot "$name"
  stop_game
  grep -q '"BestDistance"' "$data/progress.json" || fail "no best distance stored at $size"
}
summary 1280x720 summary-new-best
summary 1920x540 shape-1920x540
summary 400x700 shape-400x700
summary 3840x2160 shape-3840x2160

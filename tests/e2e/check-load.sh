#!/usr/bin/env bash
# A click on Play loads the game scene with its loading frames run back to back: the track is loaded and
# the runner takes commands, and the loading's 350-odd frames are drawn in a few dozen pictures at most.
# The wall time from the click is printed (measured, not judged: bench/window/load.sh has the figures).
set -euo pipefail
CHECK=check-load
source "$(dirname "$0")/lib.sh"
timing="$OUT/load-timing.txt"
data="$OUT/data-load"
rm -rf "$data" "$timing" && mkdir -p "$data"

trace="$OUT/load.jsonl"
start_game --scene CHARACTERS --frames 100000 --timing "$timing" --trace "$trace" --data-dir "$data" --mute
wid=$(game_window)
xdotool windowfocus "$wid" 2>/dev/null || true
# The screen has drawn a second's worth of frames and takes clicks.
wait_line "$trace" 0 '.frame >= 60' >/dev/null || fail "the characters screen never ran"
xdotool mousemove --window "$wid" 640 122; sleep 0.2     # PLAY AS DASH
xdotool mousedown 1; sleep 0.12
click=$(date +%s.%N)
xdotool mouseup 1
for _ in $(seq 300); do grep -q '^control' "$timing" 2>/dev/null && break; sleep 0.1; done
grep -q '^control' "$timing" || { cat "$timing"; fail "the runner never took commands after the click"; }
wait_frames "$trace" 30
import -window root "$OUT/load-running.png"
kill "$GAME_PID" 2>/dev/null || true
wait "$GAME_PID" 2>/dev/null || true
game_gone

cat "$timing"
unix() { grep "^$1 frame" "$timing" | head -1 | sed -n 's/.* unix \([0-9.]*\).*/\1/p'; }
loaded=$(unix loadingComplete); control=$(unix control)
[ -n "$loaded" ] || fail "no loadingComplete line"
pictures=$(sed -n 's/^pictures \([0-9]*\).*/\1/p' "$timing")
awk -v c="$click" -v l="$loaded" -v r="$control" -v p="$pictures" \
  'BEGIN { printf "click to loadingComplete %.3f s, to control %.3f s, %d pictures from the switch to control\n", l - c, r - c, p }'
[ "$pictures" -lt 200 ] || fail "the loading took $pictures pictures: its frames were not run back to back"
[ -s "$OUT/load-running.png" ] || fail "no screenshot of the run"

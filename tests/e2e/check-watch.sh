#!/usr/bin/env bash
# In the window: a run played and lost on a street of walls, WATCH pressed on its summary plays it again
# (frames from the replay's start, the banner up, faster with 4), nothing is stored while it plays, and
# it ends back on the menu. Then the ghost of that best run beside the runner of a new run, and the
# records screen listing it. Pictures of each are kept.
set -uo pipefail
CHECK=check-watch
source "$(dirname "$0")/lib.sh"

# A copy of the game whose floors hold a wall of obstacles every six rows: a run ends in seconds.
GAME=$(walls_game "$OUT/watch-bin")
data="$OUT/data-watch"
rm -rf "$data"
trace="$OUT/watch.jsonl"

start_game --scene Game --seed 3 --frames 1000000 --trace "$trace" --data-dir "$data" --mute
wid=$(game_window)
xdotool windowfocus "$wid" 2>/dev/null || true
for _ in $(seq 600); do grep -q '"life":0' "$trace" 2>/dev/null && break; sleep 0.1; done
grep -q '"life":0' "$trace" || fail "the run was never lost"
# The summary has come in by then.
wait_time "$trace" 1.2
import -window root "$OUT/watch-summary.png"
# The WATCH button is the summary's violet one.
box=$(convert "$OUT/watch-summary.png" -fx 'r > 0.35 && r < 0.75 && g < 0.45 && b > 0.6 ? 1 : 0' -trim -format '%w %h %X %Y' info: 2>/dev/null)
read -r bw bh bx by <<<"$box"
[ -n "${bw:-}" ] && [ "$bw" -gt 40 ] || fail "no WATCH button on the summary ($box)"
cx=$((bx + bw / 2)); cy=$((by + bh / 2))
echo "WATCH at $cx,$cy (${bw}x$bh)"
lines_before=$(wc -l <"$trace")
xdotool windowfocus "$wid" 2>/dev/null || true
xdotool mousemove --window "$wid" "$cx" "$cy"; sleep 0.1
xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
# The trace goes on through the replay: its frames start again from the recorded run's first.
restart=""
for _ in $(seq 300); do
  restart=$(tail -n +"$lines_before" "$trace" | awk 'match($0, /"frame":[0-9]+/) { f = substr($0, RSTART + 8, RLENGTH - 8) + 0;
    if (last && f < last) { print f; exit } last = f }')
  [ -n "$restart" ] && break
  sleep 0.05
done
[ -n "$restart" ] || fail "no replay began after WATCH"
# The run was kept and its coins banked at the press; from here on the replay plays and nothing is written.
records_before=$(cat "$data/records.json")
progress_before=$(cat "$data/progress.json")
wait_frames "$trace" 84
import -window root "$OUT/watch-playing.png"
echo "the replay began at frame $restart"
tap_key 4
wait_frames "$trace" 60
import -window root "$OUT/watch-fast.png"
[ "$(cat "$data/records.json")" = "$records_before" ] || fail "the records changed while watching"
[ "$(cat "$data/progress.json")" = "$progress_before" ] || fail "the progress changed while watching"
for _ in $(seq 300); do tail -1 "$trace" | grep -q '"scene":"MENU"' && break; sleep 0.1; done
tail -1 "$trace" | grep -q '"scene":"MENU"' || fail "watching did not end on the menu"
wait_frames "$trace" 60
import -window root "$OUT/watch-menu.png"
kill "$GAME_PID" 2>/dev/null || true
wait "$GAME_PID" 2>/dev/null || true
game_gone
n=$(grep -c '"id"' "$data/records.json")
echo "records kept: $n"
[ "$n" = 1 ] || fail "expected the one run played in the records, found $n"

# A new run with the ghost of the first: steer right early, so the ghost runs in another lane.
start_game --scene Game --seed 3 --frames 1000000 --trace "$OUT/ghost.jsonl" --data-dir "$data" --mute
wid=$(game_window)
xdotool windowfocus "$wid" 2>/dev/null || true
wait_running "$OUT/ghost.jsonl"
for _ in $(seq 10); do
  tail -1 "$OUT/ghost.jsonl" | grep -q '"lane":"Right"' && break
  tap_key d; sleep 0.3
done
tail -1 "$OUT/ghost.jsonl" | grep -q '"lane":"Right"' || fail "the runner never took the right lane"
wait_frames "$OUT/ghost.jsonl" 48
import -window root "$OUT/watch-ghost.png"
kill "$GAME_PID" 2>/dev/null || true
wait "$GAME_PID" 2>/dev/null || true
game_gone

start_game --scene RECORDS --frames 60 --data-dir "$data" --mute --screenshot "$OUT/watch-records.png" --at-frame 40
wait_game
[ -s "$OUT/watch-records.png" ] || fail "no picture of the records screen"
echo "watch check passed"

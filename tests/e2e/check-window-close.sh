#!/usr/bin/env bash
# Closing the window as a window manager does (WM_DELETE_WINDOW) in the middle of a run banks that run's
# coins: the saved wallet holds exactly the coins the trace last showed.
set -uo pipefail
CHECK=check-window-close
source "$(dirname "$0")/lib.sh"
here=$(cd "$(dirname "$0")" && pwd)
trace="$OUT/window-close.jsonl"
data="$OUT/data-window-close"
rm -rf "$data" "$trace"
GAME=$(coins_only_game "$OUT/window-close-bin")

start_game --scene 1 --seed 2 --mute --trace "$trace" --data-dir "$data"
wid=$(game_window)
wait_running "$trace"
coins=0
for _ in $(seq 300); do
  coins=$(trace_last "$trace" coin)
  [ -n "$coins" ] && awk -v c="$coins" 'BEGIN { exit !(c >= 5) }' && break
  sleep 0.05
done
awk -v c="${coins:-0}" 'BEGIN { exit !(c >= 5) }' || fail "the runner collected no coins (trace says ${coins:-nothing})"
lives=$(trace_last "$trace" life)
echo "closing the window with $coins coins collected and $lives lives left"
python3 "$here/wm-close.py" "$wid" || fail "could not send the close message"
for _ in $(seq 100); do kill -0 "$GAME_PID" 2>/dev/null || break; sleep 0.1; done
kill -0 "$GAME_PID" 2>/dev/null && fail "the game did not close on the window manager's close message"
wait_game

last=$(trace_last "$trace" coin)
progress=$(jq -c . "$data/progress.json")
echo "last traced coins: $last; progress: $progress"
jq -e --argjson c "$last" '.floats.Score2 == $c' "$data/progress.json" >/dev/null || fail "the wallet does not hold the run's $last coins: $progress"
jq -e '.floats | has("Coin") | not' "$data/progress.json" >/dev/null || fail "the deposit was left uncollected: $progress"
awk -v a="$last" -v b="$coins" 'BEGIN { exit !(a >= b) }' || fail "fewer coins banked ($last) than collected ($coins)"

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
  coins=$(tail -2 "$trace" | head -1 | sed -n 's/.*"coin":\([0-9.]*\).*/\1/p')
  [ -n "$coins" ] && awk -v c="$coins" 'BEGIN { exit !(c >= 5) }' && break
  sleep 0.05
done
awk -v c="${coins:-0}" 'BEGIN { exit !(c >= 5) }' || fail "the runner collected no coins (trace says ${coins:-nothing})"
lives=$(tail -2 "$trace" | head -1 | sed -n 's/.*"life":\([0-9.]*\).*/\1/p')
echo "closing the window with $coins coins collected and $lives lives left"
python3 "$here/wm-close.py" "$wid" || fail "could not send the close message"
status=0
for _ in $(seq 100); do kill -0 "$GAME_PID" 2>/dev/null || break; sleep 0.1; done
kill -0 "$GAME_PID" 2>/dev/null && fail "the game did not close on the window manager's close message"
wait "$GAME_PID" || status=$?
[ "$status" = 0 ] || { cat "$OUT/${CHECK}.game.log"; fail "the game exited with $status"; }

last=$(tail -1 "$trace" | sed -n 's/.*"coin":\([0-9.]*\).*/\1/p')
progress=$(tr -d ' \n' <"$data/progress.json")
echo "last traced coins: $last; progress: $progress"
[[ "$progress" == *"\"Score2\":$last"[,}]* ]] || fail "the wallet does not hold the run's $last coins: $progress"
[[ "$progress" != *'"Coin"'* ]] || fail "the deposit was left uncollected: $progress"
awk -v a="$last" -v b="$coins" 'BEGIN { exit !(a >= b) }' || fail "fewer coins banked ($last) than collected ($coins)"

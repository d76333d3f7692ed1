#!/usr/bin/env bash
# In the window: the mouse cursor (read from the X server) is hidden while a run plays with the mouse
# still, shows when the mouse moves, goes again after a still moment, and shows on the pause menu however
# long it stays. Each look waits for the trace to reach the time it is about.
set -uo pipefail
CHECK=check-run-cursor
here=$(cd "$(dirname "$0")" && pwd)
source "$here/lib.sh"

GAME=$(coins_only_game "$OUT/run-cursor-bin")
data="$OUT/data-run-cursor"
rm -rf "$data"
trace="$OUT/run-cursor.jsonl"

cursor() { python3 "$here/cursor-shown.py" || fail "the cursor could not be read"; }
# Waits until the trace reaches a field's value: reach FIELD VALUE
reach() { wait_line "$trace" 0 ".$1 != null and .$1 >= $2" >/dev/null || fail "the trace never reached $1 $2"; }
later() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.3f", a + b }'; }

start_game --scene Game --seed 3 --frames 1000000 --trace "$trace" --data-dir "$data" --mute
wid=$(game_window --shown)
xdotool windowfocus "$wid" 2>/dev/null || true
# The pointer rests over the window from before the run starts.
xdotool mousemove --window "$wid" 640 360
wait_running "$trace"
reach t "$(later "$(trace_last "$trace" t)" 2)"
[ "$(cursor)" = 0 ] || fail "the cursor stayed over the playing run"
echo "hidden over the run"

xdotool mousemove --window "$wid" 700 420
moved=$(trace_last "$trace" t)
reach t "$(later "$moved" 0.5)"
[ "$(cursor)" = 1 ] || fail "moving the mouse did not show the cursor"
reach t "$(later "$moved" 2.5)"
[ "$(cursor)" = 0 ] || fail "the cursor did not go again once the mouse was still"
echo "shown by the mouse, gone again"

tap_key Escape
wait_line "$trace" 0 '.pause == true' >/dev/null || fail "Escape did not pause"
reach frame $(($(trace_last "$trace" frame) + 150))
[ "$(trace_last "$trace" pause)" = true ] || fail "the run left the pause menu by itself"
[ "$(cursor)" = 1 ] || fail "the cursor was hidden on the pause menu"
echo "shown on the pause menu"

tap_key Escape
resumed=$(wait_line "$trace" "$(wc -l <"$trace")" '.pause == false') || fail "Escape did not resume"
reach t "$(later "$(sed -n "${resumed}p" "$trace" | jq -r .t)" 2)"
[ "$(cursor)" = 0 ] || fail "the cursor stayed over the resumed run"
echo "run cursor check passed"

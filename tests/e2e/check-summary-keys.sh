#!/usr/bin/env bash
# In the window, with the keyboard alone: a run played and lost on a street of walls, then on its summary
# Tab shows the focus frame (pictures before and after) and Enter presses RESTART, and the trace shows the
# new run start. The mouse is never moved.
set -uo pipefail
CHECK=check-summary-keys
source "$(dirname "$0")/lib.sh"

# A copy of the game whose floors hold a wall of obstacles every six rows: a run ends in seconds.
GAME=$(walls_game "$OUT/summary-keys-bin")
data="$OUT/data-summary-keys"
rm -rf "$data"
trace="$OUT/summary-keys.jsonl"

# Waits until the trace has run COUNT frames past its line AFTER, and prints that line's number.
frames_after() {
  wait_line "$trace" "$(($1 + $2 - 1))" 'true' || fail "the game stopped writing its trace"
}

# The focus frame's gold round the summary's RESTART, as the 1280x720 screen shows it (the summary's own
# texts are outside this box).
gold() { count_pixels "$1" 260x130+420+300 'r > 0.85 && g > 0.7 && b < 0.5'; }

start_game --scene Game --seed 3 --frames 1000000 --trace "$trace" --data-dir "$data" --mute
wid=$(game_window --shown)
xdotool windowfocus "$wid" 2>/dev/null || true
over=$(wait_line "$trace" 0 '.life != null and .life <= 0') || fail "the run was never lost"
echo "the run ended at line $over"
# The summary takes keys once it has been up a moment; half a second of frames is more than that.
frames_after "$over" 40 >/dev/null
import -window root "$OUT/summary-keys-before.png"
before=$(gold "$OUT/summary-keys-before.png")

xdotool windowfocus "$wid" 2>/dev/null || true
tap_key Tab
frames_after "$(wc -l <"$trace")" 20 >/dev/null
import -window root "$OUT/summary-keys-frame.png"
after=$(gold "$OUT/summary-keys-frame.png")
echo "gold pixels: $before without the frame, $after with it"
[ "$after" -gt $((before + 800)) ] || fail "Tab showed no focus frame on the summary ($before -> $after gold pixels)"
# Tab only showed the frame: the run is still over.
[ "$(trace_last "$trace" life)" = 0 ] || fail "Tab did more than show the frame (life $(trace_last "$trace" life))"

at=$(wc -l <"$trace")
tap_key Return
again=$(wait_line "$trace" "$at" '.life != null and .life > 0 and .isPlaying == true') || fail "Enter on RESTART started no new run"
echo "the new run started at line $again: $(sed -n "${again}p" "$trace" | jq -c '{frame, life, distance, pause}')"
[ "$(sed -n "${again}p" "$trace" | jq -r '.scene')" = Game ] || fail "the restart left the game scene"
echo "summary keys check passed"

#!/usr/bin/env bash
# In the window: a made-up replay of the main menu whose input presses QUIT. The program does not end: the
# watch stops at that frame with one line, holds, and the live menu comes back and keeps running.
set -uo pipefail
CHECK=check-replay-quit
source "$(dirname "$0")/lib.sh"

# A run recorded here gives the header (rules version, content hash) the made-up replay starts from: 600 frames,
# so the runner is steered after the loading (a run left during its loading is not kept).
data="$OUT/replay-quit-data"
rm -rf "$data"
dotnet "$GAME" --headless --scene 1 --seed 7 --frames 600 --data-dir "$data" >"$OUT/replay-quit-rec.log" 2>&1 \
  || { cat "$OUT/replay-quit-rec.log"; fail "the recorded run failed"; }
file=$(ls "$data"/replays/*.replay 2>/dev/null | head -1)
[ -n "$file" ] || fail "no replay was kept"
# QUIT sits at 733,435 of a 1280x720 menu: pressed in frame 30, let go in frame 31.
{ zcat "$file" | sed -n '/^frames /q;p' | sed 's/^scene 1 Game$/scene 0 MENU/'
  printf '%s\n' 'frames 120' '0.016666668' '*28' '= pd733,435' '= pu733,435' '*89' 'anims' 'ghost 0' 'fin 120'
} | gzip >"$OUT/quit.replay"

trace="$OUT/replay-quit.jsonl"
start_game --replay "$OUT/quit.replay" --trace "$trace" --data-dir "$data" --mute
wid=$(game_window)
for _ in $(seq 200); do grep -q "stops at frame 31 of 120" "$OUT/${CHECK}.game.log" && break; sleep 0.1; done
grep -q "stops at frame 31 of 120" "$OUT/${CHECK}.game.log" || fail "no line said where the replay stopped: $(cat "$OUT/${CHECK}.game.log")"
# The live menu after the watch: the trace goes on in MENU past the hold, and the program is still there.
lines=$(wc -l <"$trace")
for _ in $(seq 100); do [ "$(wc -l <"$trace")" -gt $((lines + 150)) ] && break; sleep 0.1; done
kill -0 "$GAME_PID" 2>/dev/null || fail "the replay's QUIT ended the program"
[ "$(wc -l <"$trace")" -gt $((lines + 150)) ] || fail "the game stopped running after the watch"
tail -1 "$trace" | grep -q '"scene":"MENU"' || fail "the watch did not end on the menu"
import -window root "$OUT/replay-quit-menu.png"
[ "$(grep -c . "$OUT/${CHECK}.game.log")" = 1 ] || fail "more than one line: $(cat "$OUT/${CHECK}.game.log")"
echo "the crafted QUIT was not made; the menu runs on ($(wc -l <"$trace") frames traced)"

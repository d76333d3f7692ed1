#!/usr/bin/env bash
# The erase and its undo with real key presses and clicks: F held on the main menu until the copy of the
# progress is on disk and the progress file is empty, the program started again, OPTIONS, UNDO ERASE, and
# the progress file is the one from before, the copy gone. Each step waits on the files or the trace.
set -euo pipefail
CHECK=check-erase
source "$(dirname "$0")/lib.sh"
trace="$OUT/erase.jsonl"
data="$OUT/data-erase"
rm -rf "$data" && mkdir -p "$data"
printf '{"format": 1, "ints": {"c": 1, "Level": 3, "vyv": 1, "FirstRunDone": 1}, "floats": {"Score2": 245, "BestDistance": 812}}\n' >"$data/progress.json"
jq -S . "$data/progress.json" >"$OUT/erase-before.json"
copy="$data/progress.erased.json"

# Waits until a shell condition holds: wait_for SECONDS CONDITION
wait_for() {
  local tries=$(($1 * 20))
  for _ in $(seq "$tries"); do
    eval "$2" && return 0
    sleep 0.05
  done
  return 1
}

start_menu() {
  rm -f "$trace"
  start_game --scene MENU --frames 100000 --trace "$trace" --data-dir "$data" --mute
  wid=$(game_window --shown)
  xdotool windowfocus "$wid" 2>/dev/null || true
  wait_line "$trace" 0 '.frame > 10' >/dev/null || fail "the menu never ran"
}

start_menu
xdotool keydown f
wait_for 10 '[ -s "$copy" ]' || { xdotool keyup f; fail "holding F kept no copy of the progress"; }
xdotool keyup f
wait_for 5 'jq -e "(.floats.Score2 // 0) == 0 and (.ints.c // 0) == 0" "$data/progress.json" >/dev/null 2>&1' \
  || fail "the erase left progress in progress.json: $(cat "$data/progress.json")"
cmp -s <(jq -S . "$copy") "$OUT/erase-before.json" || fail "the copy is not the progress from before: $(cat "$copy")"
stop_game

# The copy outlives the program.
start_menu
click 545 437     # OPTIONS
import -window "$wid" "$OUT/erase-options.png"
# A click in a screen's first frames can go unheard on a loaded machine: pressed again until the copy is gone.
for _ in 1 2 3; do
  click 393 172   # UNDO ERASE, the first row of the options screen while an undo is offered
  wait_for 3 '[ ! -e "$copy" ]' && break
done
[ ! -e "$copy" ] || fail "UNDO ERASE did not take the copy back"
import -window "$wid" "$OUT/erase-undone.png"
cmp -s <(jq -S . "$data/progress.json") "$OUT/erase-before.json" || fail "the undo did not give back the progress: $(cat "$data/progress.json")"
stop_game
echo "erased and put back: $(jq -c . "$data/progress.json")"

#!/usr/bin/env bash
# A full disk at banking: a run's coins are banked into the menu's wallet on a data folder whose disk is
# full, the wallet shows them and a notice says the progress is not saved; space is freed, the game quits,
# and the wallet on disk holds the run's coins. The data folder is a 64 KB tmpfs (mounting needs root).
set -uo pipefail
CHECK=check-full-disk
source "$(dirname "$0")/lib.sh"

[ "$(id -u)" = 0 ] || { echo "SKIPPED: mounting the small disk needs root"; exit 0; }
GAME=$(coins_only_game "$OUT/full-disk-bin")
data="$OUT/data-full-disk"
trace="$OUT/full-disk.jsonl"
mkdir -p "$data"
mount -t tmpfs -o size=64k tmpfs "$data" || fail "cannot mount a tmpfs on $data"
at_exit 'stop_game; umount "$data" 2>/dev/null || umount -l "$data" 2>/dev/null'

start_game --scene Game --seed 3 --frames 1000000 --trace "$trace" --data-dir "$data" --mute
wid=$(game_window)
xdotool windowfocus "$wid" 2>/dev/null || true
wait_running "$trace"
wait_line "$trace" 0 '.coin >= 10' >/dev/null || fail "the runner collected no coins"

# The disk fills up while the run goes on: every save from here fails.
dd if=/dev/zero of="$data/filler" bs=4k 2>/dev/null
df -k "$data" | tail -1

# Pause and leave for the menu (reference boxes at 1280 x 720): the coins are banked and the wallet saved.
now=$(wc -l <"$trace")
click 1206 59
paused=$(wait_line "$trace" "$now" '.pause == true') || fail "the pause button did not pause"
coins=$(trace_at "$trace" "$paused" coin)
# The pause saves the banked total, which fails: the notice shows over the paused run too.
wait_line "$trace" "$paused" ".frame >= $(trace_at "$trace" "$paused" frame) + 30" >/dev/null || fail "the paused run did not go on"
import -window root "$OUT/full-disk-run.png"
click 884 389
menu=$(wait_line "$trace" "$paused" '.scene == "MENU"') || fail "the menu button did not lead to the menu"
frame=$(trace_at "$trace" "$menu" frame)
# A second of menu frames: the save has failed and the notice is up.
wait_line "$trace" "$menu" ".frame >= $frame + 60" >/dev/null || fail "the menu did not go on"
import -window root "$OUT/full-disk-notice.png"
echo "banked $coins coins; the progress file says: $(cat "$data/progress.json" 2>/dev/null | tr -d ' \n')"
saved=$(jq -r '.floats.Score2 // 0' "$data/progress.json" 2>/dev/null || echo 0)
awk -v s="$saved" -v c="$coins" 'BEGIN { exit !(s < c) }' || fail "the wallet was saved ($saved) although the disk was full"
# The notice: light text on a dark red box at the bottom left.
red=$(count_pixels "$OUT/full-disk-notice.png" 520x60+0+660 'r > 0.12 && r > 2.5 * g && r > 2.5 * b')
echo "notice pixels: $red"
[ "$red" -gt 2000 ] || fail "no notice of the unsaved progress at the bottom left ($red pixels)"
lines=$(grep -c "could not save progress" "$OUT/$CHECK.game.log")
[ "$lines" = 1 ] || fail "the failed save was reported $lines times, not once"

# Space comes back; the game quits as a player closes it.
rm -f "$data/filler"
stop_game
cat "$OUT/$CHECK.game.log"
wallet=$(jq -r '.floats.Score2 // 0' "$data/progress.json")
echo "the wallet on disk: $wallet (the run banked $coins)"
[ "$wallet" = "$coins" ] || fail "the wallet on disk holds $wallet, not the run's $coins coins"
jq -e '.floats | has("Coin") | not' "$data/progress.json" >/dev/null || fail "coins were left in the deposit"

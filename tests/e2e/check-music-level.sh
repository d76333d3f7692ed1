#!/usr/bin/env bash
# The music as the device plays it: the menu has its own loop, M mutes it and brings it back, and in a run
# the music ducks to about a third while the pause menu is up.
set -euo pipefail
CHECK=check-music-level
source "$(dirname "$0")/lib.sh"
raw="$OUT/music-level.raw"
conf="$OUT/music-level.conf"
bytes_per_second=176400

# The capture's length in bytes, rounded down to whole frames.
at() { local n; n=$(stat -c %s "$raw" 2>/dev/null || echo 0); echo $(( n / 4 * 4 )); }
# Waits until the capture holds SECONDS more of sound than now (it is paced to real time): listen SECONDS
listen() {
  wait_bytes "$raw" "$(awk -v a="$(at)" -v s="$1" -v r="$bytes_per_second" 'BEGIN { printf "%d", a + s * r }')"
}

# The menu: its loop, then M, then M again.
alsa_capture "$conf" "$raw"
trace="$OUT/music-menu.jsonl"
ALSA_CONFIG_PATH="$conf" start_game --scene MENU --frames 100000 --trace "$trace" --data-dir "$OUT/data-music-menu"
wid=$(game_window)
xdotool windowfocus "$wid" 2>/dev/null || true
listen 2.5
a=$(at); listen 1.5
tap_key m; listen 1.2
b=$(at); listen 1.5
tap_key m; listen 1.2
c=$(at); listen 1.5
stop_game
menu=$(capture_rms "$raw" "$a" 1.2); muted=$(capture_rms "$raw" "$b" 1.2); back=$(capture_rms "$raw" "$c" 1.2)
echo "menu music rms $menu, muted $muted, unmuted $back"
awk -v r="$menu" 'BEGIN { exit !(r > 0.01) }' || fail "the menu is silent ($menu)"
awk -v r="$muted" 'BEGIN { exit !(r < 0.002) }' || fail "M did not mute ($muted)"
awk -v r="$back" -v m="$menu" 'BEGIN { exit !(r > m * 0.6) }' || fail "M did not bring the music back ($back against $menu)"

# A run on an empty track (no pickup sounds): the music, then the pause menu.
empty=$OUT/empty-music
rm -rf "$empty" && cp -r "$(dirname "$GAME")" "$empty"
rows=$(printf '"...",%.0s' $(seq 30)); rows="$rows\"...\""
printf '{"patterns": [{"name": "empty", "rows": [%s]}]}\n' "$rows" >"$empty/content/patterns/items.json"
alsa_capture "$conf" "$raw"
trace="$OUT/music-run.jsonl"
GAME="$empty/SkylineDash.dll" ALSA_CONFIG_PATH="$conf" start_game --scene Game --frames 100000 --trace "$trace" --data-dir "$OUT/data-music-run"
wid=$(game_window)
xdotool windowfocus "$wid" 2>/dev/null || true
wait_running "$trace"
listen 2
a=$(at); listen 1.6
tap_key Escape; listen 1.2
b=$(at); listen 1.6
stop_game
running=$(capture_rms "$raw" "$a" 1.5); paused=$(capture_rms "$raw" "$b" 1.5)
echo "run music rms $running, on the pause menu $paused"
awk -v r="$running" 'BEGIN { exit !(r > 0.01) }' || fail "no music in the run ($running)"
awk -v r="$running" -v p="$paused" 'BEGIN { q = p / r; exit !(q > 0.2 && q < 0.5) }' \
  || fail "the pause menu did not duck the music to about a third ($paused against $running)"

#!/usr/bin/env bash
# Desktop keys in the real window: the arrow keys change lanes as A and D do, F11 and Alt+Enter take the
# window to borderless full screen and back to its last size, and the settings file keeps the window.
set -euo pipefail
CHECK=check-desktop-keys
source "$(dirname "$0")/lib.sh"
trace="$OUT/desktop-keys.jsonl"
data="$OUT/data-desktop-keys"
rm -rf "$data" && mkdir -p "$data"
game=$(coins_only_game "$OUT/coins-desktop-keys")

timing="$OUT/desktop-keys.timing"
GAME="$game" start_game --scene Game --size 800x450 --frames 100000 --trace "$trace" --timing "$timing" --data-dir "$data" --mute --seed 4
wid=$(game_window)
xdotool windowfocus "$wid" 2>/dev/null || true
wait_running "$trace"
wait_control "$timing"

# Left, Left (the second is refused at the edge), Right, Right: Middle, Left, Middle, Right; each key once
# the game's clock has gone on far enough for the lane change before it to end.
for key in Left Left Right Right; do tap_key "$key"; wait_time "$trace" 0.45; done
seen=$(lanes "$trace")
echo "lanes: $seen"
[ "$seen" = "Middle Left Middle Right " ] || fail "the arrow keys went through lanes $seen"

size() { xdotool getwindowgeometry "$wid" | sed -n 's/.*Geometry: \([0-9]*x[0-9]*\).*/\1/p'; }
# Waits for the window to take a size: wait_size WxH
wait_size() {
  for _ in $(seq 50); do [ "$(size)" = "$1" ] && return 0; sleep 0.1; done
  fail "the window is $(size), not $1 ($(xdotool getwindowfocus) has the focus; trace: $(tail -2 "$trace" | head -1 | cut -c1-80))"
}
screen=$(xdpyinfo 2>/dev/null | sed -n 's/.*dimensions: *\([0-9]*x[0-9]*\).*/\1/p')
[ -n "$screen" ] || screen=1280x720
echo "window $(size) on a $screen screen"
# With no window manager here, changing the window's decoration can leave the input focus on the root
# window; a desktop gives it back to the window, so the check does too before each key.
alt_enter() { xdotool keydown alt; sleep 0.1; xdotool key Return; sleep 0.1; xdotool keyup alt; }
focus() { xdotool windowfocus --sync "$wid" 2>/dev/null || xdotool windowfocus "$wid" 2>/dev/null || true; sleep 0.2; }
wait_size 800x450
echo "F11"; focus; tap_key F11
wait_size "$screen"
wait_frames "$trace" 30
import -window root "$OUT/desktop-fullscreen.png"
echo "F11 again"; focus; tap_key F11
wait_size 800x450
echo "Alt+Enter"; focus; alt_enter
wait_size "$screen"
echo "Alt+Enter again"; focus; alt_enter
wait_size 800x450
echo "F11 and Alt+Enter: full screen at $screen and back to 800x450, twice"

stop_game
settings=$(tr -d ' \n' <"$data/settings.json")
echo "settings: $settings"
[[ "$settings" == *'"fullscreen":false'* && "$settings" == *'"windowWidth":800'* && "$settings" == *'"windowHeight":450'* ]] \
  || fail "the settings did not keep the window: $settings"

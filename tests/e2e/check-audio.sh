#!/usr/bin/env bash
# Sound reaches the audio device: ALSA is pointed at a file, paced to real time, and the capture is measured.
set -euo pipefail
CHECK=check-audio
source "$(dirname "$0")/lib.sh"
raw="$OUT/audio.raw"
conf="$OUT/capture.conf"
alsa_capture "$conf" "$raw"

trace="$OUT/audio.jsonl"
ALSA_CONFIG_PATH="$conf" start_game --scene Street --frames 150 --trace "$trace" --data-dir "$OUT/data-audio"
group=$GAME_PID
wid=$(game_window)
wait_line "$trace" 0 '.x != null' >/dev/null || fail "the street never came"
hold_key d 0.3
wait_game
# The capture's writer runs in the game's process group: once the group is gone, all it heard is written.
for _ in $(seq 50); do kill -0 -- "-$group" 2>/dev/null || break; sleep 0.1; done
[ -s "$raw" ] || fail "nothing was captured from the audio device"

stats=$(sox -t raw -r 44100 -e signed -b 16 -c 2 "$raw" -n stat 2>&1)
echo "$stats"
peak=$(echo "$stats" | awk '/Maximum amplitude/ { print $3 }')
rms=$(echo "$stats" | awk '/RMS +amplitude/ { print $3 }')
awk -v p="$peak" -v r="$rms" 'BEGIN { exit !(p > 0.05 && r > 0.001) }' || fail "the capture is silent (peak $peak, rms $rms)"
! grep -q "without sound" "$OUT/$CHECK.game.log" || fail "the game said it plays without sound although the device opened"

# No sound device (ALSA given an empty configuration, as on a machine without a sound card): the game says so
# once in its own words, and none of alsa-lib's or raylib's own lines reach the terminal.
: >"$OUT/no-sound.conf"
ALSA_CONFIG_PATH="$OUT/no-sound.conf" start_game --scene Street --frames 30 --data-dir "$OUT/data-no-sound"
wait_game
echo "without a sound device the game said:"; cat "$OUT/$CHECK.game.log"
[ "$(grep -c "^skyline-dash: no sound device could be opened; the game plays without sound$" "$OUT/$CHECK.game.log")" = 1 ] \
  || fail "the game did not say once that it plays without sound"
! grep -qE "ALSA lib|AUDIO:" "$OUT/$CHECK.game.log" || fail "the sound library's own lines reached the terminal"

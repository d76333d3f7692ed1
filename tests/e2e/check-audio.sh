#!/usr/bin/env bash
# Sound reaches the audio device: ALSA is pointed at a file, paced to real time, and the capture is measured.
set -euo pipefail
CHECK=check-audio
source "$(dirname "$0")/lib.sh"
raw="$OUT/audio.raw"
conf="$OUT/capture.conf"
alsa_capture "$conf" "$raw"

ALSA_CONFIG_PATH="$conf" start_game --scene MENU --frames 150 --data-dir "$OUT/data-audio"
wid=$(game_window)
sleep 0.5
hold_key d 0.3
wait_game
sleep 0.5
[ -s "$raw" ] || fail "nothing was captured from the audio device"

stats=$(sox -t raw -r 44100 -e signed -b 16 -c 2 "$raw" -n stat 2>&1)
echo "$stats"
peak=$(echo "$stats" | awk '/Maximum amplitude/ { print $3 }')
rms=$(echo "$stats" | awk '/RMS +amplitude/ { print $3 }')
awk -v p="$peak" -v r="$rms" 'BEGIN { exit !(p > 0.05 && r > 0.001) }' || fail "the capture is silent (peak $peak, rms $rms)"

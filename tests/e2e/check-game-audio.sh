#!/usr/bin/env bash
# The game scene's sound reaches the device: silence while loading, music once the run is on, and a jump
# louder than the music at the moment W is pressed.
set -euo pipefail
CHECK=check-game-audio
source "$(dirname "$0")/lib.sh"
raw="$OUT/game-audio.raw"
conf="$OUT/game-capture.conf"
alsa_capture "$conf" "$raw"
trace="$OUT/game-audio.jsonl"
GAME=$(coins_only_game "$OUT/audio-bin")
bytes_per_second=176400

# The old pacing keeps the loading long enough to listen to; fast loading is over before the first second.
ALSA_CONFIG_PATH="$conf" start_game --scene Game --no-fast-forward --frames 100000 --trace "$trace" --data-dir "$OUT/data-game-audio"
wid=$(game_window)
xdotool windowfocus "$wid" 2>/dev/null || true
# A second of the loading is heard first (the capture is paced to real time).
wait_bytes "$raw" "$bytes_per_second"
loading_at=$(stat -c %s "$raw" 2>/dev/null || echo 0)
wait_running "$trace"
wait_bytes "$raw" $(( $(stat -c %s "$raw") + bytes_per_second * 5 / 2 ))
before_jump=$(stat -c %s "$raw")
tap_key w
wait_bytes "$raw" $((before_jump + bytes_per_second))
stop_game
[ -s "$raw" ] || fail "nothing was captured from the audio device"

# The loudest 50 ms of a stretch: peak_rms FROM_BYTE SECONDS
peak_rms() {
  local best=0 r k
  for k in $(seq 0 $(awk -v s="$2" 'BEGIN { printf "%d", s / 0.05 - 1 }')); do
    r=$(capture_rms "$raw" $(( $1 + k * bytes_per_second / 20 )) 0.05)
    best=$(awk -v a="$best" -v b="$r" 'BEGIN { print (b > a ? b : a) }')
  done
  echo "$best"
}
echo "capture: $(stat -c %s "$raw") bytes; loading at byte $loading_at, W pressed at byte $before_jump"
loading=$(capture_rms "$raw" $((loading_at > 44100 ? loading_at - 44100 : 0)) 0.25)
music=$(capture_rms "$raw" $((before_jump - 2 * bytes_per_second)) 1.8)
music_peak=$(peak_rms $((before_jump - 2 * bytes_per_second)) 1.8)
# The device and the capture pipe buffer some of a second, so the jump is looked for in the second after W.
jump_peak=$(peak_rms "$before_jump" 1.0)
echo "rms while loading: $loading; running before W: $music (loudest 50 ms $music_peak); loudest 50 ms after W: $jump_peak"
awk -v r="$loading" 'BEGIN { exit !(r < 0.002) }' || fail "sound played while the track was still loading ($loading)"
awk -v r="$music" 'BEGIN { exit !(r > 0.01) }' || fail "no music once the run was on ($music)"
awk -v j="$jump_peak" -v m="$music_peak" 'BEGIN { exit !(j > m * 1.5) }' || fail "no jump sound over the music ($jump_peak against $music_peak)"

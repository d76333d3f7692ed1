#!/usr/bin/env bash
# Pickups are heard over the music, and a stream of coins pulled in by the magnet stays clean: the mix
# never reaches full scale, however many chimes ring at once.
set -euo pipefail
CHECK=check-pickup-audio
source "$(dirname "$0")/lib.sh"
raw="$OUT/pickup-audio.raw"
conf="$OUT/pickup-capture.conf"
alsa_capture "$conf" "$raw"
trace="$OUT/pickup-audio.jsonl"
GAME=$(course_game "$OUT/pickup-audio-bin")
bytes_per_second=176400

rm -f "$trace"
ALSA_CONFIG_PATH="$conf" start_game --scene Game --frames 100000 --seed 7 --trace "$trace" --data-dir "$OUT/data-pickup-audio"
game_window >/dev/null
wait_running "$trace"
# The course's power-ups start at z 43; before them only music and footsteps.
wait_z "$trace" 12
music_from=$(stat -c %s "$raw")
wait_z "$trace" 38
music_to=$(stat -c %s "$raw")
wait_z "$trace" 46
pickups_from=$(stat -c %s "$raw")
wait_z "$trace" 80
stop_game

# A stretch of the capture through sox: stat FROM_BYTE TO_BYTE FIELD
stat_of() {
  local at len
  at=$(awk -v b="$1" -v r="$bytes_per_second" 'BEGIN { printf "%.3f", b / r }')
  len=$(awk -v a="$1" -v b="$2" -v r="$bytes_per_second" 'BEGIN { printf "%.3f", (b - a) / r }')
  sox -t raw -r 44100 -e signed -b 16 -c 2 "$raw" -n trim "$at" "$len" stat 2>&1 | awk -v f="$3" '$0 ~ f { print $NF }'
}
end=$(stat -c %s "$raw")
music=$(stat_of "$music_from" "$music_to" 'RMS +amplitude')
pickups=$(stat_of "$pickups_from" "$end" 'RMS +amplitude')
loudest=$(stat_of "$music_from" "$end" 'Maximum amplitude')
quietest=$(stat_of "$music_from" "$end" 'Minimum amplitude')
echo "rms of music and steps: $music; rms while the magnet pulls coins in: $pickups; sample range $quietest to $loudest"
awk -v m="$music" 'BEGIN { exit !(m > 0.01) }' || fail "no music before the pickups ($music)"
awk -v p="$pickups" -v m="$music" 'BEGIN { exit !(p > 2 * m) }' || fail "the pickups are not heard over the music ($pickups against $music)"
awk -v hi="$loudest" -v lo="$quietest" 'BEGIN { exit !(hi < 0.95 && lo > -0.95) }' || fail "the mix clipped ($quietest to $loudest)"

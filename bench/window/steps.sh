#!/usr/bin/env bash
# The world step in the real window at 60 frames a second, under the autopilot, with the HUD and pickups:
# the game's --timing file sums up every step after the runner first took commands (median, p99, p99.9,
# max in µs, bytes allocated, collections). Bloom off and on, one run each.
#   bash bench/window/steps.sh [FRAMES]      (default 5400 frames, 90 s a run)
set -uo pipefail
frames=${1:-5400}
source "$(dirname "$0")/setup.sh"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
for quality in plain bloom; do
  data="$out/data-steps-$quality"
  rm -rf "$data" && mkdir -p "$data"
  # The plain look is the menu's quality 0, kept in the program's settings.
  [ "$quality" = plain ] && printf '{"quality": 0}\n' >"$data/settings.json"
  timing="$out/steps-$quality.txt"
  dotnet "$GAME" --scene Game --autopilot --seed 1 --mute --data-dir "$data" --frames "$frames" --timing "$timing" >"$out/steps-$quality.log" 2>&1
  echo "$quality: $(grep '^steps' "$timing")"
done
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"

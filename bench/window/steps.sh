#!/usr/bin/env bash
# The world step in the real window at 60 frames a second, under the autopilot, with the HUD and pickups:
# the game's --timing file sums up every step after the runner first took commands (median, p99, p99.9,
# max in µs, bytes allocated, collections). Bloom off and on, one run each.
#   bash bench/window/steps.sh [FRAMES]      (default 5400 frames, 90 s a run)
set -uo pipefail
frames=${1:-5400}
root=$(cd "$(dirname "$0")/../.." && pwd)
out="$root/artifacts/bench-window"
mkdir -p "$out"
if [ -z "${GAME:-}" ]; then
  dotnet build "$root/src/Game" -c Release -o "$out/bin" -v quiet -nologo >"$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
  GAME="$out/bin/SkylineDash.dll"
fi
if [ -z "${DISPLAY:-}" ]; then
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$out/display" >"$out/xvfb.log" 2>&1 &
  xvfb=$!
  trap 'kill $xvfb 2>/dev/null' EXIT
  for _ in $(seq 100); do [ -s "$out/display" ] && break; sleep 0.1; done
  export DISPLAY=":$(head -1 "$out/display")"
  sleep 0.3
fi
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

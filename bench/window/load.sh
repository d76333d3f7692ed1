#!/usr/bin/env bash
# Load time in the real window, from a click on Play: the game opens on the runner screen, the click goes
# to its PLAY button, and the game's --timing file says when the track was loaded and when the runner
# took commands. Every run is measured with fast-forward on and, beside it, off (the reference). The click
# comes once the menus' warm-up is through (at least 1.5 s after the window opens, at most 6 s); the
# runner screen's own longest gap between pictures (from its fifth on) is printed beside the switch's,
# and the most the warm-up took of one menu frame.
# Also the start: process start to the first picture on the title screen, with bloom (the default look)
# and plain (quality 0: no bloom shaders to compile before it), each with the steps the game's timing file marks.
#   bash bench/window/load.sh [RUNS]        (default 3 runs of each)
set -uo pipefail
runs=${1:-3}
source "$(dirname "$0")/setup.sh"

# The number after a word on the line that starts with an event: field FILE EVENT WORD
field() { grep "^$2 frame" "$1" | head -1 | sed -n "s/.* $3 \([0-9.]*\).*/\1/p"; }

game_pid=""
stop_game() { [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null; wait "$game_pid" 2>/dev/null; game_pid=""; }

window_of() {
  for _ in $(seq 200); do
    wid=$(xdotool search --all --pid "$1" --name '^Skyline Dash$' 2>/dev/null | head -1) || true
    [ -n "$wid" ] && { echo "$wid"; return; }
    sleep 0.05
  done
}

one_load() { # MODE N
  local timing="$out/load-$1-$2.txt" data="$out/data-load"
  rm -rf "$data" "$timing"; mkdir -p "$data"
  local extra=""; [ "$1" = off ] && extra="--no-fast-forward"
  dotnet "$GAME" --scene CHARACTERS --mute --data-dir "$data" --timing "$timing" $extra >"$out/load-$1-$2.log" 2>&1 &
  game_pid=$!
  local wid; wid=$(window_of "$game_pid")
  [ -n "$wid" ] || { echo "no window"; stop_game; return; }
  xdotool windowfocus "$wid" 2>/dev/null || true
  sleep 1.5
  for _ in $(seq 90); do grep -q "^warm-up done" "$timing" 2>/dev/null && break; sleep 0.05; done
  xdotool mousemove --window "$wid" 640 122; sleep 0.2
  # The button acts on the release; the press is held over a few frames so the window sees both.
  xdotool mousedown 1; sleep 0.1
  local click; click=$(date +%s.%N)
  xdotool mouseup 1
  for _ in $(seq 400); do grep -q "^control" "$timing" 2>/dev/null && break; sleep 0.05; done
  sleep 0.2
  stop_game
  local loaded control gap pics menu warm
  loaded=$(field "$timing" loadingComplete unix); control=$(field "$timing" control unix)
  gap=$(sed -n 's/^pictures .* longest-gap \([0-9.]*\).*/\1/p' "$timing"); pics=$(sed -n 's/^pictures \([0-9]*\).*/\1/p' "$timing")
  # The menu's gaps from its fifth picture on (the first ones are the program's start); only gaps over 33 ms are written.
  menu=$(awk '/^scene Game/ { exit } /^picture/ && $3 >= 5 && $7 > m { m = $7 } END { print m + 0 }' "$timing")
  warm=$(field "$timing" "warm-up done" since-start)
  share=$(sed -n 's/^warm-up frames .* longest-share-ms \([0-9.]*\).*/\1/p' "$timing")
  awk -v m="$1" -v c="$click" -v l="$loaded" -v r="$control" -v g="$gap" -v p="$pics" -v mg="${menu:-0}" -v w="${warm:-none}" -v s="${share:-0}" \
    'BEGIN { printf "%-4s  click->loadingComplete %6.3f s   click->control %6.3f s   longest gap %5.1f ms   pictures %s   menu longest gap %s   warm-up done at %s s, at most %.1f ms of a frame\n", m, l - c, r - c, g * 1000, p, (mg > 0 ? sprintf("%.1f ms", mg) : "<= 33 ms"), w, s }'
}

one_start() { # N QUALITY: bloom (the default) or plain, the look without the bloom's shaders
  local timing="$out/start-$2-$1.txt" data="$out/data-start-$2"
  rm -rf "$data" "$timing"; mkdir -p "$data"
  [ "$2" = plain ] && echo '{"quality": 0}' >"$data/settings.json"
  dotnet "$GAME" --mute --data-dir "$data" --timing "$timing" >"$out/start-$2-$1.log" 2>&1 &
  game_pid=$!
  for _ in $(seq 200); do grep -q '^first picture' "$timing" 2>/dev/null && break; sleep 0.05; done
  stop_game
  # The steps of the start, each at its seconds since the process started.
  local steps; steps=$(sed -n 's/^start \(.*\) frame 0 unix [0-9.]* since-start \([0-9.]*\).*/\1 \2/p' "$timing" |
    awk '{ t = $NF; $NF = ""; sub(/ $/, ""); printf "%s%s %.3f", (NR > 1 ? ", " : ""), $0, t }')
  printf "start %-5s process->first picture %s s   (%s)\n" "$2" "$(field "$timing" 'first picture' since-start)" "$steps"
}

echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
for n in $(seq "$runs"); do
  one_load on "$n"
  one_load off "$n"
done
for n in $(seq "$runs"); do one_start "$n" bloom; one_start "$n" plain; done
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"

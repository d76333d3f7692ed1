# Shared helpers of the end-to-end checks; sourced, never run. Needs GAME, OUT and DISPLAY from run-all.sh.
# The trace and the progress file are read with jq.

source "$(dirname "${BASH_SOURCE[0]}")/screen.sh"

# Ends the check with its reason; on stderr, so a fail inside $(...) still reaches the check's log.
fail() {
  echo "FAILED: $*" >&2
  failed_why=1
  exit 1
}

# Starts the game in the background with the given options, in a session and process group of its own;
# its pid, which is also its group's id, lands in GAME_PID. The check stops it on the way out however it
# ends; while it may still run, its group is named in $OUT/$CHECK.game for run-all.sh, in case the
# check itself is killed.
start_game() {
  setsid dotnet "$GAME" "$@" >"$OUT/${CHECK}.game.log" 2>&1 &
  GAME_PID=$!
  echo "$GAME_PID" >"$OUT/${CHECK}.game"
}

# Forgets the game once it is gone.
game_gone() {
  GAME_PID=""
  rm -f "$OUT/${CHECK}.game"
}

# Stops the game and everything it started: TERM to its group (it saves and quits), KILL after 5 s.
stop_game() {
  [ -n "${GAME_PID:-}" ] || return 0
  kill -TERM -- "-$GAME_PID" 2>/dev/null || true
  for _ in $(seq 50); do kill -0 -- "-$GAME_PID" 2>/dev/null || break; sleep 0.1; done
  kill -KILL -- "-$GAME_PID" 2>/dev/null || true
  wait "$GAME_PID" 2>/dev/null || true
  game_gone
}

# Runs a command on the way out however the check ends, before its game is stopped: at_exit COMMAND
exit_steps=()
at_exit() { exit_steps+=("$1"); }

# A check never ends in silence: an exit that no fail explained names the command that failed (where the
# check stops at its first error), and a failing check shows the last lines its game printed.
last_error=""
if [[ $- == *e* ]]; then
  set -E
  trap 'last_error="${BASH_SOURCE[0]##*/} line $LINENO: $BASH_COMMAND (exit $?)"' ERR
fi
finish() {
  local status=$? step log
  trap - ERR
  if [ "$status" != 0 ] && [ -z "${failed_why:-}" ]; then
    echo "FAILED: exit $status${last_error:+ at $last_error}" >&2
  fi
  for step in "${exit_steps[@]}"; do eval "$step" || true; done
  stop_game
  if [ "$status" != 0 ]; then
    for log in "$OUT/$CHECK.game.log" "$OUT/$CHECK.game.err"; do
      [ -s "$log" ] || continue
      echo "the last lines of $(basename "$log"):"
      tail -n 5 "$log" | sed 's/^/  /'
    done >&2
  fi
  exit "$status"
}
trap finish EXIT
# A check stopped by its timeout still stops its game.
trap 'exit 143' TERM INT

# Runs a build of the game's projects while no other check builds: the checks run side by side, and two
# builds of one project at once write the same intermediate files: building COMMAND...
building() {
  flock "$OUT/build.lock" "$@"
}

# Waits for this game's window and prints its id. Only the window of GAME_PID counts: the previous check's
# game may still be closing its own, and a search that meets a window as it goes away fails outright.
# With --shown only a window on screen counts: the game sets its class and icon while it is still hidden.
game_window() {
  local wid="" shown=()
  [ "${1:-}" = --shown ] && shown=(--onlyvisible)
  for _ in $(seq 300); do
    wid=$(xdotool search --all "${shown[@]}" --pid "$GAME_PID" --name '^Skyline Dash$' 2>/dev/null | head -1) || true
    [ -n "$wid" ] && break
    sleep 0.1
  done
  [ -n "$wid" ] || fail "the game window did not appear"
  echo "$wid"
}

# Waits for the game to end by itself (it was given --frames, or was asked to close).
wait_game() {
  local status=0
  wait "$GAME_PID" || status=$?
  game_gone
  [ "$status" = 0 ] || { cat "$OUT/${CHECK}.game.log"; fail "the game exited with $status"; }
}

# A click as a hand makes it, a press held over a few frames, over window pixels of the window in wid:
# click X Y
click() {
  xdotool mousemove --window "$wid" "$1" "$2"; sleep 0.15
  xdotool mousedown 1; sleep 0.12
  xdotool mouseup 1; sleep 0.3
}

# Holds a key for the given seconds (long enough for at least two frames).
hold_key() {
  xdotool keydown "$1"; sleep "$2"; xdotool keyup "$1"
}

# The trace is one JSON object a line; the line the game is still writing is passed over.
# Prints one field of every trace line where it is set: trace_field FILE NAME
trace_field() {
  jq -Rr --arg k "$2" 'fromjson? | .[$k] | select(. != null)' "$1"
}

# The latest value of a field, from the last whole lines of the trace: trace_last FILE NAME
trace_last() {
  tail -n 2 "$1" 2>/dev/null | jq -Rr --arg k "$2" 'fromjson? | .[$k] | select(. != null)' | tail -n 1
}

# A field of one trace line: trace_at FILE LINE NAME
trace_at() {
  sed -n "${2}p" "$1" | jq -r --arg k "$3" '.[$k]'
}

# The number of the first trace line after line AFTER that meets a jq condition: first_line TRACE AFTER CONDITION
first_line() {
  jq -nRr --argjson after "$2" "[inputs | input_line_number as \$n | fromjson? | select(\$n > \$after and ($3)) | \$n] | .[0] // empty" "$1"
}

# Waits until a trace line after line AFTER meets a jq condition and prints its number: wait_line TRACE AFTER CONDITION
wait_line() {
  local n
  for _ in $(seq 600); do
    n=$(first_line "$@")
    [ -n "$n" ] && { echo "$n"; return 0; }
    sleep 0.05
  done
  return 1
}

# Waits until the game has drawn N frames more than the trace held when asked: wait_frames TRACE N
wait_frames() {
  local lines from
  lines=$(wc -l <"$1")
  from=$(trace_last "$1" frame)
  wait_line "$1" "$lines" ".frame >= ${from:-0} + $2" >/dev/null || fail "the game did not draw $2 more frames"
}

# Waits until the game's clock has gone on by SECONDS from the trace's last line (the world's time, so a slow
# frame rate waits longer): wait_time TRACE SECONDS
wait_time() {
  local lines from
  lines=$(wc -l <"$1")
  from=$(trace_last "$1" t)
  wait_line "$1" "$lines" ".t >= ${from:-0} + $2" >/dev/null || fail "the game's clock did not go on by $2 s"
}

# Waits until a file holds at least N bytes (a capture paced to real time grows as the sound plays): wait_bytes FILE N
wait_bytes() {
  for _ in $(seq 600); do
    [ "$(stat -c %s "$1" 2>/dev/null || echo 0)" -ge "$2" ] && return 0
    sleep 0.05
  done
  fail "$1 never reached $2 bytes"
}

# Waits until the trace's last line shows the scene: wait_scene TRACE NAME
wait_scene() {
  for _ in $(seq 150); do
    [ "$(trace_last "$1" scene)" = "$2" ] && return 0
    sleep 0.1
  done
  fail "the scene $2 never came (last: $(trace_last "$1" scene))"
}

# Counts the pixels of a region that match an fx condition: count_pixels FILE GEOMETRY CONDITION
count_pixels() {
  convert "$1" -crop "$2" +repage -fx "$3 ? 1 : 0" -format '%[fx:round(mean*w*h)]' info:
}

# Copies the built game to a folder whose item patterns hold coins only, so a scripted run meets
# nothing that could end it; prints the copy's program path: coins_only_game DIR
coins_only_game() {
  rm -rf "$1" && cp -r "$(dirname "$GAME")" "$1"
  local rows
  rows=$(printf '"...",".1.",%.0s' $(seq 15)); rows="${rows}\"...\""
  printf '{"patterns": [{"name": "coins", "rows": [%s]}]}\n' "$rows" >"$1/content/patterns/items.json"
  echo "$1/SkylineDash.dll"
}

# Copies the built game to a folder whose floors hold a wall of obstacles every six rows, coins between,
# so a run ends in seconds; prints the copy's program path: walls_game DIR
walls_game() {
  rm -rf "$1" && cp -r "$(dirname "$GAME")" "$1"
  local rows="" k row
  for k in $(seq 0 30); do
    case $((k % 6)) in 3) row="222" ;; *) row="1.1" ;; esac
    rows="$rows${rows:+,}\"$row\""
  done
  printf '{"patterns": [{"name": "walls", "rows": [%s]}]}\n' "$rows" >"$1/content/patterns/items.json"
  echo "$1/SkylineDash.dll"
}

# Copies the built game to a folder whose every floor holds the same course: coins down the left lane,
# an obstacle on the right, the four power-ups down the middle and a roll bar on the right; prints the
# copy's program path: course_game DIR
course_game() {
  rm -rf "$1" && cp -r "$(dirname "$GAME")" "$1"
  local rows="" k row
  for k in $(seq 0 30); do
    case $k in
      4) row="1.2" ;; 10) row="14." ;; 14) row="16." ;; 18) row="17." ;; 22) row="15." ;; 26) row="1.3" ;;
      *) row="1.." ;;
    esac
    rows="$rows${rows:+,}\"$row\""
  done
  printf '{"patterns": [{"name": "course", "rows": [%s]}]}\n' "$rows" >"$1/content/patterns/items.json"
  echo "$1/SkylineDash.dll"
}

# The first frame whose trace line has the runner at or past z: frame_at_z TRACE Z
frame_at_z() {
  jq -nRr --argjson want "$2" '[inputs | fromjson? | select(.z != null and .z >= $want) | .frame] | .[0] // empty' "$1"
}

# Waits until the last trace line has the runner at or past z: wait_z TRACE Z
wait_z() {
  local z
  for _ in $(seq 1500); do
    z=$(trace_last "$1" z)
    [ -n "$z" ] && awk -v z="$z" -v w="$2" 'BEGIN { exit !(z >= w) }' && return 0
    sleep 0.02
  done
  fail "the runner never reached z $2"
}

# Waits until the trace shows the runner running after loading: wait_running TRACE
wait_running() {
  for _ in $(seq 300); do
    [ -n "$(first_line "$1" 0 '.anim == "Run"' 2>/dev/null)" ] && return 0
    sleep 0.1
  done
  fail "the runner never started running"
}

# Waits until the timing file says the runner takes commands: wait_control TIMING
wait_control() {
  for _ in $(seq 300); do
    grep -q '^control' "$1" 2>/dev/null && return 0
    sleep 0.1
  done
  fail "the runner never took commands"
}

# Whether any trace line meets a jq condition: trace_has TRACE CONDITION
trace_has() {
  [ -n "$(first_line "$1" 0 "$2")" ]
}

# The lanes the trace went through, consecutive repeats folded: lanes TRACE
lanes() {
  trace_field "$1" lane | uniq | tr '\n' ' '
}

# Presses a key briefly in the focused window.
tap_key() {
  hold_key "$1" 0.08
}

# The RMS of a stretch of a capture written by alsa_capture (16-bit stereo at 44.1 kHz, 176400 bytes a
# second): capture_rms RAW FROM_BYTE SECONDS
capture_rms() {
  local at
  at=$(awk -v b="$2" 'BEGIN { printf "%.3f", (b < 0 ? 0 : b) / 176400 }')
  sox -t raw -r 44100 -e signed -b 16 -c 2 "$1" -n trim "$at" "$3" stat 2>&1 | awk '/RMS +amplitude/ { print $3 }'
}

# Writes an ALSA configuration that sends the default device to a raw file, paced to real time (so sounds
# last as long as they should), and empties the file: alsa_capture CONF RAW
alsa_capture() {
  cat >"$1" <<CONF
pcm.!default { type plug slave { pcm "capfile" format S16_LE rate 44100 channels 2 } }
pcm.capfile { type file slave.pcm "nullout" file "|pv -q -L 176400 -B 8192 > $2" format "raw" }
pcm.nullout { type null }
CONF
  rm -f "$2"
}

# Shared helpers of the end-to-end checks; sourced, never run. Needs GAME, OUT and DISPLAY from run-all.sh.

fail() { echo "FAILED: $*"; exit 1; }

# Starts the game in the background with the given options; its pid lands in GAME_PID.
start_game() {
  dotnet "$GAME" "$@" >"$OUT/${CHECK}.game.log" 2>&1 &
  GAME_PID=$!
}

# Waits for this game's window and prints its id. Only the window of GAME_PID counts: the previous check's
# game may still be closing its own, and a search that meets a window as it goes away fails outright.
game_window() {
  local wid=""
  for _ in $(seq 300); do
    wid=$(xdotool search --pid "$GAME_PID" --name '^Skyline Dash$' 2>/dev/null | head -1) || true
    [ -n "$wid" ] && break
    sleep 0.1
  done
  [ -n "$wid" ] || fail "the game window did not appear"
  echo "$wid"
}

# Waits for the game to end by itself (it was given --frames).
wait_game() {
  local status=0
  wait "$GAME_PID" || status=$?
  [ "$status" = 0 ] || { cat "$OUT/${CHECK}.game.log"; fail "the game exited with $status"; }
}

# Holds a key for the given seconds (long enough for at least two frames).
hold_key() {
  xdotool keydown "$1"; sleep "$2"; xdotool keyup "$1"
}

# Prints one numeric field of every trace line: trace_field FILE NAME
trace_field() {
  sed -n "s/.*\"$2\":\\(-\\{0,1\\}[0-9.eE+-]*\\).*/\\1/p" "$1"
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
  awk -v want="$2" 'match($0, /"z":-?[0-9.eE+-]+/) { z = substr($0, RSTART + 4, RLENGTH - 4) + 0;
    if (z >= want) { match($0, /"frame":[0-9]+/); print substr($0, RSTART + 8, RLENGTH - 8); exit } }' "$1"
}

# Waits until the last trace line has the runner at or past z: wait_z TRACE Z
wait_z() {
  local z
  for _ in $(seq 1500); do
    z=$(tail -1 "$1" 2>/dev/null | sed -n 's/.*"z":\(-\{0,1\}[0-9.]*\).*/\1/p')
    [ -n "$z" ] && awk -v z="$z" -v w="$2" 'BEGIN { exit !(z >= w) }' && return 0
    sleep 0.02
  done
  fail "the runner never reached z $2"
}

# Waits until the trace shows the runner running after loading: wait_running TRACE
wait_running() {
  for _ in $(seq 300); do
    grep -q '"anim":"Run"' "$1" 2>/dev/null && return 0
    sleep 0.1
  done
  fail "the runner never started running"
}

# The lanes the trace went through, consecutive repeats folded: lanes TRACE
lanes() {
  grep -o '"lane":"[A-Za-z]*"' "$1" | sed 's/"lane":"\(.*\)"/\1/' | uniq | tr '\n' ' '
}

# Presses a key briefly in the focused window.
tap_key() {
  hold_key "$1" 0.08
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

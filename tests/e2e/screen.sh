# Starts a virtual screen; sourced, never run. Shared by the lanes of run-all.sh, the checks that need a screen
# of another size or kind, and the fault suite.

# Starts Xvfb on a display number it picks itself (so side-by-side runs never share one) and waits until it
# takes clients: start_screen LOGDIR NAME GEOMETRY [XVFB OPTIONS...]. Its pid lands in SCREEN_PID, its display
# (":N") in SCREEN_DISPLAY, its output in LOGDIR/NAME.xvfb.log. Xvfb writes the number once it listens.
# -noreset: by default Xvfb starts itself over each time its last client leaves and drops a client that
# connects meanwhile. The game opens the display twice in a row (its display check, then its window), so a
# game that was the screen's only client could fail with "Failed to open display", more often at load.
start_screen() {
  local dir=$1 name=$2 geometry=$3
  shift 3
  local number="$dir/$name.display"
  rm -f "$number"
  Xvfb -displayfd 3 -screen 0 "$geometry" -nolisten tcp -noreset "$@" 3>"$number" >"$dir/$name.xvfb.log" 2>&1 &
  SCREEN_PID=$!
  for _ in $(seq 300); do
    [ -s "$number" ] && break
    kill -0 "$SCREEN_PID" 2>/dev/null || break
    sleep 0.1
  done
  if [ ! -s "$number" ]; then
    echo "the virtual screen $name did not start; Xvfb said:" >&2
    cat "$dir/$name.xvfb.log" >&2
    return 1
  fi
  SCREEN_DISPLAY=":$(head -1 "$number")"
}

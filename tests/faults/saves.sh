# The fault suite's cases of saving and leaving: a full disk at banking with space freed later, every way out
# of a WATCH started from the summary, and an X connection that fails after the display check. Sourced by
# run.sh, which gives out, GAME, COINS, quick, capped, ok, bad and count_case.

source "$here/../e2e/screen.sh"

# A wallet as the data folder holds it, or 0: saved_wallet DIR
saved_wallet() { jq -r '.floats.Score2 // 0' "$1/progress.json" 2>/dev/null || echo 0; }

# Starts a virtual screen for the window cases once; its display lands in $fault_display.
fault_display=""
need_display() {
  [ -n "$fault_display" ] && return 0
  start_screen "$out" faults 1280x720x24 || return 1
  fault_xvfb=$SCREEN_PID
  fault_display=$SCREEN_DISPLAY
}
stop_display() { [ -n "${fault_xvfb:-}" ] && kill "$fault_xvfb" 2>/dev/null; fault_display=""; fault_xvfb=""; }

# Waits until a file holds a line matching a pattern, or the time runs out: wait_for FILE PATTERN [TENTHS]
wait_for() {
  for _ in $(seq "${3:-300}"); do grep -q "$2" "$1" 2>/dev/null && return 0; sleep 0.1; done
  return 1
}

echo "-- a full disk at banking, space freed later"
# The disk is a 64 KB tmpfs (root mounts it; elsewhere the case is skipped) holding a wallet of 1247 and a
# run's deposit of 29. It is full when the menu banks the deposit into the wallet, whose save fails; space
# comes back while the menu runs, and the wallet on disk must then hold 1276 before the game is stopped.
if [ "$(id -u)" = 0 ]; then
  d="$out/full-disk"; mkdir -p "$d"
  if mount -t tmpfs -o size=64k tmpfs "$d"; then
    why=""
    printf '{"format": 1, "ints": {}, "floats": {"Coin": 29, "Score2": 1247}}' >"$d/progress.json"
    dd if=/dev/zero of="$d/filler" bs=4k 2>/dev/null
    setsid prlimit --as=$((fault_memory_mb * 1024 * 1024)) dotnet "$GAME" --headless --scene MENU --frames 100000000 \
      --data-dir "$d" >/dev/null 2>"$out/disk.err" &
    pid=$!
    wait_for "$out/disk.err" "could not save progress" 300 || why="no line said the progress was not saved"
    [ "$(saved_wallet "$d")" = 1247 ] || why="$why; the wallet was saved on a full disk"
    rm -f "$d/filler"
    for _ in $(seq 100); do [ "$(saved_wallet "$d")" = 1276 ] && break; sleep 0.1; done
    after=$(saved_wallet "$d")
    kill -TERM "$pid"
    timeout 20 tail --pid="$pid" -f /dev/null
    wait "$pid"; status=$?
    [ "$after" = 1276 ] || why="$why; the wallet on disk is $after within 10 s of space coming back"
    [ "$(saved_wallet "$d")" = 1276 ] || why="$why; the wallet on disk is $(saved_wallet "$d") after the quit"
    [ "$status" = 0 ] || why="$why; exit $status"
    grep -qE '^\s+at |Unhandled' "$out/disk.err" && why="$why; a stack trace"
    n=$(grep -c "could not save progress" "$out/disk.err")
    [ "$n" = 1 ] || why="$why; the failure was told $n times"
    umount "$d" 2>/dev/null || umount -l "$d"
    count_case disk
    if [ -z "$why" ]; then ok "full disk at banking: 29 coins on 1247 saved once space came back, the failure told once"
    else bad "full disk at banking:$why: $(head -c 300 "$out/disk.err")"; fi
  else
    echo "SKIP full disk at banking: cannot mount a tmpfs"
  fi
else
  echo "SKIP full disk at banking: mounting the small disk needs root"
fi

echo "-- an X connection that fails after the display check"
# A preload built here makes the X connection fail after the first XOpenDisplay (the game's own check): the
# window library's is refused, as on a display that goes away at the wrong moment. Then the display dies
# while the game runs. Either must end with one line and exit 1, never a signal.
if command -v gcc >/dev/null && command -v Xvfb >/dev/null; then
  need_display
  gcc -shared -fPIC -O2 -o "$out/xfail.so" "$here/xfail.c" -ldl 2>"$out/xfail.build" || cat "$out/xfail.build"
  why=""
  status=0
  DISPLAY=$fault_display XFAIL_AFTER=1 LD_PRELOAD="$out/xfail.so" capped -t 60 -m "$fault_window_mb" \
    dotnet "$GAME" --frames 30 --mute --data-dir "$out/xfail-data" >"$out/xfail.out" 2>"$out/xfail.err" || status=$?
  n=$(grep -c . "$out/xfail.err")
  [ "$status" = 1 ] || why="exit $status"
  [ "$n" = 1 ] || why="$why; $n lines"
  count_case display
  if [ -z "$why" ]; then ok "X refused after the display check: exit 1, $(cat "$out/xfail.err")"
  else bad "X refused after the display check:$why: $(head -c 300 "$out/xfail.err")"; fi

  # Its own screen, which goes away while the game runs.
  start_screen "$out" lost 1280x720x24
  lost_xvfb=$SCREEN_PID
  status=0
  rm -f "$out/lost.jsonl"
  DISPLAY=$SCREEN_DISPLAY capped -t 60 -m "$fault_window_mb" dotnet "$GAME" --frames 100000000 --mute \
    --data-dir "$out/lost-data" --trace "$out/lost.jsonl" >"$out/lost.out" 2>"$out/lost.err" &
  pid=$!
  for _ in $(seq 300); do [ "$(cat "$out/lost.jsonl" 2>/dev/null | grep -c .)" -gt 20 ] && break; sleep 0.1; done
  kill "$lost_xvfb"
  wait "$pid"; status=$?
  why=""
  n=$(grep -c . "$out/lost.err")
  [ "$status" = 1 ] || why="exit $status"
  [ "$n" = 1 ] || why="$why; $n lines"
  count_case display
  if [ -z "$why" ]; then ok "the display lost while the game runs: exit 1, $(cat "$out/lost.err")"
  else bad "the display lost while the game runs:$why: $(head -c 300 "$out/lost.err")"; fi
else
  echo "SKIP the failing X connection: needs gcc and Xvfb"
fi

# A copy of the game whose floors hold coins on every lane and a wall every six rows: a run collects coins
# and ends in seconds, and its summary offers WATCH.
walls_game="$out/walls-bin"
rm -rf "$walls_game" && cp -r "$out/bin" "$walls_game"
rows=""
for k in $(seq 0 30); do case $((k % 6)) in 3) row="222" ;; *) row="111" ;; esac; rows="$rows${rows:+,}\"$row\""; done
printf '{"patterns": [{"name": "walls", "rows": [%s]}]}\n' "$rows" >"$walls_game/content/patterns/items.json"

# One way out of a WATCH started from the summary: watch_exit TERM|INT|HUP|close
watch_exit() {
  local way=$1 d="$out/watch-$1" trace="$out/watch-$1.jsonl" why="" wid="" status=0
  rm -rf "$d" "$trace"
  # A background job of a script starts with SIGINT ignored; the game is to meet it as from a terminal.
  DISPLAY=$fault_display setsid env --default-signal=INT prlimit --as=$((fault_window_mb * 1024 * 1024)) dotnet "$walls_game/SkylineDash.dll" \
    --scene Game --seed 3 --frames 100000000 --mute --data-dir "$d" --trace "$trace" >"$out/watch.out" 2>"$out/watch.err" &
  local pid=$!
  if wait_for "$trace" '"life":0' 600; then
    local coins
    coins=$(grep '"life":0' "$trace" | head -1 | jq -r '.coin')
    for _ in $(seq 100); do wid=$(DISPLAY=$fault_display xdotool search --all --pid "$pid" --name '^Skyline Dash$' 2>/dev/null | head -1); [ -n "$wid" ] && break; sleep 0.1; done
    # The summary fades in over the second after the last life; WATCH is its magenta button.
    local dead box="" shown
    dead=$(grep '"life":0' "$trace" | head -1 | jq -r '.frame')
    for _ in $(seq 100); do [ "$(tail -n 2 "$trace" | jq -Rr 'fromjson? | .frame' | tail -1)" -ge $((dead + 90)) ] 2>/dev/null && break; sleep 0.1; done
    for _ in $(seq 20); do
      DISPLAY=$fault_display import -window root "$out/watch-summary.png" 2>/dev/null
      box=$(convert "$out/watch-summary.png" -fx 'r > 0.55 && g < 0.4 && b > 0.55 ? 1 : 0' -trim -format '%w %h %X %Y' info: 2>/dev/null)
      read -r bw bh bx by <<<"$box"
      [ -n "${bw:-}" ] && [ "$bw" -gt 40 ] && break
      sleep 0.2
    done
    if [ -n "${bw:-}" ] && [ "$bw" -gt 40 ]; then
      shown=$(grep -c . "$trace")
      DISPLAY=$fault_display xdotool mousemove --window "$wid" $((bx + bw / 2)) $((by + bh / 2)) mousedown 1 sleep 0.12 mouseup 1
      # The replay plays once the trace's frames start again from the run's first.
      local replaying=""
      for _ in $(seq 100); do
        replaying=$(tail -n +"$shown" "$trace" | jq -Rr 'fromjson? | .frame' | awk 'last && $1 < last { print; exit } { last = $1 }')
        [ -n "$replaying" ] && break
        sleep 0.1
      done
      [ -n "$replaying" ] || why="no replay began after WATCH"
      case $way in
        close) DISPLAY=$fault_display python3 "$root/tests/e2e/wm-close.py" "$wid" >/dev/null 2>&1 || why="$why; could not close the window" ;;
        *) kill -"$way" "$pid" ;;
      esac
      timeout 20 tail --pid="$pid" -f /dev/null || { why="$why; still running 20 s later"; kill -KILL -- -"$pid" 2>/dev/null; }
      wait "$pid"; status=$?
      [ "$status" = 0 ] || why="$why; exit $status"
      # A later start goes straight into a run, whose start empties the deposit.
      capped -t 30 dotnet "$GAME" --headless --scene 1 --frames 20 --data-dir "$d" >/dev/null 2>>"$out/watch.err"
      local wallet
      wallet=$(saved_wallet "$d")
      [ "$wallet" = "$coins" ] && [ "$coins" != 0 ] || why="$why; the wallet holds $wallet, not the run's $coins coins"
      grep -qE '^\s+at |Unhandled' "$out/watch.err" && why="$why; a stack trace"
    else
      why="no WATCH button on the summary"
    fi
  else
    why="the run never ended"
  fi
  kill -KILL -- -"$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  count_case watch
  if [ -z "$why" ]; then ok "WATCH left by $way: the run's ${coins:-?} coins in the wallet, also after a start straight into a run"
  else bad "WATCH left by $way:$why: $(head -c 300 "$out/watch.err")"; fi
}

echo "-- every way out of a WATCH started from the summary"
if [ "$quick" = 1 ]; then
  echo "SKIP the WATCH exits in the quick part (about 10 s each; the unit tests cover the banking)"
elif command -v Xvfb >/dev/null && command -v xdotool >/dev/null && command -v import >/dev/null; then
  need_display
  for way in TERM INT HUP close; do watch_exit "$way"; done
else
  echo "SKIP the WATCH exits: needs Xvfb, xdotool and imagemagick"
fi
stop_display

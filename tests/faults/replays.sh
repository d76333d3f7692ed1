# The fault suite's replay part, sourced by run.sh, which gives $GAME, $out, $quick, ok, bad and count_case, and
# runs it beside the broken files: replays that are small when packed and huge when read, counts past the bounds,
# NaN frame times and a made-up replay that presses QUIT, each played by the real game under a time limit and a
# 3 GB address-space cap, with its peak memory measured. The largest replay the bounds let through is read,
# played and used as the ghost within 300 MB. Quick: the bombs are built from a quarter of the zeros, and the
# slow cases (too many events, the largest replay read, played and used as the ghost) wait for the full run.
#   bash tests/faults/run.sh [--quick]
echo "-- replays past the bounds, NaN frame times, a replay that presses QUIT"
start=$SECONDS
rd="$out/replays"
rm -rf "$rd" && mkdir -p "$rd"
zeros_mb=1024; full=1
[ "$quick" = 1 ] && { zeros_mb=256; full=0; }
replay_peak_limit_kb=$((300 * 1024))
worst_kb=0; worst_case=""

# Plays the game capped and measured: play_capped NAME -- ARGS...; leaves stderr in $rd/NAME.err, the exit status in
# $status and the peak resident size in $peak_kb.
play_capped() {
  local name=$1; shift 2
  status=0
  timeout 60 /usr/bin/time -f '%M' -o "$rd/$name.peak" prlimit --as=$((3 << 30)) dotnet "$GAME" "$@" \
    >"$rd/$name.out" 2>"$rd/$name.err" || status=$?
  peak_kb=$(tail -1 "$rd/$name.peak" 2>/dev/null | grep -E '^[0-9]+$' || echo 0)
  [ "$peak_kb" -gt "$worst_kb" ] && { worst_kb=$peak_kb; worst_case=$name; }
  return 0
}

# One run recorded here gives the header (rules version, content hash) every made-up replay starts from.
printf '%s\n' '120 key down A' '122 key up A' '300 key down W' '302 key up W' >"$rd/run.input"
timeout 60 dotnet "$GAME" --headless --scene 1 --seed 7 --frames 400 --input "$rd/run.input" --data-dir "$rd/recorded" \
  >/dev/null 2>"$rd/recorded.err"
template=$(ls "$rd"/recorded/replays/*.replay 2>/dev/null | head -1)
if [ -z "$template" ]; then
  count_case replay; bad "replays: the template run kept no replay: $(head -c 300 "$rd/recorded.err")"
else
  python3 - "$template" "$rd" "$zeros_mb" "$full" <<'PY'
import gzip, sys, zlib
template, rd, zeros_mb, full = sys.argv[1], sys.argv[2], int(sys.argv[3]), sys.argv[4] == "1"
lines = gzip.decompress(open(template, "rb").read()).decode().split("\n")
at = next(i for i, l in enumerate(lines) if l.startswith("frames "))
head = "\n".join(lines[:at]) + "\n"

def write(name, pieces):
    z = zlib.compressobj(9, zlib.DEFLATED, 31)
    with open(f"{rd}/{name}.replay", "wb") as f:
        for p in pieces:
            for q in ([p] if isinstance(p, (str, bytes)) else p):
                f.write(z.compress(q.encode() if isinstance(q, str) else q))
        f.write(z.flush())

def frames(n, line):
    block = line * 10000
    for _ in range(n // 10000):
        yield block
    yield line * (n % 10000)

write("zeros", (bytes(1 << 20) for _ in range(zeros_mb)))
write("frame-count", [head + "frames 2000000000\n" + "0.016666668\n" * 100])
write("ghost-count", [head + "frames 3\n0.016666668\n*2\nanims Run\nghost 2000000000\n0 0 0 0\n"])
write("twenty-million-frames", [head + "frames 20000000\n0.016666668 pm100,100\n", frames(19999999, "= pm100,100\n"),
      "anims Run\nghost 0\nfin 20000000\n"])
if full: write("events", [head + "frames 1700000\n0.016666668 pm1,1 pm2,2 pm3,3\n", frames(1699999, "= pm1,1 pm2,2 pm3,3\n"),
      "anims Run\nghost 0\nfin 1700000\n"])
write("nan-times", [head + "frames 200\n" + "NaN\n" * 200 + "anims Run\nghost 0\nfin 200\n"])
write("first-time-nan", [head + "frames 200\nNaN\n*199\nanims Run\nghost 0\nfin 200\n"])
# The largest a replay may be: every bound but one frame and one event reached, a ghost point a frame.
n = 2 * 60 * 60 * 240 - 1
ghost = ("".join(f"{d / 10:.1f} 0 0 0\n" for d in range(k, k + 10000)) for k in range(0, n - n % 10000, 10000))
tail_points = "".join(f"{d / 10:.1f} 0 0 0\n" for d in range(n - n % 10000, n))
if full: write("largest", [head + f"frames {n}\n0.016666668 pm1,1 pm2,2\n", frames(n - 1, "= pm1,1 pm2,2\n"),
      f"anims Run\nghost {n}\n", ghost, tail_points, f"fin {n}\n"])
# A replay of the main menu pressing QUIT (at 1280x720) in frames 30 and 31, then waiting.
menu = head.replace("scene 1 Game", "scene 0 MENU")
write("quit", [menu + "frames 120\n0.016666668\n*28\n= pd733,435\n= pu733,435\n*89\nanims\nghost 0\nfin 120\n"])
PY
  ls -l "$rd"/*.replay >"$rd/sizes.txt"

  # Each one watched from the command line: refused with one line past a bound, never out of memory.
  slow=""; [ "$full" = 1 ] && slow=events
  for name in zeros frame-count ghost-count twenty-million-frames $slow; do
    play_capped "$name" -- --headless --replay "$rd/$name.replay" --frames 300
    why=""
    [ "$status" = 2 ] || why="exit $status"
    [ "$(grep -c . "$rd/$name.err")" = 1 ] || why="$why; $(grep -c . "$rd/$name.err") lines"
    grep -q "past the bounds of a replay" "$rd/$name.err" || why="$why; no 'past the bounds' line"
    grep -qE '^\s+at |Unhandled|OutOfMemory|Insufficient memory' "$rd/$name.err" && why="$why; a stack trace or out of memory"
    [ "$peak_kb" -le "$replay_peak_limit_kb" ] || why="$why; peak $((peak_kb / 1024)) MB"
    size=$(stat -c %s "$rd/$name.replay")
    if [ -z "$why" ]; then count_case replay; ok "replay $name ($size bytes): refused, peak $((peak_kb / 1024)) MB: $(head -c 160 "$rd/$name.err")"
    else count_case replay; bad "replay $name ($size bytes):$why: $(head -c 200 "$rd/$name.err")"; fi
  done

  for name in nan-times first-time-nan; do
    play_capped "$name" -- --headless --replay "$rd/$name.replay"
    if [ "$status" = 2 ] && [ "$(grep -c . "$rd/$name.err")" = 1 ] && grep -q "frame time that is not a finite number" "$rd/$name.err"; then
      count_case replay; ok "replay $name: refused at reading: $(head -c 160 "$rd/$name.err")"
    else count_case replay; bad "replay $name: exit $status: $(head -c 200 "$rd/$name.err")"; fi
  done

  # The largest replay the bounds allow is read and played within the memory goal.
  [ "$full" = 1 ] && play_capped largest -- --headless --replay "$rd/largest.replay" --frames 300
  if [ "$full" = 0 ]; then :
  elif [ "$status" = 0 ] && [ ! -s "$rd/largest.err" ] && [ "$peak_kb" -le "$replay_peak_limit_kb" ]; then
    count_case replay; ok "replay largest ($(stat -c %s "$rd/largest.replay") bytes): read and played, peak $((peak_kb / 1024)) MB"
  else count_case replay; bad "replay largest: exit $status, peak $((peak_kb / 1024)) MB: $(head -c 200 "$rd/largest.err")"; fi

  # A menu replay pressing QUIT: the program goes on to the replay's end of its own, saying where it stopped.
  play_capped quit -- --headless --replay "$rd/quit.replay" --trace "$rd/quit.jsonl"
  frames=$(grep -c . "$rd/quit.jsonl" 2>/dev/null)
  if [ "$status" = 0 ] && grep -q "stops at frame 31 of 120: its input would leave the scene it recorded" "$rd/quit.err" \
    && [ "$(grep -c . "$rd/quit.err")" = 1 ] && [ "$frames" = 31 ]; then
    count_case replay; ok "replay quit: its QUIT was not made, the watch ended at frame $frames: $(head -c 160 "$rd/quit.err")"
  else count_case replay; bad "replay quit: exit $status, $frames frames: $(head -c 200 "$rd/quit.err")"; fi

  # Kept as the best run's replay, each is the ghost at a run's start: a bomb is set aside with one line and the
  # run goes on; the largest replay's ghost is read within the memory goal.
  slow=""; [ "$full" = 1 ] && slow=largest
  for name in zeros frame-count ghost-count $slow; do
    d="$rd/ghost-$name"
    mkdir -p "$d/replays"
    id=20261201-100000-001
    cp "$rd/$name.replay" "$d/replays/$id.replay"
    printf '{"format": 1, "runs": [{"id": "%s", "distance": 900, "coins": 10, "runner": 0, "date": "2026-12-01T10:00:00Z", "daily": false, "dailyDate": null}], "daily": null}\n' \
      "$id" >"$d/records.json"
    play_capped "ghost-$name" -- --headless --scene 1 --frames 300 --data-dir "$d"
    why=""
    [ "$status" = 0 ] || why="exit $status"
    grep -qE '^\s+at |Unhandled|OutOfMemory|Insufficient memory' "$rd/ghost-$name.err" && why="$why; a stack trace or out of memory"
    [ "$peak_kb" -le "$replay_peak_limit_kb" ] || why="$why; peak $((peak_kb / 1024)) MB"
    if [ "$name" = largest ]; then
      [ -s "$rd/ghost-$name.err" ] && why="$why; it said something"
      [ -f "$d/replays/$id.replay" ] || why="$why; the replay is gone"
    else
      [ "$(grep -c . "$rd/ghost-$name.err")" = 1 ] && grep -q "kept it as" "$rd/ghost-$name.err" || why="$why; not one 'kept it as' line"
      ls "$d/replays/$id.replay.unreadable-"* >/dev/null 2>&1 && [ ! -e "$d/replays/$id.replay" ] || why="$why; not set aside"
    fi
    count_case replay
    if [ -z "$why" ]; then ok "ghost from $name: the run went on, peak $((peak_kb / 1024)) MB: $(head -c 140 "$rd/ghost-$name.err")"
    else bad "ghost from $name:$why: $(head -c 200 "$rd/ghost-$name.err")"; fi
  done
  echo "replays: the worst peak was $((worst_kb / 1024)) MB ($worst_case)"
fi
echo "replays took $((SECONDS - start)) s"

# The fault suite's cases of the data files beside the progress: records values and ids, settings values,
# replays and records out of step, the lock's and the temporary files' names taken by every kind of thing,
# a clock set back, a run left during its loading and a trace at a FIFO. Sourced by run.sh, which gives out,
# GAME, COINS, quick, capped, game, lines, no_trace, ok, bad and count_case.
# The clock is set back by fakeclock.c, a preload built here with gcc that moves CLOCK_REALTIME only.

df_out="$out/datafiles"
mkdir -p "$df_out"
df_start=$SECONDS

# Plays one run to its end on a data folder (about 600 frames: the loading, then a few seconds of running)
# and leaves stderr in $out/err, the status in $status: df_run DIR [ENV=VALUE ...]
df_run() {
  local d=$1; shift
  status=0
  capped env "$@" dotnet "$COINS" --headless --scene 1 --frames 600 --seed 3 --data-dir "$d" >"$out/out" 2>"$out/err" || status=$?
}

runs_in() { jq '.runs | length' "$1/records.json" 2>/dev/null || echo none; }
# With --data-dir every file lies in that folder, the settings too.
settings_of() { echo "$1/settings.json"; }

# A folder with one run kept, copied for the cases that need a real replay on disk.
template="$df_out/template"
df_run "$template"
[ "$(runs_in "$template")" = 1 ] || { bad "datafiles: the template run was not kept: $(head -c 300 "$out/err")"; }
template_id=$(jq -r '.runs[0].id' "$template/records.json" 2>/dev/null)

fresh() { rm -rf "$1"; cp -r "$template" "$1"; rm -f "$1/lock" "$1"/*.log; }

echo "-- records values and ids"
# Each case adds one broken run beside the template's good one: the broken one is dropped with one line, the good
# one kept, the original kept aside, and a run then played is kept beside it (a distance read as Infinity made
# every run's end exit 70).
record_kinds="huge-float huge-double nan-text distance-text negative-coins runner-out-of-range bad-date date-number
  id-slash id-dotdot id-nul id-long id-number not-an-object"
[ "$quick" = 1 ] && record_kinds="huge-float id-slash"
for kind in $record_kinds; do
  d="$df_out/records-$kind"; fresh "$d"
  good='"distance": 5, "coins": 1, "runner": 0, "date": "2026-12-01T10:00:00Z", "daily": false'
  case $kind in
    huge-float) entry="{\"id\": \"a1\", $good, \"distance\": 1e39}" ;;
    huge-double) entry="{\"id\": \"a1\", $good, \"distance\": 1e400}" ;;
    nan-text) entry="{\"id\": \"a1\", \"distance\": \"NaN\", \"coins\": 1, \"runner\": 0, \"date\": \"2026-12-01T10:00:00Z\", \"daily\": false}" ;;
    distance-text) entry="{\"id\": \"a1\", \"distance\": \"120\", \"coins\": 1, \"runner\": 0, \"date\": \"2026-12-01T10:00:00Z\", \"daily\": false}" ;;
    negative-coins) entry="{\"id\": \"a1\", \"distance\": 5, \"coins\": -3, \"runner\": 0, \"date\": \"2026-12-01T10:00:00Z\", \"daily\": false}" ;;
    runner-out-of-range) entry="{\"id\": \"a1\", \"distance\": 5, \"coins\": 1, \"runner\": 9, \"date\": \"2026-12-01T10:00:00Z\", \"daily\": false}" ;;
    bad-date) entry="{\"id\": \"a1\", \"distance\": 5, \"coins\": 1, \"runner\": 0, \"date\": \"yesterday\", \"daily\": false}" ;;
    date-number) entry="{\"id\": \"a1\", \"distance\": 5, \"coins\": 1, \"runner\": 0, \"date\": 20261201, \"daily\": false}" ;;
    id-slash) entry="{\"id\": \"../../etc/x\", $good}" ;;
    id-dotdot) entry="{\"id\": \"..\", $good}" ;;
    id-nul) entry="{\"id\": \"a\\u0000b\", $good}" ;;
    id-long) entry="{\"id\": \"$(head -c 300 /dev/zero | tr '\0' 'a')\", $good}" ;;
    id-number) entry="{\"id\": 17, $good}" ;;
    not-an-object) entry="[1, 2]" ;;
  esac
  # Spliced in as text, so 1e400 and NaN reach the game as written.
  python3 - "$template/records.json" "$entry" >"$d/records.json" <<'PY'
import sys
text, entry = open(sys.argv[1]).read(), sys.argv[2]
start = text.index('"runs"')
end = text.index("]", start)
print(text[:end] + ", " + entry + text[end:])
PY
  original=$(md5sum <"$d/records.json")
  game "$d"
  why=""
  [ "$status" = 0 ] || why="exit $status"
  no_trace || why="$why; a stack trace"
  [ "$(lines)" = 1 ] && grep -q "dropped run 2" "$out/err" || why="$why; said: $(head -c 300 "$out/err")"
  [ "$(runs_in "$d")" = 1 ] || why="$why; $(runs_in "$d") runs kept, not the good one alone"
  aside=$(ls "$d"/records.json.unreadable-* 2>/dev/null | head -1)
  [ -n "$aside" ] && [ "$(md5sum <"$aside")" = "$original" ] || why="$why; the original was not kept aside"
  if [ -z "$why" ]; then
    df_run "$d"
    [ "$status" = 0 ] && [ "$(lines)" = 0 ] && [ "$(runs_in "$d")" = 2 ] \
      || why="the next run: exit $status, $(runs_in "$d") runs, said: $(head -c 200 "$out/err")"
  fi
  count_case records
  if [ -z "$why" ]; then ok "records $kind: dropped with one line, the good run kept, the next run kept"; else bad "records $kind:$why"; fi
done

echo "-- settings values"
# One bad value among good ones: it falls back to its default with one line, the others are kept, the original
# kept aside; a window beyond the command line's bounds is never written back.
settings_kinds="volume-text volume-too-loud switch-number given-twice huge-number window-16384 position-far"
[ "$quick" = 1 ] && settings_kinds="window-16384"
for kind in $settings_kinds; do
  d="$df_out/settings-$kind"; mkdir -p "$d"; f=$(settings_of "$d")
  case $kind in
    volume-text) bad_value='"musicVolume": "loud"'; key=musicVolume ;;
    volume-too-loud) bad_value='"musicVolume": 250'; key=musicVolume ;;
    switch-number) bad_value='"muted": 1'; key=muted ;;
    given-twice) bad_value='"musicVolume": 10, "musicVolume": 90'; key=musicVolume ;;
    huge-number) bad_value='"musicVolume": 1e400'; key=musicVolume ;;
    window-16384) bad_value='"windowWidth": 16384, "windowHeight": 600'; key=windowWidth ;;
    position-far) bad_value='"windowX": 99999999'; key=windowX ;;
  esac
  printf '{"effectsVolume": 40, %s, "ghost": false}' "$bad_value" >"$f"
  original=$(md5sum <"$f")
  game "$d"
  why=""
  [ "$status" = 0 ] || why="exit $status"
  no_trace || why="$why; a stack trace"
  [ "$(lines)" = 1 ] && grep -q "dropped the value of \"$key\"" "$out/err" || why="$why; said: $(head -c 300 "$out/err")"
  [ "$(jq -r '.effectsVolume, .ghost' "$f" 2>/dev/null | tr '\n' ' ')" = "40 false " ] || why="$why; the good values were lost: $(tr -d '\n ' <"$f")"
  width=$(jq -r '.windowWidth' "$f" 2>/dev/null)
  [ "${width:-0}" -le 7680 ] 2>/dev/null || why="$why; a window $width wide was written back"
  aside=$(ls "$f".unreadable-* 2>/dev/null | head -1)
  [ -n "$aside" ] && [ "$(md5sum <"$aside")" = "$original" ] || why="$why; the original was not kept aside"
  if [ -z "$why" ]; then game "$d"; [ "$status" = 0 ] && [ "$(lines)" = 0 ] || why="second start: exit $status, $(lines) lines"; fi
  count_case settings
  if [ -z "$why" ]; then ok "settings $kind: the default with one line, the rest kept"; else bad "settings $kind:$why"; fi
done

echo "-- replays and records out of step"
# A fresh folder with one file taken away starts with one line and lists the runs it should:
# out_of_step FOLDER REMOVED SAID RUNS LABEL WHAT
out_of_step() {
  d="$df_out/$1"; fresh "$d"; rm "$d/$2"
  game "$d"
  why=""
  [ "$status" = 0 ] && [ "$(lines)" = 1 ] && grep -q "$3" "$out/err" || why="exit $status, said: $(head -c 300 "$out/err")"
  [ "$(runs_in "$d")" = "$4" ] || why="$why; $(runs_in "$d") runs listed"
  count_case records
  if [ -z "$why" ]; then ok "$6, with one line"; else bad "$5:$why"; fi
}
out_of_step unlisted records.json "listed it again" 1 "unlisted replay" "a replay the records did not list is listed again from its header"
out_of_step no-replay "replays/$template_id.replay" "has no replay" 0 "run without replay" "a run whose replay is gone is removed from the records"

# Makes one kind of thing at a path: make_thing KIND PATH
make_thing() {
  case $1 in
    folder) mkdir "$2"; : >"$2/inside" ;;
    fifo) mkfifo "$2" ;;
    dangling-link) ln -s "$2.nowhere" "$2" ;;
    link-to-folder) mkdir -p "$2.target"; ln -s "$2.target" "$2" ;;
    link-to-file) printf 'elsewhere' >"$2.target"; ln -s "$2.target" "$2" ;;
    socket) python3 -c "import socket,sys; socket.socket(socket.AF_UNIX).bind(sys.argv[1])" "$2" ;;
    file) printf 'leftover' >"$2" ;;
  esac
}

echo "-- the lock's name taken by every kind of thing"
# The first copy must own the folder (saying so in one line where it moved something aside) and a second must
# be refused with exit 4; a dangling link refused every start, and a folder or a file of mode 000 let both in.
lock_kinds="folder fifo dangling-link link-to-folder link-to-file socket mode-000"
[ "$quick" = 1 ] && lock_kinds="folder"
for kind in $lock_kinds; do
  d="$df_out/lock-$kind"; rm -rf "$d"; mkdir -p "$d"
  as=()
  if [ "$kind" = mode-000 ]; then
    : >"$d/lock"; chmod 000 "$d/lock"
    # Root opens any file; the case is the player's own lock file, so it runs as nobody, who owns the folder.
    if [ "$(id -u)" = 0 ]; then
      chown -R 65534:65534 "$d"
      as=(setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$out" DOTNET_CLI_HOME="$out")
    fi
  else
    make_thing "$kind" "$d/lock"
  fi
  setsid "${as[@]}" prlimit --as=$((fault_memory_mb * 1024 * 1024)) dotnet "$COINS" --headless --scene 1 --frames 100000000 \
    --data-dir "$d" >/dev/null 2>"$out/first.err" &
  first=$!
  for _ in $(seq 300); do [ -e "$d/progress.json" ] && break; kill -0 "$first" 2>/dev/null || break; sleep 0.05; done
  status=0
  capped "${as[@]}" dotnet "$COINS" --headless --scene 1 --frames 100 --data-dir "$d" >/dev/null 2>"$out/err" || status=$?
  kill -TERM "$first" 2>/dev/null; wait "$first" 2>/dev/null
  why=""
  [ "$status" = 4 ] || why="the second copy exited $status: $(head -c 200 "$out/err")"
  grep -q "another copy of the game" "$out/err" || why="$why; the second copy was not refused"
  first_lines=$(grep -c . "$out/first.err")
  [ "$first_lines" = 1 ] && grep -q "lock file" "$out/first.err" || why="$why; the first copy said: $(head -c 300 "$out/first.err")"
  [ -f "$d/lock" ] && [ ! -L "$d/lock" ] || why="$why; no lock file was made"
  case $kind in link-to-file) [ "$(cat "$d/lock.target")" = elsewhere ] || why="$why; the link's target changed" ;; esac
  count_case lock
  if [ -z "$why" ]; then ok "lock $kind: one copy owns the folder, the second is refused: $(head -c 160 "$out/first.err")"; else bad "lock $kind:$why"; fi
done

echo "-- temporary and check names taken by every kind of thing"
# A run, its banking and its record must all be saved, with no word, whatever stands at the temporary names of
# the progress, the settings and the records or at the folder's write check.
temp_names="progress.json.tmp records.json.tmp settings.json.tmp .write-check"
temp_kinds="folder fifo dangling-link link-to-file link-to-folder file"
[ "$quick" = 1 ] && { temp_names="progress.json.tmp .write-check"; temp_kinds="folder"; }
for name in $temp_names; do
  for kind in $temp_kinds; do
    d="$df_out/temp-$name-$kind"; rm -rf "$d"; mkdir -p "$d"
    make_thing "$kind" "$d/$name"
    df_run "$d"
    why=""
    [ "$status" = 0 ] || why="exit $status"
    no_trace || why="$why; a stack trace"
    [ "$(lines)" = 0 ] || why="$why; said: $(head -c 300 "$out/err")"
    awk -v w="$(wallet "$d")" 'BEGIN { exit !(w > 0) }' || why="$why; the run's coins were not saved"
    [ "$(runs_in "$d")" = 1 ] || why="$why; the run was not recorded"
    [ "$kind" != link-to-file ] || [ "$(cat "$d/$name.target")" = elsewhere ] || why="$why; the save wrote through the link"
    count_case temp
    if [ -z "$why" ]; then ok "$name as a $kind: the run banked and was recorded"; else bad "$name as a $kind:$why"; fi
  done
done

echo "-- a clock set back"
if gcc -shared -fPIC -O2 -o "$df_out/fakeclock.so" "$here/fakeclock.c" -ldl 2>"$out/gcc.err"; then
  # Twelve runs kept in December 2026, then one played with the clock two years back: it must be kept, its
  # replay on disk, the twelve dates unchanged.
  d="$df_out/clock-back"; fresh "$d"
  python3 - "$d" "$template_id" <<'PY'
import json, shutil, sys
d, tid = sys.argv[1], sys.argv[2]
r = json.load(open(f"{d}/records.json"))
base = r["runs"][0]
runs = []
for i in range(12):
    e = dict(base, id=f"20261201-1000{i:02d}-{i + 1:03d}", date=f"2026-12-{i + 1:02d}T10:00:00Z", seq=i + 1)
    shutil.copy(f"{d}/replays/{tid}.replay", f"{d}/replays/{e['id']}.replay")
    runs.append(e)
r["runs"] = runs
json.dump(r, open(f"{d}/records.json", "w"))
PY
  rm "$d/replays/$template_id.replay"
  df_run "$d" LD_PRELOAD="$df_out/fakeclock.so" FAKE_CLOCK_OFFSET=$((-2 * 365 * 86400))
  why=""
  [ "$status" = 0 ] && [ "$(lines)" = 0 ] || why="exit $status, said: $(head -c 300 "$out/err")"
  new_id=$(jq -r '.runs | max_by(.seq) | .id' "$d/records.json" 2>/dev/null)
  year_now=$(date -u +%Y)
  [ "$(jq -r ".runs[] | select(.id == \"$new_id\") | .date[0:4]" "$d/records.json" 2>/dev/null)" = "$((year_now - 2))" ] \
    || why="$why; the run just played ($new_id) is not the one dated two years back"
  [ -f "$d/replays/$new_id.replay" ] || why="$why; the run just played was pruned"
  count_case clock
  if [ -z "$why" ]; then ok "clock two years back: the run just played is kept with its replay, dated by the wall clock"; else bad "clock set back:$why"; fi
else
  bad "clock set back: the preload did not build: $(head -c 200 "$out/gcc.err")"
fi

echo "-- a run left during its loading, a trace at a FIFO"
d="$df_out/left-loading"; rm -rf "$d"
status=0
capped dotnet "$COINS" --headless --scene 1 --frames 30 --data-dir "$d" >/dev/null 2>"$out/err" || status=$?
why=""
[ "$status" = 0 ] && [ "$(lines)" = 0 ] || why="exit $status, said: $(head -c 200 "$out/err")"
[ "$(runs_in "$d")" = none ] || [ "$(runs_in "$d")" = 0 ] || why="$why; $(runs_in "$d") runs recorded"
count_case records
if [ -z "$why" ]; then ok "a run left during its loading is not recorded"; else bad "left during loading:$why"; fi
fifo="$df_out/trace.fifo"; rm -f "$fifo"; mkfifo "$fifo"
status=0
capped -t 20 dotnet "$GAME" --headless --frames 3 --data-dir "$df_out/trace-dir" --trace "$fifo" >/dev/null 2>"$out/err" || status=$?
why=""
[ "$status" = 2 ] && [ "$(lines)" = 1 ] && grep -q "no program reads" "$out/err" || why="exit $status, said: $(head -c 200 "$out/err")"
count_case trace
if [ -z "$why" ]; then ok "--trace at a FIFO without a reader: refused with one line, no wait"; else bad "trace at a FIFO:$why"; fi
echo "data files took $((SECONDS - df_start)) s"

#!/usr/bin/env bash
# The fault suite: the real game against broken progress files, kills at random moments, a second copy, and
# the cases of the files sourced beside this one (saves.sh, replays.sh, datafiles.sh).
#   bash tests/faults/run.sh          everything: broken files, 200 SIGKILLs while it runs, banks and saves, two copies
#   bash tests/faults/run.sh --quick  the broken files, 10 SIGKILLs, two copies and the quick cases (under a minute; CI runs it)
# Every run of the game is under a time limit and a memory cap (capped below), so a hang or a runaway is a
# failure, never a stuck suite or a machine out of memory. Run as root, it makes the read-only folder immutable
# (chattr), reads the unreadable file as the user nobody (setpriv) and mounts a small tmpfs as a full disk.
set -uo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
out="$root/artifacts/faults"
kills=200; races=5; quick=0
[ "${1:-}" = "--quick" ] && { kills=10; races=2; quick=1; }
rm -rf "$out" && mkdir -p "$out"
chmod 755 "$out"

echo "building the game for the fault suite"
# Compiled ahead of time (ReadyToRun) for this machine: each of the suite's hundred-odd starts of the game
# takes about three quarters of a plain IL build's.
dotnet publish "$root/src/Game" -c Release --use-current-runtime --self-contained false -p:PublishReadyToRun=true \
  -o "$out/bin" -v quiet -nologo >"$out/build.log" 2>&1 \
  || { cat "$out/build.log"; echo "faults: 0 passed, 1 failed"; exit 1; }
GAME="$out/bin/SkylineDash.dll"
export DISPLAY=

passed=0; failed=0
ok() { passed=$((passed + 1)); echo "PASS $*"; }
bad() { failed=$((failed + 1)); echo "FAIL $*"; }

# The number of cases of each kind, printed at the end: count_case KIND
declare -A kind_count=()
count_case() { kind_count[$1]=$(( ${kind_count[$1]:-0} + 1 )); }

# The memory cap of every run, in MB of address space: .NET sizes its heap's reservation to such a limit (it
# starts under 3 GB, not under 1 GB), so the cap is what the process may map, and a replay or file that
# makes the game take more fails as out of memory instead of taking the machine. A window maps far more (the
# software GL driver's threads and buffers beside the runtime: under 6 GB it fails to start, under 12 GB it
# runs), so window runs get 16 GB; the peak resident memory that capped records is the figure to watch.
fault_memory_mb=${FAULT_MEMORY_MB:-3072}
fault_window_mb=${FAULT_WINDOW_MB:-16384}

# Runs a command under a time limit (default 30 s; TERM, then KILL 5 s later) and the memory cap, and leaves
# its peak resident memory in MB in $peak_mb. The status is the command's, 124 when the time ran out:
#   capped [-t SECONDS] [-m MB] COMMAND ARGS...
capped() {
  local secs=30 mb=$fault_memory_mb status=0
  while :; do
    case ${1:-} in
      -t) secs=$2; shift 2 ;;
      -m) mb=$2; shift 2 ;;
      *) break ;;
    esac
  done
  # A file of this shell's own: cases running side by side each measure their own runs.
  local peak="$out/peak.$BASHPID.kb"
  /usr/bin/time -f %M -o "$peak" timeout --kill-after=5 "$secs" prlimit --as=$((mb * 1024 * 1024)) -- "$@" || status=$?
  peak_mb=$(( $(tail -n 1 "$peak" 2>/dev/null | tr -cd '0-9' || echo 0) / 1024 ))
  rm -f "$peak"
  return $status
}

# Cases that run side by side, at most this many at once: side NAME FUNCTION ARGS... starts one in the
# background, where ok, bad and count_case print as ever into its own output file and leave their counts
# beside it; side_wait waits for all, and side_report NAME... prints each one's output and adds up its counts
# here, in the order given. Cases that share a folder, a display or a timing stay out of it.
side_jobs=${FAULT_JOBS:-$(nproc)}; [ "$side_jobs" -gt 8 ] && side_jobs=8
side_pids=()
mkdir -p "$out/side"
side() {
  local name=$1; shift
  local at="$out/side/$name"
  while [ "$(jobs -rp | grep -cxF -f <(printf '%s\n' "${side_pids[@]}"))" -ge "$side_jobs" ]; do
    wait -n "${side_pids[@]}" 2>/dev/null
  done
  (
    ok() { echo passed >>"$at.counts"; echo "PASS $*"; }
    bad() { echo failed >>"$at.counts"; echo "FAIL $*"; }
    count_case() { echo "case $1" >>"$at.counts"; }
    "$@"
  ) >"$at.out" 2>&1 &
  side_pids+=($!)
}
side_wait() { [ ${#side_pids[@]} = 0 ] || wait "${side_pids[@]}"; side_pids=(); }
side_report() {
  local name what kind
  for name in "$@"; do
    cat "$out/side/$name.out"
    while read -r what kind; do
      case $what in
        passed) passed=$((passed + 1)) ;;
        failed) failed=$((failed + 1)) ;;
        case) count_case "$kind" ;;
      esac
    done < <(cat "$out/side/$name.counts" 2>/dev/null)
  done
}

# Runs the game headless in the menu (whose wallet saves) on a data folder; leaves stderr in $logs/err (the
# suite's folder, or a side-by-side case's own) and the exit status in $status: game DIR [as-nobody]
logs=$out
game() {
  local prefix=()
  [ "${2:-}" = nobody ] && prefix=(setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$out" DOTNET_CLI_HOME="$out")
  status=0
  capped "${prefix[@]}" dotnet "$GAME" --headless --frames 5 --scene MENU --data-dir "$1" >"$logs/out" 2>"$logs/err" || status=$?
}

lines() { grep -c . "$logs/err"; }
no_trace() { ! grep -qE '^\s+at |Unhandled exception' "$logs/err"; }

# Writes one kind of broken progress file into DIR: make_case KIND DIR. Prints what a start must do:
# whole (set aside, empty start), partial (a value dropped, "c" kept at 1), accepted (read, no word),
# readonly (read, not saved), nofolder (memory only).
make_case() {
  local kind=$1 d=$2 f="$2/progress.json"
  mkdir -p "$d"
  case $kind in
    empty) : >"$f"; echo whole ;;
    truncated) printf '{"format": 1, "ints": {"c": 1}, "floats": {"Score2": 10' >"$f"; echo whole ;;
    binary) head -c 4096 /dev/urandom >"$f"; echo whole ;;
    top-array) printf '[1, 2, 3]' >"$f"; echo whole ;;
    top-null) printf 'null' >"$f"; echo whole ;;
    top-number) printf '42' >"$f"; echo whole ;;
    top-string) printf '"progress"' >"$f"; echo whole ;;
    section-array) printf '{"ints": [1, 2]}' >"$f"; echo whole ;;
    format-text) printf '{"format": "one", "ints": {"c": 1}}' >"$f"; echo whole ;;
    trailing-junk) printf '{"ints": {"c": 1}} and more' >"$f"; echo whole ;;
    comments) printf '// saved\n{"ints": {"c": 1}}' >"$f"; echo whole ;;
    duplicate-key) printf '{"ints": {"c": 1, "c": 2}}' >"$f"; echo whole ;;
    duplicate-section) printf '{"ints": {"c": 1}, "ints": {"c": 2}}' >"$f"; echo whole ;;
    bare-nan) printf '{"ints": {"c": 1}, "floats": {"Score2": NaN}}' >"$f"; echo whole ;;
    bare-infinity) printf '{"ints": {"c": 1}, "floats": {"Score2": Infinity}}' >"$f"; echo whole ;;
    deep-nesting) { printf '{"ints": {"c": '; head -c 100000 /dev/zero | tr '\0' '['; head -c 100000 /dev/zero | tr '\0' ']'; printf '}}'; } >"$f"; echo whole ;;
    utf16) printf '{"ints": {"c": 1}}' | iconv -f UTF-8 -t UTF-16 >"$f"; echo whole ;;
    utf16-no-bom) printf '{"ints": {"c": 1}}' | iconv -f UTF-8 -t UTF-16LE >"$f"; echo whole ;;
    very-large) { printf '{"ints": {"c": 1}, "pad": "'; head -c 6000000 /dev/zero | tr '\0' 'x'; printf '"}'; } >"$f"; echo whole ;;
    directory) mkdir "$f"; echo whole ;;
    fifo) mkfifo "$f"; echo whole ;;
    dangling-link) ln -s "$d/nowhere" "$f"; echo whole ;;
    looping-link) ln -s "$d/loop" "$f"; ln -s "$f" "$d/loop"; echo whole ;;
    link-to-dev-zero) ln -s /dev/zero "$f"; echo whole ;;
    no-read-permission) printf '{"ints": {"c": 1}}' >"$f"; chmod 000 "$f"; chmod 777 "$d"; echo whole ;;
    nan-text) printf '{"ints": {"c": 1}, "floats": {"Score2": "NaN"}}' >"$f"; echo partial ;;
    infinity-text) printf '{"ints": {"c": 1}, "floats": {"Score2": "Infinity"}}' >"$f"; echo partial ;;
    minus-infinity-text) printf '{"ints": {"c": 1}, "floats": {"Coin": "-Infinity"}}' >"$f"; echo partial ;;
    huge-float) printf '{"ints": {"c": 1}, "floats": {"Score2": 1e39}}' >"$f"; echo partial ;;
    huge-double) printf '{"ints": {"c": 1}, "floats": {"Score2": 1e400}}' >"$f"; echo partial ;;
    too-many-coins) printf '{"ints": {"c": 1}, "floats": {"Score2": 99999999}}' >"$f"; echo partial ;;
    negative-coins) printf '{"ints": {"c": 1}, "floats": {"Score2": -500}}' >"$f"; echo partial ;;
    coins-as-text) printf '{"ints": {"c": 1}, "floats": {"Score2": "100"}}' >"$f"; echo partial ;;
    coins-as-bool) printf '{"ints": {"c": 1}, "floats": {"Score2": true}}' >"$f"; echo partial ;;
    coins-as-object) printf '{"ints": {"c": 1}, "floats": {"Score2": {"n": 1}}}' >"$f"; echo partial ;;
    coins-null) printf '{"ints": {"c": 1}, "floats": {"Score2": null}}' >"$f"; echo partial ;;
    fractional-int) printf '{"ints": {"c": 1, "Level": 3.5}}' >"$f"; echo partial ;;
    int-out-of-range) printf '{"ints": {"c": 1, "Level": 99999999999}}' >"$f"; echo partial ;;
    choice-out-of-range) printf '{"ints": {"c": 1, "vyv": 7}}' >"$f"; echo partial ;;
    bom) printf '\xef\xbb\xbf{"ints": {"c": 1}}' >"$f"; echo accepted ;;
    wallet-as-int) printf '{"ints": {"c": 1, "Score2": 5000}}' >"$f"; echo accepted ;;
    choice-as-float) printf '{"floats": {"c": 1.0}}' >"$f"; echo accepted ;;
    leftover-temp) printf '{"ints": {"c": 1}}' >"$f"; printf '{"ints": {"c": ' >"$f.tmp"; echo accepted ;;
    read-only-folder) printf '{"ints": {"c": 1}, "floats": {"Score2": 321}}' >"$f"
      if [ "$(id -u)" = 0 ]; then chattr +i "$d"; else chmod 555 "$d"; fi; echo readonly ;;
    folder-is-a-file) rmdir "$d"; printf 'not a folder' >"$d"; echo nofolder ;;
  esac
}

undo_case() { # lets the suite clean up what make_case locked: undo_case DIR
  [ -d "$1" ] && { chattr -i "$1" 2>/dev/null; chmod 755 "$1" 2>/dev/null; }
  return 0
}

kinds="empty truncated binary top-array top-null top-number top-string section-array format-text trailing-junk comments
  duplicate-key duplicate-section bare-nan bare-infinity deep-nesting utf16 utf16-no-bom very-large directory fifo
  dangling-link looping-link link-to-dev-zero no-read-permission nan-text infinity-text minus-infinity-text huge-float
  huge-double too-many-coins negative-coins coins-as-text coins-as-bool coins-as-object coins-null fractional-int
  int-out-of-range choice-out-of-range bom wallet-as-int choice-as-float leftover-temp read-only-folder folder-is-a-file"

# One broken file, its start and the second start, in folders of its own: file_case KIND
file_case() {
  local kind=$1 d="$out/files/$1" logs="$out/files/$1.run" expect original as said why n aside
  mkdir -p "$logs"
  expect=$(make_case "$kind" "$d")
  original=none
  # Only a regular file is read here: the suite's own cat would block on the FIFO.
  [ -f "$d/progress.json" ] && [ ! -L "$d/progress.json" ] && original=$(md5sum <"$d/progress.json")
  as=""; [ "$kind" = no-read-permission ] && [ "$(id -u)" = 0 ] && as=nobody
  game "$d" $as
  said=$(head -c 300 "$logs/err" | tr '\n' ' ')
  why=""
  [ "$status" = 0 ] || why="exit $status"
  no_trace || why="$why; a stack trace"
  n=$(lines)
  case $expect in
    whole|partial) [ "$n" = 1 ] || why="$why; $n lines" ;;
    # The log lives in the same folder, so it says once that it cannot be written either.
    readonly|nofolder) [ "$n" = 2 ] && grep -q "cannot write the log" "$logs/err" || why="$why; $n lines" ;;
    accepted) [ "$n" = 0 ] || why="$why; $n lines" ;;
  esac
  aside=$(ls -d "$d"/progress.json.unreadable-* 2>/dev/null | head -1)
  case $expect in
    whole)
      grep -q "could not be read" "$logs/err" || why="$why; no 'could not be read' line"
      [ -n "$aside" ] || [ -L "$aside" ] || why="$why; nothing kept aside"
      if [ -f "$aside" ] && [ ! -L "$aside" ] && [ "$kind" != no-read-permission ]; then
        [ "$(md5sum <"$aside")" = "$original" ] || why="$why; the copy aside is not the original"
      fi
      ;;
    partial)
      grep -q "dropped the value of" "$logs/err" || why="$why; no 'dropped the value' line"
      [ -n "$aside" ] && [ "$(md5sum <"$aside")" = "$original" ] || why="$why; the original was not kept aside"
      tr -d ' \n' <"$d/progress.json" | grep -q '"c":1' || why="$why; the good key was lost"
      ;;
    accepted)
      [ -z "$aside" ] || why="$why; set aside"
      tr -d ' \n' <"$d/progress.json" | grep -q '"c":1' || why="$why; the key was not read"
      ;;
    readonly)
      grep -q "will not be saved" "$logs/err" || why="$why; no 'will not be saved' line"
      [ "$(md5sum <"$d/progress.json")" = "$original" ] || why="$why; the file changed"
      ;;
    nofolder)
      grep -q "cannot use the data folder" "$logs/err" || why="$why; no 'cannot use' line"
      [ "$(cat "$d")" = "not a folder" ] || why="$why; the file changed"
      ;;
  esac
  # A second start on what the first left must be clean: no loop of setting aside.
  if [ -z "$why" ] && [ "$expect" != readonly ] && [ "$expect" != nofolder ]; then
    game "$d"
    [ "$status" = 0 ] && [ "$(lines)" = 0 ] || why="second start: exit $status, $(lines) lines: $(head -c 200 "$logs/err")"
  fi
  undo_case "$d"
  count_case progress-file
  if [ -z "$why" ]; then ok "$kind ($expect): ${said:0:220}"; else bad "$kind ($expect):$why: $said"; fi
}

# The replays' cases share nothing with these and wait on no timing, so they run beside them.
[ -f "$here/replays.sh" ] && side replays source "$here/replays.sh"
echo "-- broken progress files"
start=$SECONDS
for kind in $kinds; do side "file-$kind" file_case "$kind"; done
side_wait
side_report $(for kind in $kinds; do echo "file-$kind"; done)
echo "broken files took $((SECONDS - start)) s"

# A copy of the game whose every item is a coin, so each run banks coins steadily.
coins_game="$out/coins-bin"
rm -rf "$coins_game" && cp -r "$out/bin" "$coins_game"
rows=$(printf '"...",".1.",%.0s' $(seq 15)); rows="${rows}\"...\""
printf '{"patterns": [{"name": "coins", "rows": [%s]}]}\n' "$rows" >"$coins_game/content/patterns/items.json"
COINS="$coins_game/SkylineDash.dll"

wallet() { # the saved wallet of a folder, or 0; fails the check when the file cannot be read as JSON
  python3 - "$1/progress.json" <<'PY'
import json, math, sys
try:
    with open(sys.argv[1], "rb") as f:
        data = json.load(f)
except FileNotFoundError:
    print(0); sys.exit(0)
except Exception as e:
    print("unreadable: %s" % e); sys.exit(1)
v = data.get("floats", {}).get("Score2", 0)
if not isinstance(v, (int, float)) or not math.isfinite(v) or v < 0:
    print("bad wallet %r" % v); sys.exit(1)
print(v)
PY
}

echo "-- $kills SIGKILLs at moments drawn from the run's own length, while the game runs, banks and saves"
start=$SECONDS
d="$out/kills"
mkdir -p "$d"
now_s() { date +%s.%N; }

# Starts one run of the coins game on the kill folder, in its own group: kill_run SEED FRAMES; its pid is in $pid.
# A run still going after 60 s gets TERM from its timeout, which then exits 124: a hang, not a kill that landed.
kill_run() {
  rm -f "$out/kill.jsonl"
  setsid timeout --kill-after=5 60 prlimit --as=$((fault_memory_mb * 1024 * 1024)) dotnet "$COINS" --headless --scene 1 \
    --seed "$1" --dt 0.1 --frames "$2" --data-dir "$d" --trace "$out/kill.jsonl" >"$out/kill.out" 2>"$out/kill.err" &
  pid=$!
}

# Waits for the first trace line of the run, its first sign of life; false when it ended (or 30 s passed) first.
alive_run() {
  for _ in $(seq 1500); do
    [ -s "$out/kill.jsonl" ] && return 0
    kill -0 "$pid" 2>/dev/null || return 1
    sleep 0.02
  done
  return 1
}

# The run's own length: seconds from its first sign of life to its exit, as a fixed part (its last frames, the
# banking, the save and the exit) and a part a frame, measured on runs of two lengths left to end.
run_length() { # run_length SEED FRAMES: prints the seconds from the first trace line to the exit
  kill_run "$1" "$2"
  alive_run; local t0; t0=$(now_s)
  wait "$pid"
  awk -v a="$t0" -v b="$(now_s)" 'BEGIN { print b - a }'
}
short=$(for i in 1 2; do run_length "$((1000 + i))" 200; done | sort -g | head -1)
long=$(for i in 3 4; do run_length "$((1000 + i))" 2200; done | sort -g | head -1)
per_frame=$(awk -v s="$short" -v l="$long" 'BEGIN { p = (l - s) / 2000; print (p > 0 ? p : 0.00001) }')
fixed=$(awk -v s="$short" -v p="$per_frame" 'BEGIN { f = s - 200 * p; print (f > 0 ? f : 0) }')
echo "a run lasts $fixed s and $per_frame s a frame after its first trace line, measured"

prev=$(wallet "$d"); killed=0; finished=0; attempts=0; why=""
while [ "$killed" -lt "$kills" ] && [ "$attempts" -lt $((kills * 3)) ]; do
  attempts=$((attempts + 1))
  # Runs of 0.03 to 0.2 s after their start: a kill drawn within one mostly lands, whatever the shell's delay.
  frames=$((300 + RANDOM % 2000))
  kill_run "$attempts" "$frames"
  # One run in five is left to end by itself and bank; the others are killed at a moment anywhere from their first
  # sign of life to their measured end, so the run, its banking and its save are all met.
  leave=$((attempts % 5 == 0))
  if alive_run && [ "$leave" = 0 ]; then
    at=$(awk -v f="$frames" -v p="$per_frame" -v x="$fixed" -v r="$RANDOM" 'BEGIN { printf "%.3f", (x + f * p) * r / 32768 }')
    sleep "$at"
    kill -KILL -- -"$pid" 2>/dev/null
  fi
  # The shell's own "Killed" line for each is noise here; the count below says it.
  { wait "$pid"; status=$?; } 2>/dev/null
  if [ "$status" = 137 ] && [ "$leave" = 0 ]; then killed=$((killed + 1))
  elif [ "$status" = 0 ]; then finished=$((finished + 1))
  else why="run $attempts exited $status: $(head -c 200 "$out/kill.err")"; break
  fi
  now=$(wallet "$d") || { why="after run $attempts the file is $now"; break; }
  awk -v a="$now" -v b="$prev" 'BEGIN { exit !(a >= b) }' || { why="after run $attempts the wallet went down from $prev to $now"; break; }
  ls "$d"/progress.json.unreadable-* >/dev/null 2>&1 && { why="after run $attempts a file was set aside: $(cat "$out/kill.err")"; break; }
  grep -qE '^\s+at |Unhandled' "$out/kill.err" && { why="run $attempts printed a stack trace"; break; }
  prev=$now
done
[ -z "$why" ] && [ "$killed" -lt "$kills" ] && why="only $killed of $kills kills landed in $attempts runs"
count_case kills
if [ -z "$why" ]; then ok "kills: $killed SIGKILLs landed, $finished runs ended on their own; the wallet rose to $prev and the file was always readable"
else bad "kills: $why"; fi
echo "kills took $((SECONDS - start)) s"

echo "-- two copies on one folder"
d="$out/copies"
mkdir -p "$d"
setsid timeout 120 prlimit --as=$((fault_memory_mb * 1024 * 1024)) dotnet "$COINS" --headless --scene 1 --frames 100000000 --data-dir "$d" >"$out/first.out" 2>"$out/first.err" &
first=$!
for _ in $(seq 200); do [ -e "$d/progress.json" ] && break; sleep 0.05; done
status=0
capped dotnet "$COINS" --headless --scene 1 --frames 100 --data-dir "$d" >"$out/second.out" 2>"$out/second.err" || status=$?
second_lines=$(grep -c . "$out/second.err")
sleep 0.5
kill -TERM "$first"
first_status=0
wait "$first" || first_status=$?
banked=$(wallet "$d")
why=""
[ "$status" = 4 ] || why="the second copy exited $status"
[ "$second_lines" = 1 ] && grep -q "another copy of the game" "$out/second.err" || why="$why; the second copy said: $(cat "$out/second.err")"
[ "$first_status" = 0 ] || why="$why; the first copy exited $first_status on SIGTERM"
awk -v a="$banked" 'BEGIN { exit !(a > 0) }' || why="$why; the first copy banked $banked"
count_case copies
if [ -z "$why" ]; then ok "two copies: the second was refused (exit 4, one line), the first banked $banked coins on SIGTERM"
else bad "two copies:$why"; fi

# Both started at once, many times: never both running, never coins lost from the file.
why=""
for i in $(seq "$races"); do
  d="$out/race-$i"; mkdir -p "$d"
  setsid timeout 120 prlimit --as=$((fault_memory_mb * 1024 * 1024)) dotnet "$COINS" --headless --scene 1 --frames 100000000 --data-dir "$d" >/dev/null 2>"$out/a.err" & a=$!
  setsid timeout 120 prlimit --as=$((fault_memory_mb * 1024 * 1024)) dotnet "$COINS" --headless --scene 1 --frames 100000000 --data-dir "$d" >/dev/null 2>"$out/b.err" & b=$!
  sleep 1.5
  alive=0
  for p in $a $b; do kill -0 "$p" 2>/dev/null && alive=$((alive + 1)); done
  kill -TERM "$a" "$b" 2>/dev/null
  wait "$a" 2>/dev/null; wait "$b" 2>/dev/null
  [ "$alive" = 1 ] || why="$why; race $i: $alive copies ran"
  wallet "$d" >/dev/null || why="$why; race $i left an unreadable file"
done
count_case copies
if [ -z "$why" ]; then ok "two copies started together, $races times: one ran each time"; else bad "two copies started together:$why"; fi

# The cases of the other files of this folder, which call capped, ok, bad and count_case.
for part in saves replays datafiles; do
  if [ "$part" = replays ]; then [ -f "$here/$part.sh" ] && side_report replays; continue; fi
  # shellcheck source=/dev/null
  [ -f "$here/$part.sh" ] && source "$here/$part.sh"
done

echo "cases by kind: $(for k in "${!kind_count[@]}"; do printf '%s %s, ' "$k" "${kind_count[$k]}"; done | sed 's/, $//')"
echo "faults: $passed passed, $failed failed"
[ "$failed" = 0 ]

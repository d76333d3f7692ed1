#!/usr/bin/env bash
# From outside: a headless run on scripted input ends in death and keeps its replay in the data folder;
# the replay played headless writes a trace equal, field for field, to the run's for every frame it
# holds (the run to its death and the short fall after it); it is named by its id in the records, as a
# player would. Broken, cut-short and foreign replays (other rules, other tables, an older build's), and an
# id the records do not hold, are refused with one line.
set -uo pipefail
CHECK=check-replay
source "$(dirname "$0")/lib.sh"

data="$OUT/replay-data"
rm -rf "$data" && mkdir -p "$data"
# Lane changes, a jump, a roll and a swipe, then straight on until the obstacles take the lives.
printf '%s\n' '120 key down A' '122 key up A' '300 key down W' '302 key up W' '420 key down S' '421 key up S' \
  '500 key down D' '502 key up D' '700 pointer down 600 400' '705 pointer move 640 300' '708 pointer up 640 250' >"$OUT/replay.input"
dotnet "$GAME" --headless --scene 1 --seed 3 --frames 8000 --input "$OUT/replay.input" --trace "$OUT/replay-A.jsonl" \
  --data-dir "$data" >"$OUT/replay-run.log" 2>&1 || { cat "$OUT/replay-run.log"; fail "the recorded run failed"; }
grep -q '"life":0' "$OUT/replay-A.jsonl" || fail "the scripted run did not end in death"
file=$(ls "$data"/replays/*.replay 2>/dev/null | head -1)
[ -n "$file" ] || fail "no replay was kept in $data/replays"
grep -q '"id"' "$data/records.json" || fail "the records file does not list the run"
echo "kept $(basename "$file"): $(stat -c %s "$file") bytes"

id=$(basename "$file" .replay)
dotnet "$GAME" --headless --replay "$id" --trace "$OUT/replay-B.jsonl" --data-dir "$data" >"$OUT/replay-play.log" 2>&1 \
  || { cat "$OUT/replay-play.log"; fail "the replay did not play"; }
n=$(wc -l <"$OUT/replay-B.jsonl")
death=$(grep -n -m1 '"life":0' "$OUT/replay-A.jsonl" | cut -d: -f1)
echo "replay: $n frames; the run died at frame $death"
[ "$n" -ge "$death" ] || fail "the replay holds $n frames, fewer than the run's $death"
grep -q '"life":0' "$OUT/replay-B.jsonl" || fail "the replay does not reach the death"
head -n "$n" "$OUT/replay-A.jsonl" | cmp -s - "$OUT/replay-B.jsonl" || {
  diff <(head -n "$n" "$OUT/replay-A.jsonl") "$OUT/replay-B.jsonl" | head -4
  fail "the replay's trace differs from the run's"
}
# Field for field: every key of every frame, not only the bytes of the lines.
python3 - "$OUT/replay-A.jsonl" "$OUT/replay-B.jsonl" <<'PY' || fail "a field differs"
import json, sys
a = [json.loads(l) for l in open(sys.argv[1])]
b = [json.loads(l) for l in open(sys.argv[2])]
for i, (x, y) in enumerate(zip(a, b)):
    if x != y:
        print("frame", x.get("frame"), {k: (x[k], y.get(k)) for k in x if x[k] != y.get(k)})
        sys.exit(1)
print(f"{len(b)} frames equal, {len(b[0])} fields each")
PY

refused() { # refused FILE-OR-ID PATTERN
  local status=0
  dotnet "$GAME" --headless --replay "$1" --data-dir "$data" >"$OUT/replay-bad.log" 2>&1 || status=$?
  echo "$(basename "$1") -> $status: $(head -2 "$OUT/replay-bad.log")"
  [ "$status" = 2 ] || fail "a bad replay gave exit $status, not 2"
  grep -q -- "$2" "$OUT/replay-bad.log" || fail "expected '$2' for $(basename "$1")"
  [ "$(wc -l <"$OUT/replay-bad.log")" -le 1 ] || fail "a refusal printed more than one line"
}
head -c 40 /dev/urandom >"$OUT/noise.replay"
refused "$OUT/noise.replay" "not a replay"
size=$(stat -c %s "$file")
head -c $((size / 2)) "$file" >"$OUT/cut.replay"
refused "$OUT/cut.replay" "cut short"
zcat "$file" | sed 's/^rules .*/rules 0/' | gzip >"$OUT/other.replay"
refused "$OUT/other.replay" "recorded under rules 0"
zcat "$file" | sed 's/^content .*/content 0000000000000000/' | gzip >"$OUT/tables.replay"
refused "$OUT/tables.replay" "other content tables"
# What a build before rules versions wrote: format 1 and a hash of the build.
zcat "$file" | sed -e 's/^skyline-replay 2$/skyline-replay 1/' -e 's/^rules .*/version 3f9c2a7e81b0d4c6/' -e '/^content /d' | gzip >"$OUT/older.replay"
refused "$OUT/older.replay" "cannot be checked"
refused 19990101-000000-001 "no kept run '19990101-000000-001' in $data/replays"
echo "replays check passed"

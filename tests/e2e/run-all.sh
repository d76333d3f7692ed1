#!/usr/bin/env bash
# Builds the game once and runs every check in this folder against it, in lanes side by side: each lane
# starts a virtual screen of its own and takes the next check not yet taken, so no two checks share a screen,
# its focus or its pointer. The checks that take longest are taken first.
set -uo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
out="$root/artifacts/e2e"
rm -rf "$out" && mkdir -p "$out"

echo "building the game for the end-to-end checks"
dotnet build "$root/src/Game" -c Release -o "$out/bin" -v quiet -nologo >"$out/build.log" 2>&1 \
  || { cat "$out/build.log"; echo 0 >"$out/passed"; echo 1 >"$out/failed"; exit 1; }
export GAME="$out/bin/SkylineDash.dll"
export OUT="$out"
source "$here/screen.sh"

# A lane for every three processors, at most four: the software renderer draws on several threads.
lanes=$(( $(nproc) / 3 )); [ "$lanes" -lt 1 ] && lanes=1; [ "$lanes" -gt 4 ] && lanes=4

queue="$out/queue"
for name in check-release check-desktop-shots check-palette check-watch check-music-level; do
  [ -f "$here/$name.sh" ] && echo "$name"
done >"$queue"
for check in "$here"/check-*.sh; do
  name=$(basename "$check" .sh)
  grep -qx "$name" "$queue" || echo "$name" >>"$queue"
done
: >"$out/taken"

# The next check no lane has taken, or nothing once all are.
next_check() {
  (
    flock 9
    local name
    name=$(grep -vxF -f "$out/taken" "$queue" | head -1)
    [ -n "$name" ] && echo "$name" >>"$out/taken"
    echo "$name"
  ) 9>"$out/queue.lock"
}

lane() {
  local n=$1 name check group result status
  start_screen "$out" "lane-$n" 1280x720x24 || { echo "lane $n: no virtual screen"; return; }
  # Expanded now: the lane stops its own server whatever ends it.
  trap "kill $SCREEN_PID 2>/dev/null" EXIT
  export DISPLAY=$SCREEN_DISPLAY
  while name=$(next_check) && [ -n "$name" ]; do
    check="$here/$name.sh"
    # A check stops its own game (see stop_game in lib.sh); one that overruns gets TERM, then KILL 10 s later.
    status=0
    timeout --kill-after=10 180 bash "$check" >"$out/$name.log" 2>&1 || status=$?
    if [ "$status" = 0 ]; then result=PASS; else result=FAIL; fi
    # A check killed outright says nothing itself.
    if [ "$result" = FAIL ] && ! grep -q '^FAILED' "$out/$name.log"; then
      case $status in
        124 | 137) echo "FAILED: still running after 180 s, stopped (exit $status)" ;;
        *) echo "FAILED: exit $status, and the check said nothing" ;;
      esac >>"$out/$name.log"
    fi
    echo "$result $name" | tee -a "$out/results"
    # A check killed before it could stop its game leaves the game's process group named; that group goes
    # before the lane's next check, so no game shares the screen with the next one.
    if [ -s "$out/$name.game" ]; then
      group=$(cat "$out/$name.game")
      kill -KILL -- "-$group" 2>/dev/null || true
      for _ in $(seq 50); do kill -0 -- "-$group" 2>/dev/null || break; sleep 0.1; done
      rm -f "$out/$name.game"
    fi
  done
}

: >"$out/results"
pids=()
for n in $(seq "$lanes"); do lane "$n" & pids+=($!); done
for pid in "${pids[@]}"; do wait "$pid"; done

# The failures' logs, together at the end rather than among the other lanes' lines.
for name in $(sed -n 's/^FAIL //p' "$out/results"); do echo "FAIL $name"; sed 's/^/    /' "$out/$name.log"; done
passed=$(grep -c '^PASS' "$out/results")
failed=$(grep -c '^FAIL' "$out/results")
# A check no lane ran (a lane without a screen) counts as failed.
unrun=$(( $(wc -l <"$queue") - passed - failed ))
failed=$((failed + unrun))
echo "$passed" >"$out/passed"
echo "$failed" >"$out/failed"
echo "end-to-end: $passed passed, $failed failed ($lanes lanes)"
[ "$failed" = 0 ]

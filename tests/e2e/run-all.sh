#!/usr/bin/env bash
# Builds the game once, starts one virtual screen and runs every check in this folder against it.
set -uo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
out="$root/artifacts/e2e"
rm -rf "$out" && mkdir -p "$out"

echo "building the game for the end-to-end checks"
dotnet build "$root/src/Game" -c Release -o "$out/bin" -v quiet -nologo >"$out/build.log" 2>&1 \
  || { cat "$out/build.log"; echo 0 >"$out/passed"; echo 1 >"$out/failed"; exit 1; }

# Xvfb picks a free display number itself and writes it to fd 3, so checks run side by side never share one.
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$out/display" >"$out/xvfb.log" 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null' EXIT
for _ in $(seq 100); do [ -s "$out/display" ] && break; sleep 0.1; done
display=$(head -1 "$out/display")
[ -n "$display" ] || { cat "$out/xvfb.log"; echo 0 >"$out/passed"; echo 1 >"$out/failed"; exit 1; }
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done
export DISPLAY=":$display"
export GAME="$out/bin/SkylineDash.dll"
export OUT="$out"

passed=0; failed=0
for check in "$here"/check-*.sh; do
  name=$(basename "$check" .sh)
  # A check stops its own game (see stop_game in lib.sh); one that overruns gets TERM, then KILL 10 s later.
  if timeout --kill-after=10 180 bash "$check" >"$out/$name.log" 2>&1; then
    passed=$((passed + 1)); echo "PASS $name"
  else
    failed=$((failed + 1)); echo "FAIL $name"; sed 's/^/    /' "$out/$name.log"
  fi
  # A check killed before it could stop its game leaves the game's process group named; that group goes
  # before the next check, so no game shares the screen with the next one.
  if [ -s "$out/$name.game" ]; then
    group=$(cat "$out/$name.game")
    kill -KILL -- "-$group" 2>/dev/null || true
    for _ in $(seq 50); do kill -0 -- "-$group" 2>/dev/null || break; sleep 0.1; done
    rm -f "$out/$name.game"
  fi
done
echo "$passed" >"$out/passed"
echo "$failed" >"$out/failed"
echo "end-to-end: $passed passed, $failed failed"
[ "$failed" = 0 ]

#!/usr/bin/env bash
# Bad input gets one clear line and a clean exit or start, never a stack trace.
set -uo pipefail
CHECK=check-bad-input
source "$(dirname "$0")/lib.sh"

expect_line() { # expect_line EXPECTED_STATUS PATTERN -- options...
  local want=$1 pattern=$2; shift 3
  local log="$OUT/bad-input.out" status=0
  env "${ENVIRONMENT[@]}" dotnet "$GAME" "$@" >"$log" 2>&1 || status=$?
  echo "[$*] -> $status: $(head -3 "$log")"
  [ "$status" = "$want" ] || fail "expected exit $want, got $status for: $*"
  grep -q -- "$pattern" "$log" || fail "expected '$pattern' for: $*"
  ! grep -qE '^\s+at |Unhandled exception' "$log" || fail "a stack trace was shown for: $*"
}

ENVIRONMENT=(DISPLAY=)
expect_line 1 "no display found; run under a desktop session or xvfb-run" -- --frames 5
# A display named but not there.
ENVIRONMENT=(DISPLAY=:4242)
expect_line 1 "no display found; run under a desktop session or xvfb-run" -- --frames 5
# A display that answers but has no OpenGL: one line and exit 1, not a crash.
start_screen "$OUT" no-gl 640x480x24 -extension GLX || fail "no screen without OpenGL"
no_gl=$SCREEN_PID
at_exit 'kill "$no_gl" 2>/dev/null'
ENVIRONMENT=(DISPLAY="$SCREEN_DISPLAY")
expect_line 1 "cannot open an OpenGL 3.3 window" -- --frames 5 --mute --data-dir "$OUT/data-no-gl"
kill "$no_gl" 2>/dev/null; wait "$no_gl" 2>/dev/null
ENVIRONMENT=()
expect_line 2 "unknown scene 'Nowhere'" -- --scene Nowhere --headless --frames 1
expect_line 2 "size" -- --size huge --headless --frames 1

printf '1 key down NotAKey\n' >"$OUT/bad.input"
expect_line 2 "unknown key" -- --input "$OUT/bad.input" --headless --frames 1

mkdir -p "$OUT/data-corrupt"
printf '{"ints": {"Coin": ' >"$OUT/data-corrupt/progress.json"
expect_line 0 "could not be read" -- --data-dir "$OUT/data-corrupt" --headless --frames 3
ls "$OUT/data-corrupt" | grep -q 'unreadable' || fail "the corrupt progress file was not kept aside"

touch "$OUT/not-a-folder"
expect_line 0 "cannot use the data folder" -- --data-dir "$OUT/not-a-folder/data" --headless --frames 3

expect_line 2 "speed" -- --speed 3 --headless --frames 1
[ "$(wc -l <"$OUT/bad-input.out")" -le 1 ] || fail "a wrong option printed more than one line"

# A copy of the game whose item patterns break a limit refuses to start and names file, pattern and limit.
broken="$OUT/broken-content"
rm -rf "$broken" && cp -r "$(dirname "$GAME")" "$broken"
rows=$(printf '"...",%.0s' $(seq 32)); rows=${rows%,}
printf '{"patterns": [{"name": "too-long", "rows": [%s]}]}\n' "$rows" >"$broken/content/patterns/items.json"
first=too-long
GAME_SAVED=$GAME; GAME="$broken/SkylineDash.dll"
expect_line 3 "items.json, pattern \"$first\": it has .* rows but a floor has 31 item slots a lane" -- --headless --frames 1
GAME=$GAME_SAVED

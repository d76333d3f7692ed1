#!/usr/bin/env bash
# The colour-safe item look in the real window. A copy of the game whose track lays every item kind
# within sight runs once with the default look and once with ITEM COLOURS: SAFE; each shot is then seen
# through the three common colour-vision deficiencies by tools/ColourVision. The default shot shows the
# barrier's red and the double jump's green, the safe one neither, but the safe set's sky blue.
set -euo pipefail
CHECK=check-palette
source "$(dirname "$0")/lib.sh"
root=$(cd "$(dirname "$0")/../.." && pwd)
shots="$OUT/palette"
rm -rf "$shots" && mkdir -p "$shots"

# Coins down the middle lane, where the runner stays, with a double jump, a magnet and a multiplier for it
# to take, so the HUD shows their displays; hazards and power-ups in the side lanes, four of each kind on
# every floor.
kinds="$OUT/palette-game"
rm -rf "$kinds" && cp -r "$(dirname "$GAME")" "$kinds"
cycle=('"4.5"' '".1."' '"2.3"' '".1."' '"6.7"' '".1."' '"3.2"' '".1."')
rows=""
taken=([9]='".4."' [17]='".6."' [25]='".7."')
for i in $(seq 0 30); do rows="$rows${rows:+,}${taken[$i]:-${cycle[$((i % 8))]}}"; done
printf '{"patterns": [{"name": "every kind", "rows": [%s]}]}\n' "$rows" >"$kinds/content/patterns/items.json"

# The tool builds while the first shot is taken.
vision="$OUT/colourvision"
building dotnet build "$root/tools/ColourVision" -c Release -o "$vision" -v quiet -nologo >"$OUT/palette-build.log" 2>&1 &
build=$!

shoot() { # shoot NAME SAFE
  local data="$OUT/data-palette-$1"
  rm -rf "$data" && mkdir -p "$data"
  printf '{"format": 1, "ints": {"FirstRunDone": 1}, "floats": {}}\n' >"$data/progress.json"
  printf '{"colourSafe": %s}\n' "$2" >"$data/settings.json"
  GAME="$kinds/SkylineDash.dll" start_game --scene Game --seed 3 --dt 0.0166667 --frames 901 --screenshot "$shots/$1.png" \
    --at-frame 900 --data-dir "$data" --mute
  wait_game
  [ -s "$shots/$1.png" ] || fail "no $1 screenshot"
  if [ -n "$build" ]; then
    wait "$build" || { cat "$OUT/palette-build.log"; fail "the ColourVision tool did not build"; }
    build=""
  fi
  dotnet "$vision/ColourVision.dll" simulate "$shots/$1.png" "$shots" || fail "the $1 screenshot could not be simulated"
}
shoot default false
shoot safe true
for name in default safe; do
  for d in protanopia deuteranopia tritanopia; do [ -s "$shots/$name-$d.png" ] || fail "no $name-$d picture"; done
done

size=$(convert "$shots/default.png" -format '%wx%h' info:)
red='r > 0.55 && g < 0.22 && b < 0.22'
green='g > 0.5 && r < 0.45 && b < 0.5 && g > b + 0.12'
sky='b > 0.6 && g > 0.45 && r < 0.45 && b > r + 0.3'
# The six counts run side by side, each into a file of its own: each takes seconds.
counts=()
for name in default safe; do
  for colour in red green sky; do
    count_pixels "$shots/$name.png" "$size+0+0" "${!colour}" >"$shots/$name-$colour.count" &
    counts+=($!)
  done
done
for job in "${counts[@]}"; do wait "$job" || fail "a pixel count failed"; done
for name in default safe; do
  for colour in red green sky; do
    eval "${name}_${colour}=\$(cat \"\$shots/\$name-\$colour.count\")"
  done
done
echo "red pixels: default $default_red, safe $safe_red; green: default $default_green, safe $safe_green; sky blue: default $default_sky, safe $safe_sky"
# The runner's red top and the awnings' green are in both shots; the items' red and green only in the default one.
[ "$default_red" -gt $((safe_red + 1000)) ] || fail "the default shot shows no red barrier, or the safe one still does"
[ "$default_green" -gt $((safe_green * 3)) ] || fail "the default shot shows no green double jump, or the safe one still does"
[ "$safe_sky" -gt $((default_sky + 1000)) ] || fail "the safe shot does not show the safe set's sky blue"
dotnet "$vision/ColourVision.dll" spread

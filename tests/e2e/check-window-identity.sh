#!/usr/bin/env bash
# What the desktop sees of the window: its class (by which a launcher and its icon are matched), its title
# and its icon at every size it is given; and a game whose font file is broken still draws, saying so once.
set -euo pipefail
CHECK=check-window-identity
source "$(dirname "$0")/lib.sh"

start_game --data-dir "$OUT/data-identity" --mute
wid=$(game_window --shown)
class=$(xprop -id "$wid" WM_CLASS)
name=$(xprop -id "$wid" WM_NAME)
icons=$(xprop -len 1000000 -id "$wid" _NET_WM_ICON | grep -o 'Icon ([0-9]* x [0-9]*)' | tr '\n' ' ')
stop_game
echo "$class"; echo "$name"; echo "icons: $icons"
[ "$class" = 'WM_CLASS(STRING) = "skyline-dash", "skyline-dash"' ] || fail "the window class is not skyline-dash"
[ "$name" = 'WM_NAME(STRING) = "Skyline Dash"' ] || fail "the window title is not Skyline Dash"
for size in 16 32 48 64 128 256; do
  [[ "$icons" == *"Icon ($size x $size)"* ]] || fail "the window has no $size px icon"
done
grep -q 'skyline-dash:' "$OUT/$CHECK.game.log" && { cat "$OUT/$CHECK.game.log"; fail "the game warned about its own window"; }

# A broken font file: one line naming it, and the title drawn all the same in the built-in font.
game=$(dirname "$GAME")
copy="$OUT/broken-font-game"
rm -rf "$copy" && cp -r "$game" "$copy"
font="$copy/content/fonts/DejaVuSans-Bold.ttf"
head -c 5000 "$game/content/fonts/DejaVuSans-Bold.ttf" >"$font"
shot="$OUT/identity-broken-font.png"
GAME="$copy/SkylineDash.dll" start_game --dt 0.0166667 --frames 41 --screenshot "$shot" --at-frame 40 --data-dir "$OUT/data-identity" --mute
wait_game
cat "$OUT/$CHECK.game.log"
[ "$(grep -c . "$OUT/$CHECK.game.log")" = 1 ] || fail "a broken font should give one line"
grep -qF "skyline-dash: the font $font is broken" "$OUT/$CHECK.game.log" || fail "the line does not name the broken font"
grep -qF "the built-in font is used" "$OUT/$CHECK.game.log" || fail "the line does not say the built-in font is used"
[ -s "$shot" ] || fail "no title was drawn with the built-in font"
yellow=$(count_pixels "$shot" "1280x200+0+0" 'r > 0.8 && g > 0.6 && b < 0.3')
echo "title letters drawn: $yellow yellow pixels"
[ "$yellow" -gt 2000 ] || fail "the title's name is missing with the built-in font"

#!/usr/bin/env bash
# The Linux release archive as a player gets it: tools/release.sh builds it, it is unpacked in an empty folder
# and run with an empty environment (no SDK on PATH, a fresh HOME, only DISPLAY), the system's font folders and
# the SDK's folder hidden. It must carry what the build's output carries, draw the title in the game's own font
# (its pixels differ from a run whose font file was taken out, which says so in one line), give its window the
# icon and the class the desktop entry names, leave nothing unpacked in HOME, and its desktop entry and
# metainfo must be valid. Prints process start to the first picture over five starts.
set -euo pipefail
CHECK=check-release
source "$(dirname "$0")/lib.sh"
root=$(cd "$(dirname "$0")/../.." && pwd)
work="$OUT/release"
rm -rf "$work" && mkdir -p "$work"

building bash "$root/tools/release.sh" --runtime linux-x64 >"$work/release.log" 2>&1 || { cat "$work/release.log"; fail "tools/release.sh failed"; }
archive=$(echo "$root"/artifacts/release/skyline-dash-*-linux-x64.tar.gz)
[ -f "$archive" ] || fail "no linux-x64 archive in artifacts/release"
mkdir "$work/unpacked" && tar -C "$work/unpacked" -xzf "$archive"
dir=$(echo "$work"/unpacked/skyline-dash-*-linux-x64)
[ -d "$dir" ] || fail "the archive does not hold one folder named for it"

for f in SkylineDash libraylib.so LICENSE THIRD-PARTY-NOTICES.txt README.txt install.sh \
  org.skylinedash.SkylineDash.desktop org.skylinedash.SkylineDash.metainfo.xml \
  icons/skyline-dash-{16,24,32,48,64,128,256}.png; do
  [ -s "$dir/$f" ] || fail "the archive has no $f"
done
[ -x "$dir/SkylineDash" ] || fail "SkylineDash is not executable"
diff -r "$(dirname "$GAME")/content" "$dir/content" || fail "the archive's content differs from the build's"
[ -s "$dir/content/controllers/gamecontrollerdb.txt" ] || fail "the archive carries no controller mappings in content/controllers"
extra=$(cd "$dir" && find . -name '*.dll' -o -name '*.so' ! -name libraylib.so -o -name '*.json' ! -path './content/*')
[ -z "$extra" ] || fail "the archive holds loose runtime files: $extra"
for f in "$dir"/icons/*.png; do
  s=$(basename "$f" .png); s=${s##*-}
  [ "$(identify -format '%wx%h' "$f")" = "${s}x${s}" ] || fail "$(basename "$f") is not ${s} px square"
done
grep -q '^StartupWMClass=skyline-dash$' "$dir/org.skylinedash.SkylineDash.desktop" || fail "the desktop entry names no window class"
if command -v desktop-file-validate >/dev/null; then
  desktop-file-validate "$dir/org.skylinedash.SkylineDash.desktop" || fail "the desktop entry is not valid"
else echo "desktop-file-validate is missing: the desktop entry was not validated"; fi
if command -v appstreamcli >/dev/null; then
  appstreamcli validate --no-net "$dir/org.skylinedash.SkylineDash.metainfo.xml" || fail "the metainfo is not valid"
elif command -v xmllint >/dev/null; then
  xmllint --noout "$dir/org.skylinedash.SkylineDash.metainfo.xml" || fail "the metainfo is not well-formed XML"
else echo "neither appstreamcli nor xmllint is here: the metainfo was not validated"; fi
fonts=$(cd "$dir" && find content -iname '*.ttf' -o -iname '*.otf')
[ -n "$fonts" ] || fail "the archive carries no font file in content/"

# The system's fonts and the SDK are hidden in a mount namespace of the game's own: as root, or in a user
# namespace where that is allowed; elsewhere the check goes on with them in view and says so.
hidden=()
for d in /usr/share/fonts /usr/local/share/fonts "$(dirname "$(readlink -f "$(command -v dotnet)")")"; do
  [ -d "$d" ] && hidden+=("$d")
done
hide='for d in "$@"; do [ "$d" = -- ] && break; mount -t tmpfs tmpfs "$d" || exit 97; shift; done; shift; exec "$@"'
if [ "$(id -u)" = 0 ] && unshare -m true 2>/dev/null; then namespace=(unshare -m)
elif unshare -Urm true 2>/dev/null; then namespace=(unshare -Urm)
else namespace=(); echo "no mount namespace can be made here: the system's fonts and the SDK stay in view"; fi
if [ ${#namespace[@]} -gt 0 ]; then echo "hidden with ${namespace[*]}: ${hidden[*]}"; fi

# Runs a program of an unpacked folder as a player would, in a process group of its own: player FOLDER HOME ARGS...
player() {
  local folder=$1 home=$2; shift 2
  local run=(env -i HOME="$home" DISPLAY="$DISPLAY" "$folder/SkylineDash" "$@")
  if [ ${#namespace[@]} -gt 0 ]; then run=("${namespace[@]}" sh -c "$hide" sh "${hidden[@]}" -- "${run[@]}"); fi
  setsid "${run[@]}" >"$OUT/$CHECK.game.log" 2>"$OUT/$CHECK.game.err" &
  GAME_PID=$!
  echo "$GAME_PID" >"$OUT/$CHECK.game"
}

# The title at a fixed frame time, so both runs' frame 60 is the same moment: title FOLDER NAME
title() {
  local home="$work/home-$2"
  mkdir -p "$home"
  player "$1" "$home" --mute --seed 1 --dt 0.0166667 --screenshot "$work/$2.png" --at-frame 60 --frames 150
  wid=$(game_window --shown)
  xprop -id "$wid" >"$work/$2.xprop" || true
  wait_game
  [ -s "$work/$2.png" ] || fail "the $2 run wrote no screenshot"
  cp "$OUT/$CHECK.game.err" "$work/$2.err"
}

title "$dir" own
echo "stderr with the game's font:"; sed 's/^/  /' "$work/own.err"
! grep -qi font "$work/own.err" || fail "the game's own font did not load"
[ ! -e "$work/home-own/.net" ] || fail "the program unpacked itself into HOME/.net"
echo "HOME after a start: $(cd "$work/home-own" && find . -mindepth 1 | sort | tr '\n' ' ')"
grep -q '^_NET_WM_ICON(CARDINAL)' "$work/own.xprop" || fail "the window has no _NET_WM_ICON"
grep -q '^WM_CLASS(STRING) = "skyline-dash", "skyline-dash"' "$work/own.xprop" \
  || fail "the window's class is not skyline-dash: $(grep WM_CLASS "$work/own.xprop")"
grep -q '^_NET_WM_NAME(UTF8_STRING) = "Skyline Dash"' "$work/own.xprop" || fail "the window is not named Skyline Dash"

cp -r "$dir" "$work/no-font"
(cd "$work/no-font" && echo "$fonts" | xargs rm -f)
title "$work/no-font" no-font
echo "stderr without the font file:"; sed 's/^/  /' "$work/no-font.err"
[ "$(grep -ci font "$work/no-font.err")" = 1 ] || fail "a missing font file should say so in one line"

# The pixels that differ between the two fonts in the prompt's band (PRESS ANY KEY, still fading in at frame 60)
# and the title's; two runs with the same font differ in none.
for band in "1280x110+0+540:prompt:200" "1280x120+0+30:title:5000"; do
  IFS=: read -r geometry name least <<<"$band"
  differ=$(compare -fuzz 10% -metric AE -crop "$geometry" "$work/own.png" "$work/no-font.png" null: 2>&1 || true)
  echo "$name band: $differ pixels differ between the game's font and the built-in one"
  [ "${differ%%.*}" -gt "$least" ] || fail "the $name looks the same with and without the game's font"
done

# Process start to the first picture, five starts.
times=()
for n in 1 2 3 4 5; do
  home="$work/home-start-$n"; mkdir -p "$home"
  player "$dir" "$home" --mute --timing "$work/start-$n.txt"
  for _ in $(seq 200); do grep -q '^first picture' "$work/start-$n.txt" 2>/dev/null && break; sleep 0.05; done
  stop_game
  t=$(sed -n 's/^first picture frame [0-9]* unix [0-9.]* since-start \([0-9.]*\).*/\1/p' "$work/start-$n.txt")
  [ -n "$t" ] || fail "start $n drew no picture"
  times+=("$t")
done
printf '%s\n' "${times[@]}" | sort -n | awk -v load="$(cut -d' ' -f1-3 /proc/loadavg)" -v cores="$(nproc)" \
  '{ a[NR] = $1 } END { printf "process start to the first picture, 5 starts: min %.3f median %.3f max %.3f s (%d cores, load %s)\n", a[1], a[3], a[5], cores, load }'

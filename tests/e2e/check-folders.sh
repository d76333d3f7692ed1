#!/usr/bin/env bash
# A window started without --data-dir in a home with no XDG variables keeps each kind of file in the
# system's own folder, and its log's start line names the version, the OpenGL renderer and those folders.
set -euo pipefail
CHECK=check-folders
source "$(dirname "$0")/lib.sh"
home="$OUT/home-folders"
rm -rf "$home" && mkdir -p "$home"

HOME="$home" XDG_CONFIG_HOME= XDG_DATA_HOME= XDG_STATE_HOME= start_game --scene MENU --frames 60 --mute
wait_game

log="$home/.local/state/skyline-dash/skyline-dash.log"
[ -s "$log" ] || fail "no log in the state folder"
first=$(head -1 "$log")
echo "$first"
grep -qE '^[0-9]{4}-[0-9]{2}-[0-9]{2}T[0-9]{2}:[0-9]{2}:[0-9]{2}\.[0-9]{3}Z Skyline Dash [0-9]+\.[0-9]+\.[0-9]+' <<<"$first" \
  || fail "the log does not start with a UTC time and the version"
renderer=$(sed -n 's/.*GL renderer: \([^;]*\);.*/\1/p' <<<"$first")
[ -n "$renderer" ] && [ "$renderer" != none ] && [ "$renderer" != unknown ] || fail "the start line names no renderer ($renderer)"
grep -q "settings in $home/.config/skyline-dash, progress in $home/.local/share/skyline-dash, log in $home/.local/state/skyline-dash" <<<"$first" \
  || fail "the start line does not name the three folders"
# The window's size is kept at exit: in the config folder, not beside the progress.
[ -s "$home/.config/skyline-dash/settings.json" ] || fail "no settings in the config folder"
[ ! -e "$home/.local/share/skyline-dash/settings.json" ] || fail "settings were written into the data folder"
[ -e "$home/.local/share/skyline-dash/lock" ] || fail "the lock is not in the data folder"

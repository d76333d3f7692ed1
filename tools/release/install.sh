#!/bin/sh
# Puts Skyline Dash into the desktop's menu for this user: the menu entry, its icons and the
# software-centre description under ~/.local/share, pointing at the game in this folder.
#   ./install.sh              add (again, after the folder has moved)
#   ./install.sh --uninstall  take them out; the game's folder and your saved files stay
set -eu
here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
id=org.skylinedash.SkylineDash
sizes="16 24 32 48 64 128 256"

refresh() {
  if [ -d "$share/applications" ] && command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$share/applications" || true
  fi
  if [ -d "$share/icons/hicolor" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$share/icons/hicolor" || true
  fi
}

case "${1:-}" in
  --uninstall)
    rm -f "$share/applications/$id.desktop" "$share/metainfo/$id.metainfo.xml"
    for s in $sizes; do rm -f "$share/icons/hicolor/${s}x${s}/apps/skyline-dash.png"; done
    refresh
    printf 'Skyline Dash is out of the menu. Delete %s to remove the game itself.\n' "$here"
    ;;
  "")
    mkdir -p "$share/applications" "$share/metainfo"
    for s in $sizes; do
      mkdir -p "$share/icons/hicolor/${s}x${s}/apps"
      cp "$here/icons/skyline-dash-$s.png" "$share/icons/hicolor/${s}x${s}/apps/skyline-dash.png"
    done
    # The entry names the game by its full path, quoted and escaped as desktop entries want it.
    exec_path=$(printf '%s' "$here/SkylineDash" | sed 's/\\/\\\\\\\\/g; s/["`$]/\\\\&/g')
    { sed -n '1p' "$here/$id.desktop"; printf 'Exec="%s"\n' "$exec_path"; sed '1d; /^Exec=/d' "$here/$id.desktop"; } \
      >"$share/applications/$id.desktop"
    cp "$here/$id.metainfo.xml" "$share/metainfo/$id.metainfo.xml"
    refresh
    echo "Skyline Dash is in the menu (Games). ./install.sh --uninstall takes it out."
    ;;
  *)
    echo "usage: ./install.sh [--uninstall]" >&2
    exit 2
    ;;
esac

#!/bin/sh
# Puts Holtrow into your applications menu: the desktop entry, the icons and the AppStream metadata go under
# ~/.local/share (or $XDG_DATA_HOME); the game itself stays in this folder, so keep the folder where it is
# (move it first, then run this again). "./install.sh --uninstall" takes the entry and icons away again;
# your saves in ~/.local/share/holtrow are never touched.
set -eu

id=net.holtrow.Holtrow
here=$(cd "$(dirname "$0")" && pwd -P)
data=${XDG_DATA_HOME:-"$HOME/.local/share"}
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$data/applications/holtrow.desktop" "$data/metainfo/$id.metainfo.xml"
  for icon in "$here"/icons/hicolor/*/apps/"$id".png; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    rm -f "$data/icons/hicolor/$size/apps/$id.png"
  done
  refresh
  echo "Holtrow is out of your applications menu; this folder and your saves are still there."
  exit 0
elif [ $# -gt 0 ]; then
  echo "usage: $0 [--uninstall]" >&2
  exit 2
fi

if [ ! -x "$here/holtrow" ]; then
  echo "install.sh: $here/holtrow is missing or not executable; unpack the whole archive again" >&2
  exit 1
fi
# The desktop entry quotes the path; these characters would need escapes no launcher agrees on.
case "$here" in
  *'"'* | *'`'* | *'$'* | *'\'* | *'
'*)
    echo "install.sh: please move this folder to a path without \" \` \$ or \\ in it, then run me again" >&2
    exit 1 ;;
esac
exec_path=$(printf '%s' "$here/holtrow" | sed 's/%/%%/g')
sed_path=$(printf '%s' "$exec_path" | sed 's/[&|]/\\&/g')

mkdir -p "$data/applications" "$data/metainfo"
sed "s|^Exec=.*|Exec=\"$sed_path\"|" "$here/holtrow.desktop" > "$data/applications/holtrow.desktop.tmp"
mv "$data/applications/holtrow.desktop.tmp" "$data/applications/holtrow.desktop"
cp "$here/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"
for icon in "$here"/icons/hicolor/*/apps/"$id".png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/$id.png"
done
refresh
echo "Holtrow is in your applications menu (it runs from $here)."

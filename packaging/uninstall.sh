#!/bin/sh
# Removes what install.sh made, for this user or with --system / --prefix DIR as it was installed: the program's
# folder and every file its list names. The player's saved puzzles, settings and logs stay.
set -eu
prefix= quiet=
usage() { echo "usage: uninstall.sh [--system | --prefix DIR]"; }
while [ $# -gt 0 ]; do
  case "$1" in
    --system) prefix=/usr/local ;;
    --prefix) [ $# -ge 2 ] || { usage >&2; exit 2; }; prefix=$2; shift ;;
    --prefix=*) prefix=${1#--prefix=} ;;
    --quiet) quiet=1 ;;
    -h|--help) usage; exit 0 ;;
    *) usage >&2; exit 2 ;;
  esac
  shift
done
if [ -z "$prefix" ]; then
  share=${XDG_DATA_HOME:-$HOME/.local/share}
  app=$share/picture-puzzle/app
else
  case "$prefix" in /*) ;; *) prefix=$(pwd)/$prefix ;; esac
  share=$prefix/share
  app=$prefix/lib/picture-puzzle
fi
if [ ! -f "$app/installed-files" ]; then
  [ -n "$quiet" ] || echo "Picture Puzzle is not installed in $app"
  exit 0
fi
while IFS= read -r f; do
  [ -n "$f" ] || continue
  rm -f "$f"
  # Folders the install made stay only while something else is in them.
  d=$(dirname "$f")
  while [ "$d" != "$share" ] && [ "$d" != "$prefix" ] && [ "$d" != / ] && rmdir "$d" 2>/dev/null; do d=$(dirname "$d"); done
done < "$app/installed-files"
rm -rf "$app"
rmdir "$(dirname "$app")" 2>/dev/null || true
[ -f "$share/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null && update-desktop-database -q "$share/applications" || true
[ -f "$share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -f -t "$share/icons/hicolor" || true
[ -n "$quiet" ] || echo "Picture Puzzle removed (saved puzzles and settings stay in ${XDG_DATA_HOME:-$HOME/.local/share}/picture-puzzle and ${XDG_CONFIG_HOME:-$HOME/.config}/picture-puzzle)"

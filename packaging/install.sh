#!/bin/sh
# Installs Picture Puzzle from this unpacked folder: for this user (the program in the XDG data folder, a menu entry,
# the icons and the software centre's metainfo), or with --system for every user under /usr/local (as root), or
# under --prefix DIR. uninstall.sh, kept beside the installed program, removes every file this made; the player's
# saved puzzles, settings and logs stay.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
id=io.github.picturepuzzle.PicturePuzzle
prefix=

usage() { echo "usage: install.sh [--system | --prefix DIR]"; }
while [ $# -gt 0 ]; do
  case "$1" in
    --system) prefix=/usr/local ;;
    --prefix) [ $# -ge 2 ] || { usage >&2; exit 2; }; prefix=$2; shift ;;
    --prefix=*) prefix=${1#--prefix=} ;;
    -h|--help) usage; exit 0 ;;
    *) usage >&2; exit 2 ;;
  esac
  shift
done

if [ -z "$prefix" ]; then
  share=${XDG_DATA_HOME:-$HOME/.local/share}
  app=$share/picture-puzzle/app
  command=
else
  case "$prefix" in /*) ;; *) prefix=$(pwd)/$prefix ;; esac
  share=$prefix/share
  app=$prefix/lib/picture-puzzle
  command=$prefix/games/picture-puzzle
fi
[ -x "$here/picture-puzzle" ] && [ -d "$here/content" ] || { echo "install.sh: run it from the unpacked Picture Puzzle folder" >&2; exit 1; }

# An install of an earlier build goes first, and so does what the developer's ./install used to make.
[ -x "$app/uninstall.sh" ] && "$app/uninstall.sh" --quiet ${prefix:+--prefix "$prefix"}
rm -f "$share/applications/picture-puzzle.desktop"
for f in "$share"/icons/hicolor/*/apps/picture-puzzle.png; do [ -e "$f" ] && rm -f "$f"; done

# The program in a folder of its own, put in place whole.
mkdir -p "$(dirname "$app")"
rm -rf "$app.new"
mkdir "$app.new"
cp -R "$here/picture-puzzle" "$here"/lib*.so* "$here/content" "$here/COPYRIGHT" "$here/uninstall.sh" "$app.new/"
rm -rf "$app"
mv "$app.new" "$app"
exec_path=${command:-$app/picture-puzzle}

# Every file made outside the program's folder, for uninstall.sh.
manifest=$app/installed-files
: > "$manifest"
place() { # source, target, mode
  mkdir -p "$(dirname "$2")"
  cp "$1" "$2"
  chmod "$3" "$2"
  echo "$2" >> "$manifest"
}
for icon in "$here"/share/icons/hicolor/*/apps/$id.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  place "$icon" "$share/icons/hicolor/$size/apps/$id.png" 644
done
place "$here/share/metainfo/$id.metainfo.xml" "$share/metainfo/$id.metainfo.xml" 644
# The entry starts this copy; a path with spaces or quotes is quoted as the desktop entry format wants.
quoted=$(printf '%s' "$exec_path" | sed 's/\\/\\\\\\\\/g; s/["`$]/\\\\&/g')
mkdir -p "$share/applications"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/share/applications/$id.desktop" > "$share/applications/$id.desktop"
chmod 644 "$share/applications/$id.desktop"
echo "$share/applications/$id.desktop" >> "$manifest"
if [ -n "$command" ]; then
  place "$here/share/man/man6/picture-puzzle.6" "$share/man/man6/picture-puzzle.6" 644
  mkdir -p "$(dirname "$command")"
  ln -sf "$app/picture-puzzle" "$command"
  echo "$command" >> "$manifest"
fi

# The desktop's caches, where it keeps them (a user's folders have none unless made before).
[ -f "$share/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null && update-desktop-database -q "$share/applications" || true
[ -f "$share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -f -t "$share/icons/hicolor" || true
echo "Picture Puzzle installed: $share/applications/$id.desktop starts $exec_path"

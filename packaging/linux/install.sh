#!/bin/sh
# Adds Throwdown to the desktop's application menu: its desktop entry and its icon at every size
# desktops use. Run it from a published build (dotnet publish ... -r linux-x64, see README.md), where it
# sits beside the game; the entry then starts that copy of the game, wherever it is.
#
#   install.sh                  into ~/.local/share (or $XDG_DATA_HOME): applications/, icons/hicolor/
#   install.sh --prefix DIR     into DIR/share instead (/usr/local for everyone, as root)
#   install.sh --exec PATH      the entry starts PATH instead of the Throwdown beside this script
#   install.sh --uninstall      removes what an install with the same --prefix wrote (saves stay)
#
# Nothing else is touched: the game's saves live in its own data folder (see README.md).
set -eu

name=throwdown
sizes="16 32 48 64 128 256"
here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)

say() { printf 'install.sh: %s\n' "$*" >&2; }
tell() { printf 'install.sh: %s\n' "$*"; }
usage() {
  say "$1; use --prefix DIR, --exec PATH, --uninstall or --help"
  exit 2
}

prefix=
game=
uninstall=false
while [ $# -gt 0 ]; do
  case $1 in
    --prefix) [ $# -ge 2 ] && [ -n "$2" ] || usage "--prefix needs a folder"; prefix=$2; shift 2 ;;
    --prefix=*) prefix=${1#--prefix=}; [ -n "$prefix" ] || usage "--prefix needs a folder"; shift ;;
    --exec) [ $# -ge 2 ] && [ -n "$2" ] || usage "--exec needs the game's executable"; game=$2; shift 2 ;;
    --exec=*) game=${1#--exec=}; [ -n "$game" ] || usage "--exec needs the game's executable"; shift ;;
    --uninstall) uninstall=true; shift ;;
    -h|--help) sed -n '2,12s/^# \{0,1\}//p' "$0"; exit 0 ;;
    *) usage "unknown option \"$1\"" ;;
  esac
done

if [ -n "$prefix" ]; then
  data=$prefix/share
elif [ -n "${XDG_DATA_HOME:-}" ]; then
  data=$XDG_DATA_HOME
else
  [ -n "${HOME:-}" ] || { say "HOME is not set; name a folder with --prefix DIR"; exit 1; }
  data=$HOME/.local/share
fi
apps=$data/applications
icons=$data/icons/hicolor
entry=$apps/$name.desktop

refresh() {
  # Menus and icon themes read caches where the desktop keeps them; both tools are optional.
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" 2>/dev/null || true; fi
  if [ -f "$icons/index.theme" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
  fi
}

if $uninstall; then
  rm -f "$entry"
  for s in $sizes; do rm -f "$icons/${s}x$s/apps/$name.png"; done
  refresh
  tell "removed $entry and the $name icons under $icons"
  exit 0
fi

# The entry and the icons come from beside this script: a published build has them there, and the
# repository keeps them in packaging/linux/ and content/.
template=$here/$name.desktop
[ -f "$template" ] || { say "no desktop entry to install at $template"; exit 1; }
art=
for dir in "$here/content/Resources/sprites/icon" "$here/../../content/Resources/sprites/icon"; do
  if [ -f "$dir/icon_256.png" ]; then art=$dir; break; fi
done
[ -n "$art" ] || { say "no icons beside this script (content/Resources/sprites/icon/icon_N.png)"; exit 1; }
for s in $sizes; do
  [ -f "$art/icon_$s.png" ] || { say "the icon $art/icon_$s.png is missing"; exit 1; }
done

[ -n "$game" ] || game=$here/Throwdown
if [ ! -f "$game" ] || [ ! -x "$game" ]; then
  say "no game to start at $game: publish it first (README.md, \"Publish\") or name it with --exec PATH"
  exit 1
fi
case $game in /*) ;; *) game=$(CDPATH= cd -- "$(dirname -- "$game")" && pwd)/$(basename -- "$game") ;; esac
case $game in *'
'*) say "the game's path holds a line break, which a desktop entry cannot name"; exit 1 ;; esac

# Exec takes a quoted argument: \ " ` $ are escaped inside the quotes, then every \ is doubled as in any
# entry value, and % is written %% (a field code otherwise). TryExec is a plain value.
exec_value=\"$(printf '%s' "$game" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')\"
tryexec_value=$(printf '%s' "$game" | sed -e 's/\\/\\\\/g')

mkdir -p "$apps"
tmp=$entry.tmp.$$
trap 'rm -f "$tmp"' EXIT
while IFS= read -r line || [ -n "$line" ]; do
  case $line in
    Exec=*) printf 'Exec=%s\n' "$exec_value" ;;
    TryExec=*) printf 'TryExec=%s\n' "$tryexec_value" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$template" >"$tmp"
chmod 644 "$tmp"
mv -f "$tmp" "$entry"

for s in $sizes; do
  mkdir -p "$icons/${s}x$s/apps"
  cp "$art/icon_$s.png" "$icons/${s}x$s/apps/$name.png"
  chmod 644 "$icons/${s}x$s/apps/$name.png"
done
refresh
tell "installed $entry (starts $game) and its icon at $(echo "$sizes" | sed 's/ /, /g') px under $icons"

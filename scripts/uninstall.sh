#!/usr/bin/env bash
# Removes exactly what scripts/install.sh added under PREFIX (default ~/.local): the files it
# listed and the folders it made, when they are empty.
set -euo pipefail
prefix="${HOME}/.local"
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) prefix="${2:?--prefix needs a folder}"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    -h|--help) echo "usage: scripts/uninstall.sh [--prefix DIR]   (default ~/.local)"; exit 0 ;;
    *) echo "uninstall: unknown option $1" >&2; exit 2 ;;
  esac
done
[ -d "$prefix" ] || { echo "uninstall: nothing installed under $prefix"; exit 0; }
prefix=$(cd "$prefix" && pwd)
list="$prefix/lib/colouring-book/installed-files"
[ -f "$list" ] || { echo "uninstall: nothing installed under $prefix"; exit 0; }
app=$(cd "$prefix/lib/colouring-book" && pwd)
launcher="$prefix/bin/colouring-book"
dirs=()
# only what the list names inside the prefix; a launcher someone has replaced since is theirs
while IFS= read -r line; do
  case "$line" in
    dir:"$prefix"|dir:"$prefix"/*) dirs+=("${line#dir:}") ;;
    dir:*) ;;
    "$list") ;;
    "$launcher")
      if [ -f "$line" ] && grep -q "colouring-book launcher, made by scripts/install.sh" "$line"; then rm -f -- "$line"
      elif [ -e "$line" ]; then echo "uninstall: $line is not our launcher any more; left as it is"; fi ;;
    "$prefix"/*) rm -f -- "$line" ;;
    *) ;;
  esac
done <"$list"
rm -f -- "$list"
# The program folder's own subfolders, deepest first, then the folders install made, deepest first.
find "$app" -depth -mindepth 1 -type d -empty -delete 2>/dev/null || true
for ((i=${#dirs[@]}-1; i>=0; i--)); do rmdir -- "${dirs[i]}" 2>/dev/null || true; done
echo "uninstall: removed Colouring Book from $prefix"

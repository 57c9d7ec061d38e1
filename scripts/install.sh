#!/usr/bin/env bash
# Installs Colouring Book for this user like a desktop program: a self-contained build under
# PREFIX/lib/colouring-book, a `colouring-book` launcher in PREFIX/bin, a menu entry and the icon
# in the hicolor theme. PREFIX defaults to ~/.local. Every file and folder it adds is listed in
# PREFIX/lib/colouring-book/installed-files, which scripts/uninstall.sh removes exactly.
set -euo pipefail
caller=$(pwd)
cd "$(dirname "$0")/.."
prefix="${HOME}/.local"
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) prefix="${2:?--prefix needs a folder}"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    -h|--help) echo "usage: scripts/install.sh [--prefix DIR]   (default ~/.local)"; exit 0 ;;
    *) echo "install: unknown option $1" >&2; exit 2 ;;
  esac
done
# a relative prefix is the caller's, not the repository's
case "$prefix" in /*) ;; *) prefix="$caller/$prefix" ;; esac
case "$prefix" in *$'\n'*) echo "install: the prefix may not hold a line break" >&2; exit 2 ;; esac
# Folders this install makes (only those that did not exist), parents first, so uninstall can take them away.
made=()
ensure() { local d="$1" missing=(); while [ ! -d "$d" ]; do missing=("$d" "${missing[@]}"); d=$(dirname "$d"); done
           for d in "${missing[@]}"; do mkdir "$d"; made+=("$(cd "$d" && pwd)"); done; }
ensure "$prefix"
prefix=$(cd "$prefix" && pwd)
app="$prefix/lib/colouring-book"
bin="$prefix/bin"
apps="$prefix/share/applications"
icons="$prefix/share/icons/hicolor"
list="$app/installed-files"
name=colouring-book

command -v dotnet >/dev/null || { echo "install: the .NET 10 SDK is required (dotnet on PATH)" >&2; exit 1; }
if [ -e "$list" ]; then bash scripts/uninstall.sh --prefix "$prefix" >/dev/null; fi
# What an earlier install of ours put there is gone now (uninstalled just above): anything still
# in the way belongs to someone else and is never overwritten.
targets=("$bin/$name" "$apps/$name.desktop" "$icons/scalable/apps/$name.svg")
for s in 16 24 32 48 64 128 256 512; do targets+=("$icons/${s}x${s}/apps/$name.png"); done
for t in "${targets[@]}"; do
  if [ -e "$t" ] || [ -L "$t" ]; then echo "install: $t is there already and is not from this install; not overwriting it" >&2; exit 1; fi
done
if [ -d "$app" ] && [ -n "$(ls -A "$app")" ]; then echo "install: $app holds files that are not from this install; not overwriting them" >&2; exit 1; fi

# For the launcher (sh): the path in single quotes, each ' as '\''. For the desktop entry: the
# quoted Exec argument escapes " ` $ \ with \, then the value escapes \ again and % as %%.
sh_quote() { printf "'%s'" "$(printf '%s' "$1" | sed "s/'/'\\\\''/g")"; }
entry_exec() { local v; v=$(printf '%s' "$1" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g'); printf '"%s"' "$v"; }
entry_string() { printf '%s' "$1" | sed -e 's/\\/\\\\/g' -e 's/ /\\s/g'; }

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
# compiled ahead of time, as run.sh builds its copy: the installed program starts without compiling its code first
echo "install: building (self-contained, linux-x64)..."
dotnet publish src/ColouringBook.Desktop/ColouringBook.Desktop.csproj -c Release -r linux-x64 --self-contained true \
  -p:PublishReadyToRun=true -nologo -v q -o "$stage/app" >"$stage/publish.log" 2>&1 \
  || { tail -n 30 "$stage/publish.log" >&2; echo "install: the build failed" >&2; exit 1; }

# everything is made and checked in the stage first: a failure leaves the prefix as it was
cat >"$stage/$name.desktop" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.4
Name=Colouring Book
Name[zh_CN]=涂色书
GenericName=Colouring book
Comment=Colour pages of line art with a bucket, a brush and crayons
Comment[zh_CN]=用油漆桶、画笔和蜡笔给线稿涂色
Exec=$(entry_exec "$bin/$name")
TryExec=$(entry_string "$bin/$name")
Icon=$name
Terminal=false
Categories=Education;Art;
Keywords=colour;color;colouring;painting;drawing;kids;
Keywords[zh_CN]=涂色;画画;儿童;
StartupNotify=true
X-Application-Identifier=$name
ENTRY
if [ -n "${BUILD_PRODUCT_NAME:-}${BUILD_PACKAGE_NAME:-}" ]; then
  dotnet run --project tools/ColouringBook.BuildIdentity -c Release -v q -- --skip-project-files --desktop-entry "$stage/$name.desktop" \
    ${BUILD_PRODUCT_NAME:+--product-name "$BUILD_PRODUCT_NAME"} ${BUILD_PACKAGE_NAME:+--package-name "$BUILD_PACKAGE_NAME"}
fi
if command -v desktop-file-validate >/dev/null; then
  desktop-file-validate "$stage/$name.desktop" || { echo "install: the menu entry does not validate; nothing was installed" >&2; exit 1; }
fi
mkdir -p "$stage/icons"
dotnet run --project tools/ColouringBook.BuildIdentity -c Release -v q -- --icons \
  src/ColouringBook.App/Content/Art/splash-logo.svg "$stage/icons" "$name" >"$stage/icons.log" 2>&1 \
  || { cat "$stage/icons.log" >&2; echo "install: the icons could not be made" >&2; exit 1; }
printf '#!/bin/sh\n# colouring-book launcher, made by scripts/install.sh\nexec %s "$@"\n' "$(sh_quote "$app/ColouringBook")" >"$stage/$name"

for d in "$bin" "$apps"; do ensure "$d"; done
for s in 16 24 32 48 64 128 256 512; do ensure "$icons/${s}x${s}/apps"; done
ensure "$icons/scalable/apps"
ensure "$app"
cp -a "$stage/app/." "$app/"
desktop="$apps/$name.desktop"
cp "$stage/$name.desktop" "$desktop"
install -m 755 "$stage/$name" "$bin/$name"
for s in 16 24 32 48 64 128 256 512; do cp "$stage/icons/${s}x${s}/apps/$name.png" "$icons/${s}x${s}/apps/$name.png"; done
cp "$stage/icons/scalable/apps/$name.svg" "$icons/scalable/apps/$name.svg"
{
  find "$app" -mindepth 1 \( -type f -o -type l \) -print
  echo "$bin/$name"
  echo "$desktop"
  for s in 16 24 32 48 64 128 256 512; do echo "$icons/${s}x${s}/apps/$name.png"; done
  echo "$icons/scalable/apps/$name.svg"
  echo "$list"
  for d in "${made[@]}"; do echo "dir:$d"; done
} >"$list.new"
mv "$list.new" "$list"
echo "install: done. Start it with '$name' (from $bin) or from the desktop menu."
case ":$PATH:" in *":$bin:"*) ;; *) echo "install: note: $bin is not on your PATH" ;; esac

#!/usr/bin/env bash
# Builds the Debian package dist/colouring-book_VERSION_amd64.deb with dpkg-deb and prints its path last:
# the self-contained program under /usr/lib/colouring-book, the launcher /usr/bin/colouring-book, the
# desktop entry, the hicolor icons, the AppStream metainfo, the man page and the copyright file.
# PACKAGE_HOMEPAGE sets the address the metainfo gives for the homepage and its screenshots.
# --out DIR writes the package into DIR instead of dist/.
set -euo pipefail
out=""
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="${2:?--out needs a folder}"; shift 2 ;;
    --out=*) out="${1#--out=}"; shift ;;
    -h|--help) echo "usage: scripts/package.sh [--out DIR]   (default dist/)"; exit 0 ;;
    *) echo "package: unknown option $1" >&2; exit 2 ;;
  esac
done
# a relative --out is the caller's folder, not the repository's
[ -n "$out" ] && { mkdir -p -- "$out"; out=$(cd -- "$out" && pwd); }
cd "$(dirname "$0")/.."
[ -n "$out" ] || out="$PWD/dist"
name=colouring-book
id=com.example.colouringbook
homepage="${PACKAGE_HOMEPAGE:-https://example.com/colouring-book}"
command -v dotnet >/dev/null || { echo "package: the .NET 10 SDK is required (dotnet on PATH)" >&2; exit 1; }
command -v dpkg-deb >/dev/null || { echo "package: dpkg-deb is required" >&2; exit 1; }
version=$(dotnet msbuild src/ColouringBook.Desktop/ColouringBook.Desktop.csproj -getProperty:Version -nologo 2>/dev/null | tr -d '[:space:]')
[ -n "$version" ] || version=1.0.0
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
root="$stage/root"
lib="$root/usr/lib/$name"
share="$root/usr/share"
mkdir -p "$lib" "$root/usr/bin" "$share/applications" "$share/metainfo" "$share/man/man1" "$share/doc/$name" "$root/DEBIAN"

echo "package: building (self-contained, linux-x64)..." >&2
dotnet publish src/ColouringBook.Desktop/ColouringBook.Desktop.csproj -c Release -r linux-x64 --self-contained true \
  -p:PublishReadyToRun=true -p:DebugType=none -p:DebugSymbols=false -nologo -v q -o "$lib" >"$stage/publish.log" 2>&1 \
  || { tail -n 30 "$stage/publish.log" >&2; echo "package: the build failed" >&2; exit 1; }
find "$lib" -name '*.pdb' -delete
# Debian's policy for files: directories 755, files 644, programs 755
find "$lib" -type d -exec chmod 755 {} +
find "$lib" -type f -exec chmod 644 {} +
chmod 755 "$lib/ColouringBook"
find "$lib" -type f -name '*.so*' -exec strip --strip-unneeded {} + 2>/dev/null || true
ln -s "../lib/$name/ColouringBook" "$root/usr/bin/$name"

install -m 644 packaging/colouring-book.desktop "$share/applications/$id.desktop"
dotnet run --project tools/ColouringBook.BuildIdentity -c Release -v q -- --icons \
  src/ColouringBook.App/Content/Art/splash-logo.svg "$share/icons/hicolor" "$name" >"$stage/icons.log" 2>&1 \
  || { cat "$stage/icons.log" >&2; echo "package: the icons could not be made" >&2; exit 1; }
find "$share/icons" -type d -exec chmod 755 {} +
find "$share/icons" -type f -exec chmod 644 {} +
sed -e "s|@ID@|$id|g" -e "s|@VERSION@|$version|g" -e "s|@DATE@|$(date -u +%Y-%m-%d)|g" \
  -e "s|@HOMEPAGE@|$homepage|g" -e "s|@DEVELOPER_ID@|${id%.*}|g" packaging/metainfo.xml.in >"$share/metainfo/$id.metainfo.xml"
chmod 644 "$share/metainfo/$id.metainfo.xml"
gzip -9n <packaging/colouring-book.1 >"$share/man/man1/$name.1.gz"
install -m 644 packaging/copyright "$share/doc/$name/copyright"
mkdir -p "$share/lintian/overrides"
install -m 644 packaging/lintian-overrides "$share/lintian/overrides/$name"
printf '%s (%s) unstable; urgency=medium\n\n  * Release %s.\n\n -- The Colouring Book developers <colouring-book@example.com>  %s\n' \
  "$name" "$version" "$version" "$(date -u -R)" | gzip -9n >"$share/doc/$name/changelog.gz"
chmod 644 "$share/man/man1/$name.1.gz" "$share/doc/$name/changelog.gz"

size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
cat >"$root/DEBIAN/control" <<CONTROL
Package: $name
Version: $version
Architecture: amd64
Maintainer: The Colouring Book developers <colouring-book@example.com>
Installed-Size: $size
Depends: libc6, libgcc-s1, libstdc++6, zlib1g, libfontconfig1, libfreetype6, libgl1, libegl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1, libasound2, fonts-noto-cjk, xdg-utils, zenity | kdialog
Recommends: xdg-desktop-portal
Section: graphics
Priority: optional
Homepage: $homepage
Description: colour pages of line art with a bucket, a brush and crayons
 A colouring book for children and adults. Pick a page of line art from the
 gallery and colour it: the bucket fills the region under the pointer up to
 its outline, the brush and the eraser paint along the pointer's path, and
 every change can be undone. Your own pictures become pages to colour.
CONTROL
mkdir -p -- "$out"
deb="$out/${name}_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"

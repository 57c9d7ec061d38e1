#!/usr/bin/env bash
# Installs what the app and its tests need on a fresh Debian machine (idempotent).
# --packages-only: check (and install) the Debian packages but skip the NuGet restore.
set -euo pipefail
cd "$(dirname "$0")/.."
packages=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 fonts-noto-cjk fontconfig libasound2 libx11-6 libxrandr2 libxi6
          libxcursor1 libxinerama1 libfontconfig1 libfreetype6 desktop-file-utils xdotool lintian appstream)
# One dpkg-query for all of them: a later run spends milliseconds here, not a call per package.
installed=$(dpkg-query -W -f='${db:Status-Abbrev}${Package}\n' "${packages[@]}" 2>/dev/null | awk '$1 == "ii" { print $2 }' || true)
need=()
for pkg in "${packages[@]}"; do
  grep -qx -- "$pkg" <<<"$installed" || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then SUDO=""; else SUDO="sudo"; fi
  echo "installing: ${need[*]}" >&2
  $SUDO apt-get update -qq >/dev/null
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi
command -v dotnet >/dev/null || { echo "the .NET 10 SDK is required (dotnet on PATH)" >&2; exit 1; }
[ "${1:-}" = "--packages-only" ] && exit 0
dotnet restore ColouringBook.sln -v q >/dev/null

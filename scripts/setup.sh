#!/usr/bin/env bash
# Installs what the app and its tests need on a fresh Debian machine (idempotent).
set -euo pipefail
need=()
for pkg in xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 fonts-noto-cjk fontconfig libasound2 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 desktop-file-utils; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then SUDO=""; else SUDO="sudo"; fi
  echo "installing: ${need[*]}" >&2
  $SUDO apt-get update -qq >/dev/null
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi
command -v dotnet >/dev/null || { echo "the .NET 10 SDK is required (dotnet on PATH)" >&2; exit 1; }
dotnet restore ColouringBook.sln -v q >/dev/null

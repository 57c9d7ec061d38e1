#!/usr/bin/env bash
# Runs the speed and memory benchmarks (bench/ColouringBook.Bench) on this machine: installs what
# they need (the app's packages, and libgtk-3-0 for OpenCV's runtime, the reference), builds in
# Release and runs under Xvfb when there is no display. Arguments go to the bench: names to run only
# some cases, --quick, --no-write (a full run rewrites bench/RESULTS.md).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
if ! dpkg-query -W -f='${db:Status-Abbrev}' libgtk-3-0 2>/dev/null | grep -q '^ii'; then
  if [ "$(id -u)" -eq 0 ]; then SUDO=""; else SUDO="sudo"; fi
  echo "installing: libgtk-3-0 (OpenCV's runtime)" >&2
  $SUDO apt-get update -qq >/dev/null || true
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq libgtk-3-0 >/dev/null \
    || echo "bench: libgtk-3-0 could not be installed; the cases that compare with OpenCV will be skipped" >&2
fi
dotnet build -c Release bench/ColouringBook.Bench -nologo -v q >/dev/null
run=(dotnet run -c Release --no-build --project bench/ColouringBook.Bench -- "$@")
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x800x24" "${run[@]}"
fi
exec "${run[@]}"

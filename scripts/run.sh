#!/usr/bin/env bash
# Starts the colouring book. Extra arguments go to the app (--help lists them).
# The first run (or a run after the sources changed) sets up the machine and builds a Release
# copy with ahead-of-time compiled code under .build/app; later runs start that copy at once, with
# no build step, checking the system packages again only when dpkg's list changed since the last
# check (an install or removal rewrites it).
set -euo pipefail
cd "$(dirname "$0")/.."
out=.build/app
app="$out/ColouringBook"
stamp="$out/.built"
checked="$out/.packages-checked"
stale() {
  [ -x "$app" ] && [ -f "$stamp" ] || return 0
  [ -n "$(find src Directory.Build.props Directory.Packages.props global.json \( -path '*/bin' -o -path '*/obj' \) -prune \
          -o -type f -newer "$stamp" -print -quit 2>/dev/null)" ]
}
if stale; then
  bash scripts/setup.sh
  echo "building the app (once; later starts skip this)..." >&2
  rm -rf "$out"
  dotnet publish src/ColouringBook.Desktop/ColouringBook.Desktop.csproj -c Release -r linux-x64 --self-contained false \
    -p:PublishReadyToRun=true -nologo -v q -o "$out" >&2
  touch "$stamp" "$checked"
elif [ ! -f "$checked" ] || [ /var/lib/dpkg/status -nt "$checked" ]; then
  bash scripts/setup.sh --packages-only
  touch "$checked"
fi
exec "$app" "$@"

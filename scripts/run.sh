#!/usr/bin/env bash
# Sets up the machine if needed and starts the colouring book. Extra arguments go to the app (--help lists them).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
exec dotnet run -c Release --project src/ColouringBook.Desktop -- "$@"

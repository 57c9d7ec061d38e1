#!/usr/bin/env bash
# Sets up the machine if needed, checks formatting, builds, runs every test (window tests under Xvfb) and prints a
# one-line summary. Code that `dotnet format` would change counts as one failure.
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh || { echo "tests: 0 passed, 1 failed"; exit 1; }
log=$(mktemp)
format_failed=0
if ! dotnet format ColouringBook.sln --verify-no-changes >"$log" 2>&1; then
  format_failed=1
  echo "format: run 'dotnet format ColouringBook.sln'; it would change:" >&2
  grep -oE '^[^(]+\.cs' "$log" | sort -u | sed 's/^/format: would change /' >&2
fi
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  xvfb-run -a -s "-screen 0 1280x800x24" dotnet test ColouringBook.sln "$@" 2>&1 | tee "$log"
else
  dotnet test ColouringBook.sln "$@" 2>&1 | tee "$log"
fi
status=${PIPESTATUS[0]}
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
if [ "$format_failed" -ne 0 ]; then failed=$((failed + 1)); [ "$status" -eq 0 ] && status=1; fi
echo "tests: $passed passed, $failed failed"
exit "$status"

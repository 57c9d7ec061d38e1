#!/usr/bin/env bash
# Sets up the machine if needed, checks formatting, builds, runs every test (window tests under Xvfb) and prints a
# one-line summary. Code that `dotnet format` would change counts as one failure.
# With TEST_HOME set to a folder, the tests themselves (not the build) run with HOME and the XDG folders inside it.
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
run_tests() {
  local build_log
  build_log=$(mktemp)
  dotnet build ColouringBook.sln -v q --nologo >"$build_log" 2>&1 || { cat "$build_log"; rm -f "$build_log"; return 1; }
  rm -f "$build_log"
  if [ -n "${TEST_HOME:-}" ]; then
    # dotnet's settings and package cache and the GL driver's shader cache stay where they are; everything else the
    # tests touch is in TEST_HOME
    local real_home=$HOME
    set -- env DOTNET_CLI_HOME="${DOTNET_CLI_HOME:-$real_home}" NUGET_PACKAGES="${NUGET_PACKAGES:-$real_home/.nuget/packages}" \
      HOME="$TEST_HOME" XDG_DATA_HOME="$TEST_HOME/.local/share" XDG_CONFIG_HOME="$TEST_HOME/.config" \
      XDG_STATE_HOME="$TEST_HOME/.local/state" XDG_CACHE_HOME="$TEST_HOME/.cache" XDG_PICTURES_DIR="$TEST_HOME/Pictures" \
      MESA_SHADER_CACHE_DIR="${MESA_SHADER_CACHE_DIR:-$real_home/.cache/mesa_shader_cache}" "$@"
  fi
  if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
    xvfb-run -a -s "-screen 0 1280x800x24" "$@" dotnet test ColouringBook.sln --no-build ${TEST_ARGS[@]+"${TEST_ARGS[@]}"}
  else
    "$@" dotnet test ColouringBook.sln --no-build ${TEST_ARGS[@]+"${TEST_ARGS[@]}"}
  fi
}
TEST_ARGS=("$@")
run_tests 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
if [ "$format_failed" -ne 0 ]; then failed=$((failed + 1)); [ "$status" -eq 0 ] && status=1; fi
echo "tests: $passed passed, $failed failed"
exit "$status"

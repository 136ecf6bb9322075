#!/usr/bin/env bash
# Runs every test. Window tests need a display: under Xvfb when there is none.
set -euo pipefail
cd "$(dirname "$0")"
tools/setup.sh
export TEST_RESULTS="${TEST_RESULTS:-$PWD/artifacts/test-results}"
results="$TEST_RESULTS"
mkdir -p "$results"
export TEST_RESULTS="$results"   # the playthrough keeps its screenshots beside it, in artifacts/playthrough
run=(dotnet test Tundrik.slnx --logger "trx" --results-directory "$results" "$@")
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"
else
  "${run[@]}"
fi

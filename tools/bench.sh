#!/usr/bin/env bash
# Runs the whole benchmark suite and writes docs/performance.md. --quick: fewer rounds and sizes.
set -euo pipefail
cd "$(dirname "$0")/.."
tools/setup.sh
PLAY_BUILD_ONLY=1 ./play.sh # the game as players start it, published if a source changed
dotnet build -c Release bench/Suite -nologo -v quiet
dotnet build -c Release bench/Desktop.Bench -nologo -v quiet
run=(dotnet bench/Suite/bin/Release/net10.0/Suite.dll all "$PWD" "$@")
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"
else
  "${run[@]}"
fi

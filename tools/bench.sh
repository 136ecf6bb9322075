#!/usr/bin/env bash
# Runs the whole benchmark suite and writes docs/performance.md. --quick: fewer rounds and sizes.
set -euo pipefail
cd "$(dirname "$0")/.."
tools/setup.sh
PLAY_BUILD_ONLY=1 ./play.sh # the game as players start it, published if a source changed
# The suite is published ReadyToRun, as the game players start is: a first scene change or a
# first save then costs what it costs them, not the compiling of code they never compile.
case "$(uname -m)" in aarch64|arm64) rid=linux-arm64 ;; *) rid=linux-x64 ;; esac
dotnet publish -c Release bench/Suite -r "$rid" --self-contained false -p:PublishReadyToRun=true -o artifacts/suite -nologo -v quiet
dotnet build -c Release bench/Desktop.Bench -nologo -v quiet
run=(dotnet artifacts/suite/Suite.dll all "$PWD" "$@")
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"
else
  "${run[@]}"
fi

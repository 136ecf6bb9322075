#!/usr/bin/env bash
# Plays the game in a window. Arguments go to the game.
set -euo pipefail
cd "$(dirname "$0")"
tools/setup.sh window
exec dotnet run -c Release --project src/Tundrik -- "$@"

#!/usr/bin/env bash
# Plays the game in a window. Arguments go to the game.
# The game is published as players get it (self-contained, compiled ahead of time, for a quicker
# start: tools/readytorun.sh) only when a source, or this way of publishing it, is newer than the
# last build; otherwise the built executable starts at once.
set -euo pipefail
cd "$(dirname "$0")"
tools/setup.sh window
. tools/readytorun.sh
out="artifacts/play"
stamp="$out/.built"
case "$(uname -m)" in aarch64|arm64) rid=linux-arm64 ;; *) rid=linux-x64 ;; esac
if [ ! -f "$stamp" ] || [ -n "$(find src Directory.Build.props Directory.Packages.props play.sh tools/readytorun.sh -newer "$stamp" \
     -not -path '*/bin/*' -not -path '*/obj/*' -print -quit)" ]; then
  rm -rf "$out" && mkdir -p "$out" && touch "$stamp.new" # a source saved during the build is seen next time
  clear_readytorun "$rid"
  # shellcheck disable=SC2046
  dotnet publish src/Tundrik -c Release -r "$rid" $(readytorun_args "$rid") -o "$out" -nologo -v quiet >&2
  mv "$stamp.new" "$stamp"
fi
[ -n "${PLAY_BUILD_ONLY:-}" ] && exit 0 # the benchmark suite only wants the build
exec "$out/Tundrik" "$@"

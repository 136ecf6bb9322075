#!/usr/bin/env bash
# Plays the game in a window. Arguments go to the game.
# The game is published (ReadyToRun, for a quicker start) only when a source is newer than the
# last build; otherwise the built executable starts at once.
set -euo pipefail
cd "$(dirname "$0")"
tools/setup.sh window
out="artifacts/play"
stamp="$out/.built"
case "$(uname -m)" in aarch64|arm64) rid=linux-arm64 ;; *) rid=linux-x64 ;; esac
if [ ! -f "$stamp" ] || [ -n "$(find src Directory.Build.props Directory.Packages.props -newer "$stamp" \
     -not -path '*/bin/*' -not -path '*/obj/*' -print -quit)" ]; then
  mkdir -p "$out" && touch "$stamp.new" # a source saved during the build is seen next time
  dotnet publish src/Tundrik -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
    -o "$out" -nologo -v quiet >&2
  mv "$stamp.new" "$stamp"
fi
[ -n "${PLAY_BUILD_ONLY:-}" ] && exit 0 # the benchmark suite only wants the build
exec "$out/Tundrik" "$@"

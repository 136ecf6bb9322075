#!/usr/bin/env bash
# Checks the system packages the tests and the game window need and installs what is missing.
# test.sh runs it first; tools/make_content.sh runs `tools/setup.sh --content` (the content tools); play.sh runs `tools/setup.sh window` (no Xvfb: the player has a display). Without root or apt it stops with one line naming the
# packages and the command that installs them.
#
# To add a package: add one "check package..." line below. Tools that only regenerate content
# (e.g. espeak-ng, sox) go in the content list, which is checked only with --content.
set -uo pipefail

need=()
# check <command that succeeds when present> <package>...
check() { eval "$1" >/dev/null 2>&1 || need+=("${@:2}"); }

if [ "${1:-}" != "window" ]; then
  check 'command -v xvfb-run' xvfb
  check 'command -v xauth' xauth
fi
check 'command -v fc-list' fontconfig
check 'fc-list | grep -qi dejavu' fonts-dejavu-core
check 'dpkg -s libgl1' libgl1
check 'dpkg -s libglx-mesa0' libglx-mesa0
check 'dpkg -s libegl1' libegl1
# The reliability suite mounts small tmpfs folders (a read-only and a full data folder).
check 'command -v mount' mount

if [ "${1:-}" = "--content" ]; then
  # Every tool tools/make_content.sh runs: the art, the sounds and music, the speech.
  check 'command -v python3' python3
  check 'command -v rsvg-convert' librsvg2-bin
  check 'command -v optipng' optipng
  check 'command -v sox && command -v soxi' sox
  check 'command -v oggenc' vorbis-tools
  check 'command -v espeak-ng' espeak-ng
fi

[ ${#need[@]} -eq 0 ] && exit 0
# Keep each package once, in order.
mapfile -t need < <(printf '%s\n' "${need[@]}" | awk '!seen[$0]++')

if [ "$(id -u)" -ne 0 ] || ! command -v apt-get >/dev/null 2>&1; then
  echo "Missing system packages: ${need[*]} — install them with: sudo apt-get install -y ${need[*]}" >&2
  exit 1
fi

log="$(mktemp -t tundrik-apt.XXXXXX)"
export DEBIAN_FRONTEND=noninteractive
if ! (apt-get update -qq && apt-get install -y -qq "${need[@]}") >"$log" 2>&1; then
  echo "Installing ${need[*]} failed (apt-get install -y ${need[*]}); the last lines of $log:" >&2
  tail -20 "$log" >&2
  exit 1
fi
rm -f "$log"

#!/usr/bin/env bash
# Makes the player's builds: for each system a self-contained, ReadyToRun folder (the .NET
# runtime, the game, its native window and sound library, its content and font; on Linux the game
# and the runtime's library in one composite image, see tools/readytorun.sh) and an archive of it.
# A player needs nothing else installed.
#
#   tools/publish.sh [--check] [RID ...]     RIDs: linux-x64 win-x64 osx-arm64 (the default: all three)
#
# Folders go to artifacts/publish/tundrik2-RID/, archives beside them (tundrik2-VERSION-RID.tar.gz,
# .zip for Windows). --check then checks that each folder is complete, and runs the Linux build from
# another folder: the whole story headless, and a window under Xvfb. Every check it ran is listed
# at the end; it exits 1 when one failed.
set -euo pipefail
cd "$(dirname "$0")/.."
root="$PWD"
. tools/readytorun.sh

check=0
rids=()
for a in "$@"; do
  case "$a" in
    --check) check=1 ;;
    linux-x64|win-x64|osx-arm64) rids+=("$a") ;;
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "publish.sh: unknown argument '$a' (RIDs: linux-x64 win-x64 osx-arm64; --check)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)

out="$root/artifacts/publish"
mkdir -p "$out"
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Tundrik/Tundrik.csproj)"
ran=()
failed=0
pass() { ran+=("ok    $1"); }
fail() { ran+=("FAIL  $1"); failed=1; }

# The files a folder for RID must have: the launcher, the runtime, the game, the natives, content and font.
expected() {
  case "$1" in
    linux-x64) echo "Tundrik libcoreclr.so libraylib.so Tundrik.r2r.dll" ;; # the composite image
    win-x64) echo "Tundrik.exe coreclr.dll raylib.dll" ;;
    osx-arm64) echo "Tundrik libcoreclr.dylib libraylib.dylib" ;;
  esac
  echo "Tundrik.dll appsettings.json content/build.json content/fonts/DejaVuSans.ttf content/fonts/DejaVuSans.LICENSE.txt"
}

for rid in "${rids[@]}"; do
  dir="$out/tundrik2-$rid"
  rm -rf "$dir"
  echo "publish.sh: building $rid" >&2
  clear_readytorun "$rid"
  # shellcheck disable=SC2046
  dotnet publish src/Tundrik/Tundrik.csproj -c Release -r "$rid" $(readytorun_args "$rid") \
    -p:PlayerBuild=true -o "$dir" -nologo -v quiet >&2
  if [ "$rid" = win-x64 ]; then
    archive="$out/tundrik2-$version-$rid.zip"
    rm -f "$archive"
    (cd "$out" && python3 -m zipfile -c "$archive" "tundrik2-$rid")
  else
    archive="$out/tundrik2-$version-$rid.tar.gz"
    tar -C "$out" -czf "$archive" "tundrik2-$rid"
  fi
  echo "publish.sh: $dir and $archive" >&2
  [ $check -eq 1 ] || continue

  missing=()
  for f in $(expected "$rid"); do [ -s "$dir/$f" ] || missing+=("$f"); done
  [ ${#missing[@]} -eq 0 ] && pass "$rid: folder complete ($(expected "$rid" | tr '\n' ' '))" || fail "$rid: folder lacks ${missing[*]}"
  # ReadyToRun code carries a managed-native header: the R2R marker is in the compiled game.
  grep -q "RTR" "$dir/Tundrik.dll" && pass "$rid: Tundrik.dll is ReadyToRun" || fail "$rid: Tundrik.dll is not ReadyToRun"

  [ "$rid" = linux-x64 ] || continue
  # The archive unpacked elsewhere, started from a third folder, with a home of its own so that
  # the system's default folders are seen to be used.
  scratch="$(mktemp -d -t tundrik-publish.XXXXXX)"
  tar -C "$scratch" -xzf "$archive"
  game="$scratch/tundrik2-$rid/Tundrik"
  mkdir -p "$scratch/cwd" "$scratch/home"
  run() { (cd "$scratch/cwd" && env -u XDG_DATA_HOME -u XDG_STATE_HOME -u XDG_CACHE_HOME HOME="$scratch/home" "$@"); }

  if run "$game" --version | grep -q "^Тундрик 2 $version"; then pass "linux-x64: --version"; else fail "linux-x64: --version"; fi
  if run "$game" --headless --script "$root/tests/Tundrik.Tests/Playthrough/full.script" --report "$scratch/r.json" \
       --AdNetwork:LoadLatencySeconds 0.5 --AdNetwork:VideoLengthSeconds 4 --Platform:OpenBrowser false >"$scratch/headless.txt" 2>&1; then
    pass "linux-x64: the whole story headless from another folder"
  else
    fail "linux-x64: the whole story headless (see $scratch/headless.txt)"
  fi
  [ -f "$scratch/home/.local/share/tundrik2/prefs.json" ] && pass "linux-x64: data in ~/.local/share/tundrik2" || fail "linux-x64: no data in ~/.local/share/tundrik2"
  [ -f "$scratch/home/.local/state/tundrik2/game.log" ] && pass "linux-x64: log in ~/.local/state/tundrik2" || fail "linux-x64: no log in ~/.local/state/tundrik2"
  if command -v xvfb-run >/dev/null && run xvfb-run -a -s "-screen 0 1280x720x24" "$game" --exit-after-frames 120 \
       --screenshot "$scratch/window.png" --Platform:OpenBrowser false >"$scratch/window.txt" 2>&1 && [ -s "$scratch/window.png" ]; then
    pass "linux-x64: a window under Xvfb from another folder ($scratch/window.png)"
  else
    fail "linux-x64: a window under Xvfb (see $scratch/window.txt)"
  fi
  grep -q "Texts are drawn in $scratch/tundrik2-$rid/content/fonts/DejaVuSans.ttf" "$scratch/home/.local/state/tundrik2/game.log" \
    && pass "linux-x64: the window draws in the shipped font" || fail "linux-x64: the window does not draw in the shipped font"
  printf 'key F1\nwait 0.2\nquit\n' >"$scratch/f1.script"
  run "$game" --headless --script "$scratch/f1.script" --data-dir "$scratch/f1" --Logging:Console true >"$scratch/f1.txt" 2>&1 || true
  if grep -q "Input script 'f1.script' asks to quit" "$scratch/f1.txt" && ! grep -q "Debug view on" "$scratch/f1.txt"; then
    pass "linux-x64: F1 opens no debug view in a player's build"
  else
    fail "linux-x64: F1 in a player's build (see $scratch/f1.txt)"
  fi
  if run env -u DISPLAY "$game" >"$scratch/nodisplay.txt" 2>&1; then code=0; else code=$?; fi
  [ $code -eq 4 ] && [ "$(wc -l <"$scratch/nodisplay.txt")" -eq 1 ] && pass "linux-x64: no display is one line and exit code 4" \
    || fail "linux-x64: no display gave exit code $code (see $scratch/nodisplay.txt)"
  rm -rf "${scratch:?}/tundrik2-$rid" # the outputs and the screenshot stay for a look
done

if [ $check -eq 1 ]; then
  printf 'publish.sh checks:\n'
  printf '  %s\n' "${ran[@]}"
fi
exit $failed

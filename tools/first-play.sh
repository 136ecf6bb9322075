#!/usr/bin/env bash
# Measures a first play: the whole-story playthrough run headless with every line heard out
# (its waitplay steps made waitlisten, and the party's arrivals not skipped), then the lines it
# did not come across added at their recorded length, so the total is a first play that hears
# every line once. Prints the numbers; the story plan's note quotes them.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# full.script plays the story through story.script, which it includes: both are rewritten, side by side.
for script in full story; do
    sed -e 's/^waitplay/waitlisten/' -e '/^clickon Skip$/d' -e '/^expect position Вован 1.6 -2.8 0.1$/d' \
        "$root/tests/Tundrik.Tests/Playthrough/$script.script" > "$work/$script.script"
done
mv "$work/full.script" "$work/first-play.script"
dotnet build "$root/src/Tundrik" -v q -nologo > /dev/null
(cd "$work" && dotnet "$root/src/Tundrik/bin/Debug/net10.0/Tundrik.dll" --headless --data-dir "$work/data" \
    --script "$work/first-play.script" --report "$work/report.json" --Platform:OpenBrowser false > "$work/log.txt" 2>&1) \
    || { tail -5 "$work/log.txt"; exit 1; }
python3 - "$root/src/Tundrik/content/speech/lines.json" "$work/log.txt" "$work/report.json" <<'PY'
import json, re, sys
lines = json.load(open(sys.argv[1], encoding="utf-8"))["lines"]
heard = {m.group(1) for m in (re.search(r"heard: (.*)$", l.rstrip()) for l in open(sys.argv[2], encoding="utf-8")) if m}
played = json.load(open(sys.argv[3]))["gameTime"]
said = [l for l in lines if l["text"] in heard]
rest = [l for l in lines if l["text"] not in heard]
total = sum(l["length"] for l in lines)
print(f"recorded lines: {len(lines)}, {total / 60:.1f} min of speech")
print(f"the run: {played / 60:.1f} min, {len(said)} lines heard ({sum(l['length'] for l in said) / 60:.1f} min of them)")
print(f"not in the run: {len(rest)} lines, {sum(l['length'] for l in rest) / 60:.1f} min")
print(f"first play hearing every line once: about {(played + sum(l['length'] for l in rest)) / 60:.0f} min")
PY

#!/usr/bin/env bash
# Runs the reliability suite (tests/Reliability.Tests) and writes docs/reliability.md from what
# each test tried and found. CI runs the same suite at its small size through ./test.sh; this
# command runs it at that size too, or with --full at the full size (1,000 kill rounds, a
# 30-minute soak), which takes about 45 minutes.
set -euo pipefail
cd "$(dirname "$0")/.."

size=ci
if [ "${1:-}" = "--full" ]; then size=full; export RELIABILITY_FULL=1; shift; fi
command -v python3 >/dev/null 2>&1 || { echo "tools/reliability.sh needs python3 to write the document (apt-get install -y python3)" >&2; exit 1; }

work="$(mktemp -d -t tundrik-reliability.XXXXXX)"
trap 'rm -rf "$work"' EXIT
export RELIABILITY_ROWS="$work/rows.ndjson"
: >"$RELIABILITY_ROWS"

status=0
dotnet test tests/Reliability.Tests --logger "trx;LogFileName=reliability.trx" --results-directory "$work" "$@" || status=$?

python3 - "$RELIABILITY_ROWS" "$work/reliability.trx" "$size" "$status" docs/reliability.md <<'PY'
import json, sys, xml.etree.ElementTree as ET

rows_file, trx, size, status, out = sys.argv[1:]
rows = [json.loads(l) for l in open(rows_file, encoding="utf-8") if l.strip()]
order = ["Kill -9 during saves", "Property tests", "Hostile HTTP server", "Ad callbacks", "Soak", "Bad start-up input", "Data folder", "Crafted content"]
rows.sort(key=lambda r: (order.index(r["area"]) if r["area"] in order else len(order), r["test"]))

passed = failed = 0
failures = []
try:
    root = ET.parse(trx).getroot()
    c = root.find(".//{*}Counters")
    passed, failed = int(c.get("passed", 0)), int(c.get("failed", 0))
    for r in root.iter():
        if r.tag.endswith("UnitTestResult") and r.get("outcome") == "Failed":
            failures.append(r.get("testName"))
except (OSError, ET.ParseError):
    pass

def cell(text):
    return str(text).replace("|", "\\|").replace("\n", " ")

lines = [
    "# Reliability",
    "",
    "Written by `tools/reliability.sh`" + (" --full" if size == "full" else "") + " from a run of `tests/Reliability.Tests`; do not edit by hand.",
    "CI runs the same suite at the small size in `./test.sh` (100 kill rounds, a 2-minute soak);",
    "`tools/reliability.sh --full` runs 1,000 kill rounds and a 30-minute soak and rewrites this page.",
    "",
    f"This run: **{'full' if size == 'full' else 'CI'} size**, {passed} tests passed, {failed} failed.",
    "Measured figures (times, memory, how many random cases were refused, how many kills landed mid-write) differ a little from run to run;",
    "the rows, the case counts and the findings do not.",
    "",
]
if failures:
    lines += ["**Failed in this run:** " + ", ".join(cell(f) for f in failures), ""]
area = None
for r in rows:
    if r["area"] != area:
        area = r["area"]
        lines += [f"## {area}", "", "| Test | Cases | Found |", "| --- | ---: | --- |"]
    lines.append(f"| {cell(r['test'])} | {r['cases']:,} | {cell(r['found'])} |")
    nxt = rows.index(r) + 1
    if nxt == len(rows) or rows[nxt]["area"] != area:
        lines.append("")

lines += open("tools/reliability-notes.md", encoding="utf-8").read().rstrip("\n").split("\n")
open(out, "w", encoding="utf-8").write("\n".join(lines) + "\n")
print(f"wrote {out}: {len(rows)} rows, {passed} passed, {failed} failed")
PY
exit $status

#!/usr/bin/env bash
# Runs every test. Window tests need a display: under Xvfb when there is none.
# The solution is built once; then every test project runs at the same time, each announced as
# it starts and finishes, and a playthrough's steps are printed as it reaches them, so a long run
# is never silent. Arguments go to every `dotnet test` (for example --filter).
set -euo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ]; then
  tools/setup.sh
  export TUNDRIK_SETUP_DONE=1
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi
[ -n "${TUNDRIK_SETUP_DONE:-}" ] || tools/setup.sh

export TEST_RESULTS="${TEST_RESULTS:-$PWD/artifacts/test-results}"
mkdir -p "$TEST_RESULTS"
logs="$TEST_RESULTS/logs"
mkdir -p "$logs"
# The playthrough keeps its screenshots beside the results (artifacts/playthrough) and its steps here.
export TEST_PROGRESS="$TEST_RESULTS/progress.log"
: > "$TEST_PROGRESS"

began=$SECONDS
echo "Building…"
dotnet build Tundrik.slnx -nologo -v quiet -clp:ErrorsOnly

mapfile -t projects < <(find tests -name '*.Tests.csproj' | sort)
tail -n +1 -F "$TEST_PROGRESS" 2>/dev/null &
follower=$!
trap 'kill $follower 2>/dev/null || true' EXIT

run_project() {
  local project=$1 name start status summary
  shift
  name=$(basename "$project" .csproj)
  start=$SECONDS
  echo "▶ $name" >> "$TEST_PROGRESS"
  status=0
  dotnet test "$project" --no-build --logger "trx;LogFilePrefix=$name" --results-directory "$TEST_RESULTS" "$@" \
    > "$logs/$name.log" 2>&1 || status=$?
  summary=$(grep -E '(Passed|Failed)!' "$logs/$name.log" | tail -1 | sed -E 's/ - [^ ]+\.dll.*//' || true)
  if [ $status -eq 0 ]; then
    echo "✔ $name in $((SECONDS - start)) s: ${summary:-no tests}" >> "$TEST_PROGRESS"
  else
    echo "✘ $name in $((SECONDS - start)) s: ${summary:-did not run}; its log: $logs/$name.log" >> "$TEST_PROGRESS"
    grep -E '^\s+(Failed|Error Message:|\[xUnit)' "$logs/$name.log" | head -40 >> "$TEST_PROGRESS" || true
  fi
  return $status
}

pids=()
for project in "${projects[@]}"; do
  run_project "$project" "$@" &
  pids+=($!)
done
failed=0
for pid in "${pids[@]}"; do wait "$pid" || failed=1; done
sleep 1 # the follower prints the last lines
kill $follower 2>/dev/null || true
echo "All tests: $((SECONDS - began)) s, $([ $failed -eq 0 ] && echo "all passed" || echo "some FAILED")"
exit $failed

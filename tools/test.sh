#!/usr/bin/env bash
# Builds the solution (Debug, then Release) and runs every test project on the Debug build; ends with one line "N passed, N failed".
# Window tests start the game as a child process, so each project's run sits under a virtual
# display of its own (tools/virtual-display.sh) when there is no display.
set -uo pipefail
cd "$(dirname "$0")/.."
bash tools/install-deps.sh || true
dotnet restore Velmoria.slnx --nologo -v q || { echo "0 passed, 1 failed"; exit 1; }
dotnet build Velmoria.slnx --nologo -v q --no-restore -c Debug || { echo "0 passed, 1 failed"; exit 1; }
# The Release build of everything compiles too (what is built for Debug only must not be needed there).
dotnet build Velmoria.slnx --nologo -v q --no-restore -c Release || { echo "0 passed, 1 failed"; exit 1; }

run() {
  if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1 && command -v xauth >/dev/null 2>&1; then
    bash tools/virtual-display.sh "$@"
  else
    "$@"
  fi
}

passed=0; failed=0; status=0

# Adds one project's "Failed: N, Passed: N" line to the totals; a run without one that failed counts as one failure.
count() {
  local log=$1 rc=$2 line f p
  line=$(grep -E "(Passed|Failed)!? +- +Failed: +[0-9]+, Passed: +[0-9]+" "$log" | tail -1)
  if [ -n "$line" ]; then
    f=$(echo "$line" | sed -E 's/.*Failed: +([0-9]+).*/\1/')
    p=$(echo "$line" | sed -E 's/.*Passed: +([0-9]+).*/\1/')
    passed=$((passed + p)); failed=$((failed + f))
  elif [ "$rc" -ne 0 ]; then
    failed=$((failed + 1))
  fi
  [ "$rc" -ne 0 ] && status=1
  return 0
}

# The window roads (tools/roads/*.txt) keep a game busy for minutes. They run side by side (each on
# a virtual display, data folder and port of its own, see RoadWindowTests), after the end-to-end
# project's other tests (whose reference pictures must not share the machine with a road) and
# beside the other projects; the slowest road then sets the time. Their output comes last.
e2e=tests/Velmoria.EndToEnd/Velmoria.EndToEnd.csproj
road_filter="FullyQualifiedName~Velmoria.EndToEnd.RoadWindowTests"
log=$(mktemp)
road_log=$(mktemp)
road_job=
trap '[ -n "$road_job" ] && kill "$road_job" 2>/dev/null; exit 130' INT TERM

echo "TEST:PROJECT:$e2e"
run dotnet test "$e2e" --nologo --no-build -c Debug --filter "${road_filter/\~/!~}" 2>&1 | tee "$log"
count "$log" "${PIPESTATUS[0]}"

dotnet test "$e2e" --nologo --no-build -c Debug --filter "$road_filter" > "$road_log" 2>&1 &
road_job=$!

for proj in tests/*/*.csproj; do
  [ "$proj" = "$e2e" ] && continue
  echo "TEST:PROJECT:$proj"
  run dotnet test "$proj" --nologo --no-build -c Debug 2>&1 | tee "$log"
  count "$log" "${PIPESTATUS[0]}"
done

echo "TEST:PROJECT:$e2e (window roads)"
wait "$road_job"
road_rc=$?
road_job=
cat "$road_log"
count "$road_log" "$road_rc"
rm -f "$log" "$road_log"
echo "$passed passed, $failed failed"
exit $status

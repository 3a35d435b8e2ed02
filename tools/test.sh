#!/usr/bin/env bash
# Builds the solution and runs every test project; ends with one line "N passed, N failed".
# Window tests start the game as a child process, so each project's run sits under a virtual
# display of its own (tools/virtual-display.sh) when there is no display.
set -uo pipefail
cd "$(dirname "$0")/.."
bash tools/install-deps.sh || true
dotnet restore Velmoria.slnx --nologo -v q || { echo "0 passed, 1 failed"; exit 1; }
dotnet build Velmoria.slnx --nologo -v q --no-restore -c Debug || { echo "0 passed, 1 failed"; exit 1; }

run() {
  if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1 && command -v xauth >/dev/null 2>&1; then
    bash tools/virtual-display.sh "$@"
  else
    "$@"
  fi
}

passed=0; failed=0; status=0
log=$(mktemp)
for proj in tests/*/*.csproj; do
  echo "TEST:PROJECT:$proj"
  run dotnet test "$proj" --nologo --no-build -c Debug 2>&1 | tee "$log"
  rc=${PIPESTATUS[0]}
  line=$(grep -E "(Passed|Failed)!? +- +Failed: +[0-9]+, Passed: +[0-9]+" "$log" | tail -1)
  if [ -n "$line" ]; then
    f=$(echo "$line" | sed -E 's/.*Failed: +([0-9]+).*/\1/')
    p=$(echo "$line" | sed -E 's/.*Passed: +([0-9]+).*/\1/')
    passed=$((passed + p)); failed=$((failed + f))
  elif [ "$rc" -ne 0 ]; then
    failed=$((failed + 1))
  fi
  [ "$rc" -ne 0 ] && status=1
done
rm -f "$log"
echo "$passed passed, $failed failed"
exit $status

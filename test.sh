#!/usr/bin/env bash
# Restores, builds and runs every test; window tests run under a virtual screen when one is available.
set -uo pipefail
cd "$(dirname "$0")"

dotnet build RaceGame.sln -c Release -nologo -v quiet || exit 1

results="$(mktemp -d)"
run() {
  if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
    xvfb-run -a -s "-screen 0 1280x720x24" "$@"
  else
    "$@"
  fi
}
# One test project at a time: the window and sound tests measure real time.
status=0
for project in tests/Engine.Tests tests/Game.Tests tests/RaceGame.Tests; do
  run dotnet test "$project" -c Release --no-build -nologo -v quiet \
    --logger "trx;LogFilePrefix=$(basename "$project")" --results-directory "$results" || status=1
done

passed=0
failed=0
skipped=0
for f in "$results"/*.trx; do
  [ -e "$f" ] || continue
  line=$(grep -o '<Counters [^>]*>' "$f" | head -1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$line")
  fl=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$line")
  nx=$(sed -n 's/.* notExecuted="\([0-9]*\)".*/\1/p' <<<"$line")
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${fl:-0}))
  skipped=$((skipped + ${nx:-0}))
  # Name and message of each failure, so a CI log says what broke.
  grep -o 'testName="[^"]*"[^>]*outcome="Failed"' "$f" | sed 's/testName="\([^"]*\)".*/FAILED: \1/'
  grep -o '<Message>[^<]*' "$f" | sed 's/<Message>/  /' | head -40
done
rm -rf "$results"

echo "$passed passed, $failed failed, $skipped skipped"
if [ "$status" -ne 0 ] || [ "$failed" -ne 0 ] || [ "$passed" -eq 0 ]; then
  exit 1
fi

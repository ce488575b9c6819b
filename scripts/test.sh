#!/usr/bin/env bash
# Runs every test: installs what they need, builds, runs the three test projects and ends
# with one line "tests: N passed, N failed" (", N skipped" after it when a test could not run here).
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/deps.sh || exit 1
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Orbvane.slnx -c Release -nologo -v q 2>&1 | tail -n 20
[ "${PIPESTATUS[0]}" -eq 0 ] || { echo "tests: 0 passed, 1 failed"; exit 1; }
log=$(mktemp)
dotnet test Orbvane.slnx -c Release --no-build -nologo 2>&1 | tee "$log"
rc=${PIPESTATUS[0]}
passed=0; failed=0; skipped=0
while read -r f p s; do passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + s)); done < <(
  sed -nE 's/.*Failed: *([0-9]+), Passed: *([0-9]+), Skipped: *([0-9]+),.*/\1 \2 \3/p' "$log")
rm -f "$log"
if [ "$rc" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
line="tests: $passed passed, $failed failed"
[ "$skipped" -gt 0 ] && line="$line, $skipped skipped"
echo "$line"
exit "$rc"

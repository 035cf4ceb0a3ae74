#!/usr/bin/env bash
# Runs every test of the solution, after installing the test-only system packages where it can.
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/test-deps.sh
log=$(mktemp)
dotnet test Florbit.sln "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit "$status"

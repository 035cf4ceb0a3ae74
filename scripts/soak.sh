#!/usr/bin/env bash
# Kills headless rounds of the built game at random moments and checks after each that the next start
# reads every stored value and has lost no cleared level. Not part of CI: it takes minutes.
#   SOAK_RUNS     rounds to kill (default 300)
#   SOAK_SECONDS  stop after this long even if rounds are left (default 1500)
#   SOAK_SEED     seed of the kill moments (default 16)
set -euo pipefail
cd "$(dirname "$0")/.."
export SOAK_RUNS="${SOAK_RUNS:-300}" SOAK_SECONDS="${SOAK_SECONDS:-1500}" SOAK_SEED="${SOAK_SEED:-16}"
dotnet build -c Release Florbit.sln -v q -nologo
export FLORBIT_EXE="$PWD/src/Florbit.Desktop/bin/Release/net10.0/florbit.dll"
export SOAK_REPORT
SOAK_REPORT=$(mktemp)
trap 'rm -f "$SOAK_REPORT"' EXIT
status=0
timeout $((SOAK_SECONDS + 300)) dotnet test -c Release --no-build tests/Florbit.Game.Tests --filter "Category=Soak" -v q -nologo || status=$?
cat "$SOAK_REPORT"
exit "$status"

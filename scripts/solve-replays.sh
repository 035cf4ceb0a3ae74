#!/usr/bin/env bash
# Searches a clearing replay for every built-in level (or the levels given, as GROUP:NUMBER), one level
# after another (each search spreads its rounds over every core), and writes them to
# content/replays/GROUP-NUMBER.replay. A level that keeps its old replay is reported. SOLVE_SECONDS bounds
# each level's search (default 1800).
set -uo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Florbit.Desktop >/dev/null || exit 1
exe=src/Florbit.Desktop/bin/Release/net10.0/florbit.dll
work=$(mktemp -d)
levels=("$@")
if [ ${#levels[@]} -eq 0 ]; then
  mapfile -t levels < <(grep -oE '"levelGroup": *"[^"]+", *"levelNumber": *[0-9]+' content/levels/levels.json \
    | sed -E 's/"levelGroup": *"([^"]+)", *"levelNumber": *([0-9]+)/\1:\2/')
fi
status=0
for level in "${levels[@]}"; do
  name=${level/:/-}
  if timeout "${SOLVE_SECONDS:-1800}" dotnet "$exe" --headless --data-dir "$work/$name" --level "$level" --solve "$work/$name.replay" >"$work/$name.log" 2>&1; then
    cp "$work/$name.replay" "content/replays/$name.replay"
    echo "$level: new replay written"
  else
    echo "$level: no replay found, see $work/$name.log"
    status=1
  fi
done
exit $status

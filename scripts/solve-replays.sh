#!/usr/bin/env bash
# Searches a clearing replay for every built-in level (or the levels given, as GROUP:NUMBER) from scratch and writes
# each to OUT/GROUP-NUMBER.replay (OUT is content/replays unless --out DIR names another folder). A level whose
# search finds no clear, or none with at least 4 stars, before the run's time is up keeps its old replay and is
# named at the end; the exit code is then 1.
#
# The levels with the most stages are searched first, several at once, each search spreading its rounds over a
# worker process for every core of its share. All of them share one deadline: a level may take what it needs
# while time is left, and a search stopped by the deadline writes the best clear it has found by then.
#   SOLVE_CORES     cores to use (default: all of them)
#   SOLVE_JOBS      levels at once (default: a level for every 4 cores, at least 1)
#   SOLVE_BUDGET    seconds for all the searches (default 2640: with the build the run stays within 45 minutes);
#                   no search runs past it
#   SOLVE_SECONDS   seconds one level may take at most (default: whatever is left of the budget)
#
# --order prints the levels in the order they would be searched, one a line, and searches nothing.
#
#   bash scripts/solve-replays.sh [--out DIR] [--order] [GROUP:NUMBER ...]
set -uo pipefail
cd "$(dirname "$0")/.."

out=content/replays
order_only=0
levels=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || { echo "solve-replays: --out needs a folder" >&2; exit 2; }; out=$2; shift 2 ;;
    --out=*) out=${1#--out=}; shift ;;
    --order) order_only=1; shift ;;
    -*) echo "solve-replays: unknown option $1" >&2; exit 2 ;;
    *) levels+=("$1"); shift ;;
  esac
done
# Every level with its stage count, "GROUP:NUMBER STAGES" a line, in the list's order.
stage_counts=$(grep -oE '"levelGroup": *"[^"]+", *"levelNumber": *[0-9]+,.*"ids": *"[^"]*"' content/levels/levels.json \
  | sed -E 's/"levelGroup": *"([^"]+)", *"levelNumber": *([0-9]+),.*"ids": *"([^"]*)"/\1:\2 \3/' \
  | awk '{ print $1, split($2, ids, ",") }')
if [ ${#levels[@]} -eq 0 ]; then
  mapfile -t levels < <(cut -d' ' -f1 <<<"$stage_counts")
fi
for level in "${levels[@]}"; do
  [[ $level =~ ^[^:]+:[0-9]+$ ]] || { echo "solve-replays: '$level' is not GROUP:NUMBER" >&2; exit 2; }
done
# Longest first (a level the list does not know counts as one stage), so that the short ones fill the end of the run.
mapfile -t levels < <(for level in "${levels[@]}"; do
    n=$(awk -v l="$level" '$1 == l { print $2; exit }' <<<"$stage_counts"); echo "${n:-1} $level"
  done | sort -s -k1,1nr | cut -d' ' -f2)
if [ "$order_only" -eq 1 ]; then
  printf '%s\n' "${levels[@]}"
  exit 0
fi
mkdir -p "$out" || { echo "solve-replays: cannot make the folder $out" >&2; exit 2; }
out=$(cd "$out" && pwd)

cores=${SOLVE_CORES:-$(nproc)}
jobs=${SOLVE_JOBS:-$(( cores / 4 > 0 ? cores / 4 : 1 ))}
[ "$jobs" -gt ${#levels[@]} ] && jobs=${#levels[@]}
[ "$jobs" -lt 1 ] && jobs=1
# Each search starts a worker process for every core it is told it has.
share=$(( cores / jobs > 1 ? cores / jobs : 1 ))
budget=${SOLVE_BUDGET:-2640}
per_level=${SOLVE_SECONDS:-$budget}

dotnet build -c Release src/Florbit.Desktop >/dev/null || { echo "solve-replays: the build failed" >&2; exit 1; }
exe=src/Florbit.Desktop/bin/Release/net10.0/florbit.dll
work=$(mktemp -d)
start=$(date +%s)
deadline=$(( start + budget ))
echo "solve-replays: ${#levels[@]} levels, longest first, $jobs at once on $share cores each, up to $per_level s a level, $budget s in all; logs in $work"

# One level's search, bounded by its own limit and by what is left of the run's budget. The search stops itself
# at the limit and writes its best clear; the timeout is only for one that does not.
solve_one() {
  local level=$1 name=${1/:/-}
  local left=$(( deadline - $(date +%s) ))
  local limit=$(( per_level < left ? per_level : left ))
  if [ "$limit" -le 0 ]; then
    echo "$level: not solved: no time left of the run's $budget s, $out/$name.replay left as it was"
    return 1
  fi
  local began=$(date +%s) status=0
  DOTNET_PROCESSOR_COUNT=$share timeout --kill-after=15 $(( limit + 60 )) \
    dotnet "$exe" --headless --data-dir "$work/$name" --level "$level" --solve "$work/$name.replay" --solve-seconds "$limit" \
    >"$work/$name.log" 2>&1 || status=$?
  if [ "$status" -eq 0 ]; then
    local stars
    stars=$(sed -nE 's/^stars ([0-9]+)$/\1/p' "$work/$name.replay" | head -n1)
    if [ "${stars:-0}" -lt 4 ]; then
      echo "$level: the best clear found in $(( $(date +%s) - began )) s has only ${stars:-no} stars, $out/$name.replay left as it was; see $work/$name.log"
      return 1
    fi
    cp "$work/$name.replay" "$out/.$name.replay.tmp" && mv "$out/.$name.replay.tmp" "$out/$name.replay" || return 1
    echo "$level: new replay written to $out/$name.replay in $(( $(date +%s) - began )) s (stars $stars)"
    return 0
  fi
  if [ "$status" -eq 124 ] || [ "$status" -eq 137 ]; then
    echo "$level: not solved within $limit s, $out/$name.replay left as it was; see $work/$name.log"
  else
    echo "$level: no replay found (exit $status), $out/$name.replay left as it was; see $work/$name.log"
  fi
  return 1
}

failed=()
declare -A running=()
for level in "${levels[@]}"; do
  while [ ${#running[@]} -ge "$jobs" ]; do
    wait -n -p done_pid
    status=$?
    [ "$status" -ne 0 ] && failed+=("${running[$done_pid]}")
    unset "running[$done_pid]"
  done
  solve_one "$level" &
  running[$!]=$level
done
while [ ${#running[@]} -gt 0 ]; do
  wait -n -p done_pid
  status=$?
  [ "$status" -ne 0 ] && failed+=("${running[$done_pid]}")
  unset "running[$done_pid]"
done

echo "solve-replays: $(( ${#levels[@]} - ${#failed[@]} )) of ${#levels[@]} levels solved in $(( $(date +%s) - start )) s"
if [ ${#failed[@]} -gt 0 ]; then
  echo "solve-replays: could not solve ${failed[*]}"
  exit 1
fi

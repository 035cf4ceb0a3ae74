#!/usr/bin/env bash
# Measures every built-in level with the play-testing tool and writes docs/levels.md: the tool's table as it
# prints it (a test holds the page to what the tool prints), then each level's stages.
#
#   bash scripts/level-table.sh [OUT]      (OUT defaults to docs/levels.md)
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/levels.md}
dotnet build -c Release src/Florbit.Desktop >/dev/null
exe=src/Florbit.Desktop/bin/Release/net10.0/florbit.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

table=$(dotnet "$exe" --headless --data-dir "$data" --playtest all | grep -E '^\|')

{
  echo "# Levels"
  echo
  echo "Every built-in level as the play-testing tool measures it (\`florbit --headless --playtest all\`; made by"
  echo "\`bash scripts/level-table.sh\`, and a test holds this page to what the tool prints). Each level's replay under"
  echo "\`content/replays/\` is played with every press and release moved by up to six frames, 50 timing variants;"
  echo "the jitter clear rate is the share of them that still clear. \"stages\" and \"stars\" are the replay's own"
  echo "round; the newcomer clear rate is measured on each group's first level, where the tutorial teaches the hold."
  echo
  echo "A level's difficulty follows its rate: 0.9 or more is 1, 0.6 is 2, 0.3 is 3, 0.15 is 4, less is 5. Along each"
  echo "group no level is more than one step harder than the one before it, and each group opens with a difficulty-1"
  echo "level. The figures are samples of 50 variants: the same replay under another level's name moves by about ±0.1."
  echo
  echo "$table"
  echo
  echo "## Stages of each level"
  echo
  echo "In play order, with each stage's rot code (\`0\` as built, \`x\` or \`y\` turned over; see [the stages](stages/README.md))."
  echo
  echo "| level | stages |"
  echo "|---|---|"
  grep -E '"levelGroup"' content/levels/levels.json | while IFS= read -r line; do
    group=$(sed -E 's/.*"levelGroup": *"([^"]+)".*/\1/' <<<"$line")
    number=$(sed -E 's/.*"levelNumber": *([0-9]+).*/\1/' <<<"$line")
    ids=$(sed -E 's/.*"ids": *"([^"]*)".*/\1/' <<<"$line")
    rot=$(sed -E 's/.*"rot": *"([^"]*)".*/\1/' <<<"$line")
    paste -d' ' <(tr ',' '\n' <<<"$ids") <(tr ',' '\n' <<<"$rot") | sed -E 's/ 0$//; s/ (x|y)$/ (\1)/' | paste -sd, - \
      | sed "s/,/, /g; s/^/| $group:$number | /; s/\$/ |/"
  done
} >"$out"
echo "level-table: wrote $out"

#!/usr/bin/env bash
# Draws the contact sheet of every stage under content/stages into docs/stages/: ID.png as built and
# ID-mirrored.png turned over x (a level's "rot" code x; y gives the same stage once joined), and the index
# page docs/stages/README.md with each stage's idea, difficulty and the levels that play it.
#
#   bash scripts/stage-sheets.sh [OUT]      (OUT defaults to docs/stages)
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/stages}
mkdir -p "$out"
dotnet build -c Release src/Florbit.Desktop >/dev/null
exe=src/Florbit.Desktop/bin/Release/net10.0/florbit.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# The first value of a one-line JSON member in a stage file.
member() { grep -m1 -oE "\"$1\": *(\"([^\"\\\\]|\\\\.)*\"|[0-9.]+|true|false)" "$2" | sed -E "s/^\"$1\": *//; s/^\"//; s/\"$//"; }

# The levels naming the stage in their "ids", as GROUP:NUMBER.
levels_of() {
  { grep -E "\"ids\": *\"([^\"]*,)?$1(,[^\"]*)?\"" content/levels/levels.json || true; } \
    | sed -E 's/.*"levelGroup": *"([^"]+)", *"levelNumber": *([0-9]+).*/\1:\2/' | paste -sd, - | sed 's/,/, /g'
}

index="$out/README.md"
{
  echo "# Stages"
  echo
  echo "Every stage under \`content/stages/\`, drawn from above by \`florbit --preview-stage ID --screenshot FILE\`"
  echo "(see [how to write a stage](../stages.md)); made by \`bash scripts/stage-sheets.sh\`. Each stage is shown as built and"
  echo "mirrored (\`--mirror x\`; a level's \"rot\" code \`y\` gives the same stage once it is joined), its entrance at the origin."
  echo
  echo "Reading the pictures: the grid is 100 units (labels every 500). Red is deadly, green springy, purple sticky"
  echo "(a dashed purple arrow shows where the wall flings him), grey plain walls. The teal bar and arrow are the"
  echo "entrance, the yellow bar, arrow and \"EXIT\" marker the exit. A blue dot is a magnet, its pale circle the"
  echo "160 units it must keep clear; an orange dot a repulsor. Dashed orange boxes are trigger areas; a dashed outline"
  echo "is a piece a trigger switches on. Shaded ground is what a moving piece sweeps, drawn where it is built, with its"
  echo "path dashed (a slider, a path follower, a move) or the circle it reaches (a rotator, a pendulum, a swing)."
  echo
} >"$index"

for file in content/stages/*.json; do
  id=$(basename "$file" .json)
  dotnet "$exe" --data-dir "$data" --preview-stage "$id" --screenshot "$out/$id.png" >/dev/null
  dotnet "$exe" --data-dir "$data" --preview-stage "$id" --mirror x --screenshot "$out/$id-mirrored.png" >/dev/null
  played=$(levels_of "$id")
  if [ "$(member startingStage "$file")" = "true" ]; then played="no level by name: the game plays it before a level's own stages"; fi
  {
    echo "## $id"
    echo
    echo "$(member comment "$file")"
    echo
    echo "Difficulty $(member difficulty "$file"); played in ${played:-no level}."
    echo
    echo "| as built | mirrored |"
    echo "|---|---|"
    echo "| ![$id as built]($id.png) | ![$id mirrored]($id-mirrored.png) |"
    echo
  } >>"$index"
  echo "$id: $out/$id.png, $out/$id-mirrored.png"
done
echo "index: $index"

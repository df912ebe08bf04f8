#!/usr/bin/env bash
# One picture per shipped level for docs/levels/, made by the program's own --screenshot, and the list of them in
# docs/levels.md (between the level-shots marks). Each level runs in a window under Xvfb at 1280x720 from a fresh data
# dir, with the automated player setting off from the start (so the pistol is in hand and no first-time hint covers
# the view), for a fixed number of frames; the last frame is scaled to 960x540 for the docs.
#
#   tools/level-shots.sh            every level
#   tools/level-shots.sh 7 9        levels 7 to 9 only (the list in docs/levels.md still names every level)
set -euo pipefail
cd "$(dirname "$0")/.."

FRAMES=${FRAMES:-30}
WIDTH=${WIDTH:-960}
data_files=(src/Nibbrix.Game/Levels/Data/level*.json)
count=${#data_files[@]}
first=${1:-1}
last=${2:-${1:-$count}}
if ! [[ $first =~ ^[0-9]+$ && $last =~ ^[0-9]+$ ]] || (( first < 1 || last > count || first > last )); then
  echo "level-shots: give levels from 1 to $count (e.g. 7 or 7 9)"; exit 2
fi
command -v xvfb-run >/dev/null || { echo "level-shots: xvfb-run is needed (apt-get install xvfb xauth)"; exit 2; }

dotnet build src/Nibbrix -c Release -v quiet -nologo >/dev/null
mkdir -p docs/levels
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for ((n = first; n <= last; n++)); do
  name=$(printf "level-%02d.png" "$n")
  data=$(mktemp -d -p "$work")
  # The run ends at the frame limit before the level is won: exit 1 ("timeout") is the expected end.
  set +e
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project src/Nibbrix -c Release --no-build -- \
    --data-dir "$data" --autoplay --scene "Level $n" --frames "$FRAMES" --screenshot "$work/$name" >"$work/run.log" 2>&1
  code=$?
  set -e
  if (( code > 1 )) || ! python3 .ci/png_check.py "$work/$name" >/dev/null 2>&1; then
    tail -5 "$work/run.log"; echo "level-shots: Level $n gave no picture"; exit 1
  fi
  python3 tools/shrink-png.py "$work/$name" "docs/levels/$name" "$WIDTH"
  echo "Level $n: docs/levels/$name ($(stat -c %s "docs/levels/$name") bytes)"
done

# The list: every level, its picture and the first words of its file's opening comment.
list="$work/list.md"
{
  echo "<!-- level-shots: made by tools/level-shots.sh; edits between these marks are replaced -->"
  echo "| level | what it is | start |"
  echo "|---|---|---|"
  for ((n = 1; n <= count; n++)); do
    file=$(printf "src/Nibbrix.Game/Levels/Data/level%02d.json" "$n")
    about=$(head -1 "$file" | sed -nE "s|^// Level $n: ([^.]*)\..*|\1|p")
    shot=$(printf "levels/level-%02d.png" "$n")
    if [[ -f docs/$shot ]]; then cell="<a href=\"$shot\"><img src=\"$shot\" width=\"320\" alt=\"Level $n at the start\"></a>"; else cell="(no picture yet: run tools/level-shots.sh $n)"; fi
    echo "| Level $n | ${about:-} | $cell |"
  done
  echo "<!-- /level-shots -->"
} >"$list"
python3 - "$list" <<'EOF'
import re, sys
doc = "docs/levels.md"
text = open(doc, encoding="utf-8").read()
block = open(sys.argv[1], encoding="utf-8").read().rstrip("\n")
pattern = re.compile(r"<!-- level-shots:.*?<!-- /level-shots -->", re.S)
if not pattern.search(text):
    raise SystemExit(f"{doc}: no level-shots marks to fill")
open(doc, "w", encoding="utf-8").write(pattern.sub(lambda _: block, text, count=1))
EOF
echo "level-shots: docs/levels.md lists $count levels"

#!/bin/sh
# Takes a picture of every stage with all its paid spots bought: docs/screenshots/stageN.png.
# Run from the repository root after a build, under a display (xvfb-run -a -s "-screen 0 1280x720x24" ...).
set -e
P=${PIZZERIA:-src/app/bin/Debug/net10.0/pizzeria}
mkdir -p docs/screenshots
for n in 1 2 3 4 5 6 7 8 9 10 11 12; do
  [ -f "content/scenes/onPlay_$n.json" ] || continue
  d=$(mktemp -d)
  for kv in "PlayerCheck int 2" "StartCheck int 2" "FirstStage_$n int 1" "StartGuide int 1" "money int 500"; do $P store set $kv --data-dir "$d"; done
  i=0; while [ $i -lt 40 ]; do $P store set "Unlock_${i}_Data_$n" int 1 --data-dir "$d"; i=$((i+1)); done
  $P --stage "$n" --seconds 7 --seed 7 --data-dir "$d" --screenshot "docs/screenshots/stage$n.png" > /dev/null
  rm -rf "$d"
done

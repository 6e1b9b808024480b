#!/bin/sh
# Takes two pictures of every stage: docs/screenshots/stageN.png as a returning player first sees it (nothing bought)
# and docs/screenshots/stageN-unlocked.png with every paid spot bought and the helpers at work.
# Run from the repository root after a build, under a display (xvfb-run -a -s "-screen 0 1280x720x24" ...).
set -e
P=${PIZZERIA:-src/app/bin/Debug/net10.0/pizzeria}
mkdir -p docs/screenshots
for n in ${STAGES:-1 2 3 4 5 6 7 8 9 10 11 12}; do
  [ -f "content/scenes/onPlay_$n.json" ] || continue
  for kind in fresh unlocked; do
    d=$(mktemp -d)
    for kv in "PlayerCheck int 2" "StartCheck int 2" "FirstStage_$n int 1" "StartGuide int 1" "money int 500"; do $P store set $kv --data-dir "$d" > /dev/null; done
    out="docs/screenshots/stage$n.png"
    if [ "$kind" = unlocked ]; then
      i=0; while [ $i -lt 40 ]; do $P store set "Unlock_${i}_Data_$n" int 1 --data-dir "$d" > /dev/null; i=$((i+1)); done
      out="docs/screenshots/stage$n-unlocked.png"
    fi
    $P --stage "$n" --seconds 7 --seed 7 --data-dir "$d" --screenshot "$out" > /dev/null
    rm -rf "$d"
  done
done

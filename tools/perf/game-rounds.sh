#!/bin/sh
# The real game (its own look, HUD and camera) in a window on a copy of a prepared data dir (see unlocked-stage.sh),
# each given build in turn, round after round, beside an empty window measured in the same round, with the load
# average of each. Uncapped unless CAP is set (desktop.json's fpsCap: 30, 60 or 120); the autopilot plays unless
# IDLE=1 (nobody serves: guests wait and grumble, bills pile up over the run, so give it 120 s or more to reach the
# piles' limit). LP_NUM_THREADS is passed on as set.
#   tools/perf/game-rounds.sh DIR ROUNDS SECONDS BENCH PIZZERIA [PIZZERIA...]
# Per game run: its log.txt window line, and for an uncapped run the ratio of its frame (work + present) to the
# round's empty window. The median of each build's ratios (or fps, capped) comes last.
set -eu
dir=$1; rounds=$2; seconds=$3; bench=$4; shift 4
cap=${CAP:-0}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
x() { xvfb-run -a -s "-screen 0 1280x720x24" "$@"; }
r=1
while [ "$r" -le "$rounds" ]; do
  empty=$(x "$bench" window --empty --seconds 3 2>/dev/null | sed -n 's/^empty window: .*fps, \([0-9.]*\) ms work + \([0-9.]*\) ms present.*/\1 \2/p')
  emptyms=$(echo "$empty" | awk '{print $1 + $2}')
  echo "== round $r: empty window ${emptyms} ms (load $(cut -d' ' -f1-3 /proc/loadavg))"
  i=0
  for game in "$@"; do
    i=$((i + 1))
    rm -rf "$work/d" && cp -r "$dir" "$work/d"
    printf '{"fpsCap": %s, "vsync": false}\n' "$cap" > "$work/d/desktop.json"
    pilot=--autopilot
    [ "${IDLE:-0}" = 1 ] && pilot=
    load=$(cut -d' ' -f1-3 /proc/loadavg)
    (cd "$work" && x "$game" --stage 12 --data-dir "$work/d" --seconds "$seconds" $pilot >/dev/null 2>&1) || true
    line=$(grep "window run:" "$work/d/log.txt" | tail -1 | sed 's/.*window run: //')
    fps=$(echo "$line" | sed -n 's/.* \([0-9.]*\) fps, \([0-9.]*\) ms work + \([0-9.]*\) ms present.*/\1 \2 \3/p')
    ratio=$(echo "$fps $emptyms" | awk '{ if ($4 > 0) printf "%.2f", ($2 + $3) / $4; else print "?" }')
    echo "build $i $game (load $load): ratio $ratio; $line"
    echo "$i $ratio $(echo "$fps" | cut -d' ' -f1)" >> "$work/figures"
  done
  r=$((r + 1))
done
i=0
for game in "$@"; do
  i=$((i + 1))
  med() { awk -v b="$i" -v c="$1" '$1 == b { print $c }' "$work/figures" | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
  echo "median of build $i ($game): ratio $(med 2), fps $(med 3)"
done

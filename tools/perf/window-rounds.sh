#!/bin/sh
# Rounds of the window benchmark on a prepared data dir (see unlocked-stage.sh), each build in turn, so the machine's
# load falls on all of them alike. Prints each round's lines and the load average.
#   tools/perf/window-rounds.sh DIR ROUNDS SECONDS BENCH [BENCH...]     (BENCH: a built Pizzeria.Bench)
set -eu
dir=$1; rounds=$2; seconds=$3; shift 3
r=1
while [ "$r" -le "$rounds" ]; do
  for bench in "$@"; do
    echo "== round $r: $bench (load $(cut -d' ' -f1-3 /proc/loadavg))"
    xvfb-run -a -s "-screen 0 1280x720x24" "$bench" window --stage 12 --data-dir "$dir" --seconds "$seconds" 2>&1 \
      | grep -E "^(game window|empty window|frame cost)" || true
  done
  r=$((r + 1))
done

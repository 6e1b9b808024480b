#!/bin/sh
# Rounds of the game itself in a window, capped, with the software renderer held to two threads, on a copy of a
# prepared data dir (see unlocked-stage.sh) with the autopilot playing; prints log.txt's window line of each run.
#   tools/perf/capped-rounds.sh DIR ROUNDS SECONDS PIZZERIA [PIZZERIA...]
set -eu
dir=$1; rounds=$2; seconds=$3; shift 3
work=$(mktemp -d)
r=1
while [ "$r" -le "$rounds" ]; do
  for game in "$@"; do
    rm -rf "$work/d" && cp -r "$dir" "$work/d"
    load=$(cut -d' ' -f1-3 /proc/loadavg)
    (cd "$work" && LP_NUM_THREADS=2 xvfb-run -a -s "-screen 0 1280x720x24" "$game" --stage 12 --data-dir "$work/d" \
      --seconds "$seconds" --autopilot >/dev/null 2>&1) || true
    echo "== round $r: $game (load $load)"
    grep "window run:" "$work/d/log.txt" | tail -1 | sed 's/.*window run: //'
  done
  r=$((r + 1))
done
rm -rf "$work"

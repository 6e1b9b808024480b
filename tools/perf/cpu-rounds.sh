#!/bin/sh
# The game thread's CPU time per capped frame, for each given build in turn, round after round: stage 12 on a copy of
# a prepared data dir (see unlocked-stage.sh) with the autopilot playing and the software renderer held to two threads;
# the main thread's CPU ticks are read from /proc over 10 s of a 15 s run (so any build can be measured).
#   tools/perf/cpu-rounds.sh DIR ROUNDS PIZZERIA [PIZZERIA...]
set -eu
dir=$1; rounds=$2; shift 2
work=$(mktemp -d)
ticks() { awk '{print $14 + $15}' "/proc/$1/task/$1/stat"; }
hz=$(getconf CLK_TCK)
r=1
while [ "$r" -le "$rounds" ]; do
  for game in "$@"; do
    rm -rf "$work/d" && cp -r "$dir" "$work/d"
    load=$(cut -d' ' -f1-3 /proc/loadavg)
    (cd "$work" && LP_NUM_THREADS=2 xvfb-run -a -s "-screen 0 1280x720x24" "$game" --stage 12 --data-dir "$work/d" \
      --seconds 15 --autopilot >/dev/null 2>&1) &
    sleep 1.5
    pid=$(pgrep -n -f "pizzeria --stage 12 --data-dir $work/d")
    sleep 1.5; a=$(ticks "$pid"); sleep 10; b=$(ticks "$pid")
    wait
    fps=$(grep "window run:" "$work/d/log.txt" | tail -1 | sed 's/.* \([0-9.]*\) fps.*/\1/')
    echo "round $r: $game (load $load): $(echo "scale=2; ($b - $a) * 1000 / $hz / 600" | bc) ms of the game thread's CPU per frame (60 fps assumed; the run: $fps fps)"
  done
  r=$((r + 1))
done
rm -rf "$work"

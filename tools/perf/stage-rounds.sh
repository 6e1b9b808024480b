#!/bin/sh
# Headless stage bench, builds taking turns round after round on one pinned core (as a single-core player's machine
# runs it): each round runs `Pizzeria.Bench stage --stage N [ARGS]` once per build; the mean and max µs per frame of
# each run and the medians of the means at the end, with the load average before and after (the machine may be shared).
#   tools/perf/stage-rounds.sh CORE ROUNDS "ARGS" BENCH [BENCH...]
#   e.g. tools/perf/stage-rounds.sh 3 5 "--stage 12" /work/base/bench/bin/Release/net10.0/Pizzeria.Bench bench/bin/Release/net10.0/Pizzeria.Bench
set -eu
core=$1; rounds=$2; bargs=$3; shift 3
work=$(mktemp -d)
. "$(dirname "$0")/rounds-lib.sh"
before=$(load)
r=1
while [ "$r" -le "$rounds" ]; do
  for bench in "$@"; do
    # shellcheck disable=SC2086
    line=$(taskset -c "$core" "$bench" stage $bargs 2>&1 | grep "µs per frame" || echo "µs per frame: mean NaN, max NaN")
    mean=$(echo "$line" | sed 's/.*mean \([0-9.NaN]*\),.*/\1/'); max=$(echo "$line" | sed 's/.*max \([0-9.NaN]*\);*.*/\1/')
    echo "round $r $bench: mean $mean µs, max $max µs (load $(load))"
    echo "$bench $mean" >>"$work/means"
  done
  r=$((r + 1))
done
medians "$work/means" "mean" "µs" "$@"
echo "load average: $before before, $(load) after"
rm -rf "$work"

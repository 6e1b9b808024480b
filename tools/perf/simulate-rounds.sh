#!/bin/sh
# Whole-game simulation wall time, builds taking turns round after round: each round runs
# `pizzeria simulate --seed 1` (the default profile) once per build with a fresh data dir and output folder, prints its
# wall time, and checks that every CSV it wrote is byte-identical to the first build's of the same round. Medians at
# the end, with the load average before and after (the machine may be shared).
#   tools/perf/simulate-rounds.sh ROUNDS PIZZERIA [PIZZERIA...]
set -eu
rounds=$1; shift
work=$(mktemp -d)
. "$(dirname "$0")/rounds-lib.sh"
before=$(load)
r=1
while [ "$r" -le "$rounds" ]; do
  first=""
  n=0
  for game in "$@"; do
    n=$((n + 1))
    out="$work/r$r-$n"
    start=$(date +%s.%N)
    "$game" simulate --seed 1 --out "$out" --data-dir "$(mktemp -d -p "$work")" >/dev/null 2>&1 || echo "round $r $game: failed"
    secs=$(echo "$(date +%s.%N) $start" | awk '{ printf "%.1f", $1 - $2 }')
    same=""
    if [ -n "$first" ]; then
      same="CSVs identical to the first build's"
      for f in "$first"/*.csv; do cmp -s "$f" "$out/$(basename "$f")" || same="CSV DIFFERS: $(basename "$f")"; done
    fi
    first=${first:-$out}
    echo "round $r $game: $secs s $same (load $(load))"
    echo "$game $secs" >>"$work/secs"
  done
  r=$((r + 1))
done
medians "$work/secs" "" "s" "$@"
echo "load average: $before before, $(load) after"
rm -rf "$work"

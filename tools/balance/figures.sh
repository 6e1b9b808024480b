#!/bin/sh
# The balance figures of each given build in turn: the targets of seeds 1 to 5 (person profile), the unlock spots a
# fresh `--stage N` autopilot run buys in 1800 s for N = 2..12, and the bike rides per stage of the whole-game bot run.
#   tools/balance/figures.sh PIZZERIA [PIZZERIA...]      (e.g. src/app/bin/Release/net10.0/pizzeria)
# Run from the repo root (targets.py is read from here); each build plays its own content.
set -eu
here=$(pwd)
work=$(mktemp -d)
for game in "$@"; do
  echo "== $game (load $(cut -d' ' -f1-3 /proc/loadavg))"
  nice -n 10 "$game" simulate --seed 1 --runs 5 --out "$work/out" >/dev/null
  python3 "$here/tools/balance/targets.py" "$work/out"
  printf 'autopilot --stage N --seconds 1800, spots bought:'
  for n in 2 3 4 5 6 7 8 9 10 11 12; do
    d=$(mktemp -d -p "$work")
    nice -n 10 "$game" --headless --autopilot --stage "$n" --seconds 1800 --data-dir "$d" >/dev/null 2>&1 || true
    printf ' %s:%s' "$n" "$(cat "$d"/log*.txt | grep -c "Unlock spot bought: .* in stage $n\$" || true)"
  done
  echo
  d=$(mktemp -d -p "$work")
  nice -n 10 "$game" simulate --seed 1 --profile bot --data-dir "$d" --out "$work/bot" >/dev/null
  printf 'bike rides per stage, whole-game bot run (load %s):' "$(cut -d' ' -f1-3 /proc/loadavg)"
  # the log rotates at 1 MB into log.1.txt: both files together hold the run
  cat "$d/log.1.txt" "$d/log.txt" 2>/dev/null | awk '/Autopilot enters stage/{s=$NF} /rides off/{c[s]++}
    END{for (k = 2; k <= 12; k++) printf " %d:%d", k, c[k]; print ""}'
  rm -rf "$work/out" "$work/bot"
done
rm -rf "$work"

#!/bin/sh
# Warm launches to the first frame: each round starts every build in turn on a copy of a prepared data dir (see
# unlocked-stage.sh; any data dir of a stage will do) for a second, and prints log.txt's launch-to-first-frame time.
# The first launch of each build only warms the page cache and is left out. Medians at the end, with the load
# average before and after (the machine may be shared). A data dir that holds desktop.json (left by a window run)
# measures what a returning player meets: the window's remembered size and multisampling choice.
#   tools/perf/launch-rounds.sh DIR STAGE ROUNDS PIZZERIA [PIZZERIA...]
set -eu
dir=$1; stage=$2; rounds=$3; shift 3
work=$(mktemp -d)
launch() {
  rm -rf "$work/d" && cp -r "$dir" "$work/d"
  (cd "$work" && xvfb-run -a -s "-screen 0 1280x720x24" "$1" --stage "$stage" --data-dir "$work/d" --seconds 1 \
    >/dev/null 2>&1) || true
  grep "window run:" "$work/d/log.txt" | tail -1 | sed 's/.*(\([0-9]*\) ms from launch).*/\1/'
}
. "$(dirname "$0")/rounds-lib.sh"
before=$(load)
for game in "$@"; do launch "$game" >/dev/null; done
r=1
while [ "$r" -le "$rounds" ]; do
  for game in "$@"; do echo "$game $(launch "$game")" >>"$work/ms"; done
  r=$((r + 1))
done
medians "$work/ms" "" "ms" "$@"
echo "load average: $before before, $(load) after"
rm -rf "$work"

#!/bin/sh
# Writes a data dir in which stage N (default 12) is fully bought: every unlock spot, every helper hired, money to
# spare, the shop named. For window measurements of the largest stage:
#   tools/perf/unlocked-stage.sh DIR [N] [PIZZERIA]
#   LP_NUM_THREADS=2 xvfb-run -a -s "-screen 0 1280x720x24" PIZZERIA --stage N --data-dir DIR --seconds 20 --autopilot
#   grep "window run:" DIR/log.txt | tail -1
set -eu
dir=${1:?usage: unlocked-stage.sh DIR [STAGE] [PIZZERIA]}
stage=${2:-12}
game=${3:-src/app/bin/Release/net10.0/pizzeria}
mkdir -p "$dir"
set_key() { "$game" store set "$1" "$2" "$3" --data-dir "$dir" >/dev/null; }
# a first start writes the defaults; the keys below then go on top of them
"$game" --headless --stage "$stage" --data-dir "$dir" --seconds 1 >/dev/null
set_key StartCheck int 2
set_key PlayerCheck int 2
set_key money int 100000000
set_key StageSize int "$((stage - 1))"
set_key "FirstStage_$stage" int 1
set_key "StageName_$stage" string Bench
i=0
while [ "$i" -lt 64 ]; do set_key "Unlock_${i}_Data_$stage" int 1; i=$((i + 1)); done
i=0
while [ "$i" -lt 16 ]; do set_key "Unlock_${i}_RV_$stage" int 1; i=$((i + 1)); done
set_key "support_Count_$stage" int 5
set_key "Upgrade_Support_Count_$stage" int 5
set_key "support_Count_RV_$stage" int 1
# a few minutes of play so the guests are seated and the tables busy when a window opens
"$game" --headless --stage "$stage" --data-dir "$dir" --seconds 120 --autopilot

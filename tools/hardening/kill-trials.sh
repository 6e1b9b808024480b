#!/bin/bash
# Kills the game at random moments of purchases and stage changes and checks that every store it leaves opens and is
# consistent. Each trial starts from a data dir with money to spend, so the autopilot buys unlock spots, upgrades,
# helpers and stages and enters each new stage as fast as the machine runs (headless, no pause).
#   tools/hardening/kill-trials.sh TRIALS SIGNAL [PIZZERIA]      (SIGNAL: KILL, TERM, INT or HUP)
# Prints one line per trial and a count; exits 1 when any trial left a store that failed a check.
set -u
# job control: the game runs in a process group of its own, so SIGINT reaches it (a script's background commands
# otherwise start with SIGINT ignored)
set -m
trials=${1:?usage: kill-trials.sh TRIALS SIGNAL [PIZZERIA]}
sig=${2:?usage: kill-trials.sh TRIALS SIGNAL [PIZZERIA]}
game=${3:-src/app/bin/Debug/net10.0/pizzeria}
ok=0 bad=0 purchases=0 scenes=0
for t in $(seq 1 "$trials"); do
  dir=$(mktemp -d)
  "$game" store set StartCheck int 2 --data-dir "$dir" >/dev/null
  "$game" store set PlayerCheck int 2 --data-dir "$dir" >/dev/null
  "$game" store set money int $((2000000 + RANDOM * 50)) --data-dir "$dir" >/dev/null
  # stages are entered from stage 1 on; a trial starts from a random bought stage so later stages change too
  start=$((RANDOM % 4))
  "$game" store set StageSize int "$start" --data-dir "$dir" >/dev/null
  "$game" --headless --autopilot --seconds 100000 --stage $((start + 1)) --seed "$t" --data-dir "$dir" >"$dir/out.txt" 2>"$dir/err.txt" &
  pid=$!
  # 0.6 to 3.5 s in: the first spots are bought at once, stages are bought and entered within a few seconds
  sleep "$(awk -v r="$RANDOM" 'BEGIN { printf "%.2f", 0.6 + (r % 290) / 100 }')"
  kill -s "$sig" "$pid" 2>/dev/null
  wait "$pid"; rc=$?
  why=""
  case "$sig" in
    KILL) [ "$rc" -eq 137 ] || why="exit $rc, not 137" ;;
    *) [ "$rc" -eq 0 ] || why="exit $rc after SIG$sig: $(head -c 200 "$dir/err.txt")" ;;
  esac
  bought=$(grep -c -E "bought|granted" "$dir/log.txt" 2>/dev/null)
  entered=$(grep -c "Leaving stage" "$dir/log.txt" 2>/dev/null)
  purchases=$((purchases + bought)); scenes=$((scenes + entered))
  # the store opens for inspection, passes SQLite's own check, and a new run opens it without a repair or an error
  dump=$("$game" store dump --data-dir "$dir" 2>&1) || why="$why; store dump failed: $dump"
  check=$(sqlite3 "$dir/store.db" "PRAGMA integrity_check" 2>&1)
  [ "$check" = "ok" ] || why="$why; integrity: $check"
  size=$(printf '%s\n' "$dump" | awk -F'\t' '$1 == "StageSize" { print $3 }')
  money=$(printf '%s\n' "$dump" | awk -F'\t' '$1 == "money" { print $3 }')
  [ "${money:-0}" -ge 0 ] 2>/dev/null || why="$why; money $money"
  # a stage entered was bought first
  for s in $(printf '%s\n' "$dump" | awk -F'\t' '$1 ~ /^FirstStage_/ && $3 == 1 { sub("FirstStage_", "", $1); print $1 }'); do
    [ "$s" -le $(( ${size:-0} + 1 )) ] || why="$why; stage $s entered with StageSize $size"
  done
  : >"$dir/log.txt"
  "$game" --headless --seconds 1 --data-dir "$dir" >/dev/null 2>"$dir/err2.txt" || why="$why; relaunch failed: $(head -c 200 "$dir/err2.txt")"
  if grep -q -E "\[(Error|Exception)\]|outside .* to |cannot be read|moved to" "$dir/log.txt"; then why="$why; relaunch logged: $(grep -m1 -E "\[(Error|Exception)\]|outside|cannot be read|moved to" "$dir/log.txt")"; fi
  if [ -z "$why" ]; then ok=$((ok + 1)); echo "trial $t: SIG$sig exit $rc, stage size ${size:-0}, money ${money:-0}, $bought purchases, $entered stage changes: consistent"
  else bad=$((bad + 1)); echo "trial $t: FAILED:$why (dir kept: $dir)"; continue; fi
  rm -rf "$dir"
done
echo "SIG$sig: $ok of $trials trials left a store that opens and is consistent ($purchases purchases and $scenes stage changes logged before the signal)"
[ "$bad" -eq 0 ]

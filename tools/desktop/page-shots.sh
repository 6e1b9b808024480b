#!/usr/bin/env bash
# Screenshots of the host's pages, driven by keys as a player would press them (xdotool under Xvfb):
#   tools/desktop/page-shots.sh PIZZERIA OUT_DIR [DATA_DIR]
# writes OUT_DIR/settings-video.png, settings-controls-rebound.png (the stage menu moved from M to K),
# statistics.png (after a few minutes of autopilot play on stage 1) and pause-menu.png. Each run ends by SIGTERM,
# on which the game saves its last frame.
set -euo pipefail
game=$(realpath "$1")
out=$(realpath -m "$2")
data=${3:-$(mktemp -d)}
mkdir -p "$out"

# one run: the game on stage 1, then the keys given (a word per key, "wait" pauses half a second), then the shot
shot() {
  local name=$1; shift
  local size=${SIZE:-1280x720}
  xvfb-run -a -s "-screen 0 ${size}x24" bash -c '
    game=$1; data=$2; png=$3; shift 3
    "$game" --stage 1 --data-dir "$data" --screenshot "$png" '"${EXTRA:-}"' >/dev/null &
    pid=$!
    for i in $(seq 100); do xdotool search --name "^Pizzeria$" >/dev/null 2>&1 && break; sleep 0.1; done
    sleep 1.5
    xdotool mousemove 5 5
    for k in "$@"; do
      # held for a few frames, as a finger does (a press and release between two frames is no press)
      if [ "$k" = wait ]; then sleep 0.5; else xdotool keydown "$k"; sleep 0.06; xdotool keyup "$k"; sleep 0.12; fi
    done
    sleep 0.5
    kill -TERM $pid; wait $pid || true' _ "$game" "$data" "$out/$name.png" "$@"
  echo "$out/$name.png"
}

# a few minutes of play to count (the autopilot, headless, on the same data dir)
"$game" --headless --stage 1 --autopilot --seconds 600 --data-dir "$data" >/dev/null

shot pause-menu Escape wait
shot settings-video Escape wait Down Down Down Down Down Return wait
# Controls tab, down to "Stage menu" (the ninth action), press it, then K
shot settings-controls-rebound Escape wait Down Down Down Down Down Return wait Right Right wait \
  Down Down Down Down Down Down Down Down Down Return wait k wait
shot statistics Escape wait Down Down Down Down Down Down Return wait

#!/usr/bin/env bash
# Plays the whole demo in the window with real input and prints the program's resident memory (kB) at the end:
# Return on the title, new game, then fast-forward (Control held) with a click where the first choice
# stands whenever the story waits.
set -euo pipefail
app="$1" work="$2"
"$app" games/demo --size 1280x720 --quit-after 600 > "$work/demo.log" 2>/dev/null &
pid=$!
for _ in $(seq 1 100); do grep -q READY "$work/demo.log" 2>/dev/null && break; sleep 0.1; done
win=$(xdotool search --sync --onlyvisible --pid "$pid" | head -1)
click() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.15; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; }
xdotool mousemove --window "$win" 5 5; sleep 0.3
xdotool key Return; sleep 0.4
click 276 341; sleep 2
xdotool keydown Control_L
for _ in $(seq 1 40); do click 640 160; sleep 0.7; done
xdotool keyup Control_L
awk '/VmRSS/{print $2}' "/proc/$pid/status"
kill "$pid"
wait "$pid" 2>/dev/null || true

#!/usr/bin/env bash
# Plays the whole demo in a 1280x720 window with real input and prints the program's resident memory and its anonymous part (kB) once
# it is back on the title (the anonymous part is the program's own, not mapped files), then the textures it holds (MB): Return on the title, new game, then fast-forward (Control held) with a click where
# the first choice stands whenever the story waits, until the ending's line has been shown.
set -euo pipefail
app="$1" work="$2"
"$app" games/demo --size 1280x720 --fps-report --quit-after 900 > "$work/demo.out" 2> "$work/demo.log" &
pid=$!
for _ in $(seq 1 100); do grep -q READY "$work/demo.out" 2>/dev/null && break; sleep 0.1; done
win=$(xdotool search --sync --onlyvisible --pid "$pid" | head -1)
click() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.15; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; }
xdotool mousemove --window "$win" 5 5; sleep 0.3
xdotool key Return; sleep 0.4
click 276 341; sleep 2
xdotool keydown Control_L
for _ in $(seq 1 240); do
  click 640 230; sleep 0.5
  grep -q "Line shown: .*Fim" "$work/demo.log" && break
done
xdotool keyup Control_L
# The last line, then back to the title.
for _ in 1 2 3; do click 640 600; sleep 0.7; done
sleep 1
grep -q "Line shown: .*Fim" "$work/demo.log" || echo "play-demo: the ending was not reached" >&2
# Resident and anonymous kB, then the textures the game holds (MB, from its last once-a-second report).
textures=$(grep -o 'textures [0-9]*' "$work/demo.out" | tail -1 | cut -d' ' -f2)
awk -v t="${textures:-?}" '/VmRSS|RssAnon/{printf "%s ", $2} END {print t}' "/proc/$pid/status"
kill "$pid"
wait "$pid" 2>/dev/null || true

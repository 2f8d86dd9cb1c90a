#!/usr/bin/env bash
# Title and story screen figures of the desktop program under Xvfb:
#  1. process start to the first interactive title frame (the READY line), median of 5 runs;
#  2. process start to the first line of a new game (started straight into GameScene), median of 5 runs;
#  3. frames per second of the story screen with four characters sliding in, a background cross-fade
#     and slow typing (bench/title/fps-story.json over the demo's pictures);
#  4. resident memory after playing the whole demo (fast-forward held, first choice taken at each stop).
# Goals: under 0.8 s, under 1.2 s, at least 150 fps, under 150 MB.
set -euo pipefail
cd "$(dirname "$0")/../.."
# One virtual screen for every run.
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"; fi
export ALSOFT_DRIVERS=null
config="${TINTA_CONFIG:-Release}"
dotnet build src/Tinta.Desktop -c "$config" >/dev/null
app="src/Tinta.Desktop/bin/$config/net10.0/Tinta.Desktop.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export XDG_DATA_HOME="$work/data" XDG_CONFIG_HOME="$work/config"

# Seconds from start to the READY line.
ready_time() {
  local start end
  start=$(date +%s.%N)
  dotnet "$app" "$@" --size 1280x720 --quit-after 0.5 2>/dev/null | while read -r line; do
    if [ "$line" = READY ]; then date +%s.%N > "$work/ready"; fi
  done
  end=$(cat "$work/ready")
  echo "$end - $start" | bc -l
}

median() { sort -g | awk '{a[NR]=$1} END {m=(NR%2)?a[(NR+1)/2]:(a[NR/2]+a[NR/2+1])/2; printf "%.3f\n", m}'; }

run_x() { "$@"; }
export -f ready_time median
export app work

title=$(for i in 1 2 3 4 5; do ready_time games/demo; done | median)
story=$(for i in 1 2 3 4 5; do ready_time games/demo --scene GameScene; done | median)
echo "startup to the interactive title: ${title} s (goal < 0.8)"
echo "startup to the first line:        ${story} s (goal < 1.2)"

# A game of one slow line: the demo's pictures, four characters, a cross-fade, text speed 0.1.
fps_game="$work/fps-game"
mkdir -p "$fps_game" "$XDG_CONFIG_HOME/tinta/fps-bench"
cp -r games/demo/BSprites games/demo/CSprites games/demo/fonts games/demo/cast.json "$fps_game/"
cp bench/title/fps-story.json "$fps_game/story.json"
echo '{ "title": "fps bench", "id": "fps-bench" }' > "$fps_game/game.json"
echo '{ "TextSpeedPreference": { "float": 0.1 } }' > "$XDG_CONFIG_HOME/tinta/fps-bench/preferences.json"
fps=$(run_x dotnet "$app" "$fps_game" --scene GameScene --size 1280x720 --fps-report --quit-after 4 2>/dev/null \
  | awk '/^fps /{print $2}' | tail -n +2 | median)
echo "story screen fps (4 characters, cross-fade, typing): ${fps} (goal >= 150)"

# The whole demo: hold Control (fast-forward) and take the first choice whenever one waits.
rss=$(run_x bash -c '
  dotnet "$app" games/demo --size 1280x720 --quit-after 300 > "$work/demo.log" 2>/dev/null &
  pid=$!
  for i in $(seq 1 100); do grep -q READY "$work/demo.log" 2>/dev/null && break; sleep 0.1; done
  win=$(xdotool search --sync --onlyvisible --pid $pid | head -1)
  xdotool mousemove --window "$win" 5 5; sleep 0.3
  xdotool key Return; sleep 0.4
  xdotool mousemove --window "$win" 276 341; sleep 0.2; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 2
  xdotool keydown Control_L
  for i in $(seq 1 40); do
    xdotool mousemove --window "$win" 640 160; sleep 0.2; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.7
  done
  xdotool keyup Control_L
  awk "/VmRSS/{print \$2}" /proc/$pid/status
  kill $pid')
echo "resident memory after the whole demo: $((rss / 1024)) MB (goal < 150)"

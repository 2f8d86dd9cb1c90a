#!/usr/bin/env bash
# Figures of the desktop program under Xvfb (Release build, null audio):
#  1. process start to the first interactive title frame (the READY line), median of 5 runs;
#  2. process start to the first line of a new game (started straight into GameScene), median of 5 runs;
#  3. frames per second of the story screen with four characters, a background cross-fade and slow typing
#     (bench/desktop/fps-story.json over the demo's pictures) at 1280x720 and 1920x1080;
#  4. resident memory after playing the whole demo (fast-forward held, first choice taken at each stop).
# Goals: under 0.8 s, under 1.2 s, at least 150 fps, under 150 MB.
# TINTA_BENCH=startup,fps,memory picks some of them (all by default).
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"; fi
export ALSOFT_DRIVERS=null
config="${TINTA_CONFIG:-Release}"
dotnet build src/Tinta.Desktop -c "$config" -warnaserror >/dev/null
app="src/Tinta.Desktop/bin/$config/net10.0/Tinta.Desktop"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export XDG_DATA_HOME="$work/data" XDG_CONFIG_HOME="$work/config"
want="${TINTA_BENCH:-startup,fps,memory}"
measure() { python3 bench/desktop/measure.py "$@"; }
# A fixed window, as a player with saved settings has: the first run's preferences are written below.
mkdir -p "$XDG_CONFIG_HOME/tinta/demo"

if [[ $want == *startup* ]]; then
  read -r title runs < <(measure ready 5 "$app" games/demo --size 1280x720 --quit-after 0.3)
  echo "startup to the interactive title: $title s (goal < 0.8; runs $runs)"
  read -r story runs < <(measure ready 5 "$app" games/demo --scene GameScene --size 1280x720 --quit-after 0.3)
  echo "startup to the first line:        $story s (goal < 1.2; runs $runs)"
fi

if [[ $want == *fps* ]]; then
  # One slow line: the demo's pictures, four characters, a cross-fade, text speed 0.1.
  game="$work/fps-game"
  mkdir -p "$game" "$XDG_CONFIG_HOME/tinta/fps-bench"
  cp -r games/demo/BSprites games/demo/CSprites games/demo/fonts games/demo/UI games/demo/cast.json "$game/"
  cp bench/desktop/fps-story.json "$game/story.json"
  echo '{ "title": "fps bench", "id": "fps-bench" }' > "$game/game.json"
  echo '{ "TextSpeedPreference": { "float": 0.1 } }' > "$XDG_CONFIG_HOME/tinta/fps-bench/preferences.json"
  for size in 1280x720 1920x1080; do
    read -r fps runs < <(measure fps 3 "$app" "$game" --scene GameScene --size "$size" --fps-report --quit-after 5)
    echo "story screen fps at $size (4 characters, cross-fade, typing): $fps (goal >= 150; runs $runs)"
  done
  read -r fps runs < <(measure fps 3 "$app" games/demo --size 1280x720 --fps-report --quit-after 5)
  echo "title screen fps at 1280x720: $fps (runs $runs)"
fi

if [[ $want == *memory* ]]; then
  read -r rss anon textures < <(bash bench/desktop/play-demo.sh "$app" "$work")
  echo "resident memory after the whole demo: $((rss / 1024)) MB (goal < 150; not file-backed: $((anon / 1024)) MB; textures: $textures MB)"
  # The floor under it: the same program on a story with no pictures, fonts or sounds.
  floor="$work/floor-game"
  mkdir -p "$floor"
  cp games/demo/story.json "$floor/"
  "$app" "$floor" --scene GameScene --size 1280x720 --quit-after 10 >/dev/null 2>&1 &
  pid=$!
  sleep 4
  read -r rss anon < <(awk '/VmRSS|RssAnon/{printf "%s ", $2} END {print ""}' "/proc/$pid/status")
  kill "$pid"; wait "$pid" 2>/dev/null || true
  echo "resident memory of a story with no assets:  $((rss / 1024)) MB (not file-backed: $((anon / 1024)) MB)"
fi

#!/usr/bin/env bash
# Figures of the desktop program under Xvfb (Release build, null audio):
#  1. process start to the first interactive title frame (the READY line), median of 5 runs;
#  2. process start to the first line of a new game (started straight into GameScene), median of 5 runs;
#  3. frames per second of the story screen with four characters, a background cross-fade and slow typing
#     (bench/desktop/fps-story.json over the demo's pictures) at 1280x720 and 1920x1080;
#  4. resident memory after playing the whole demo (fast-forward held, first choice taken at each stop);
#  5. how light the story screen is at 1920x1080 with four characters: CPU time per second of wall time (all
#     threads; 100% is one core) and frames drawn per second while a finished line waits, while text types and
#     during back-to-back cross-fades, and the time from a click to the first frame on screen after it; the
#     frame interval (p50, p99) during fades with a click in each, at the frame cap, and apart the intervals at the
#     press and the release (what a click costs shows there; the rest is the renderer's own spread);
#  6. the still story screen drawn uncapped at 1280x720 beside a bare MonoGame program drawing the same pictures
#     (bench/BareScene), runs in turn: frame rates and resident memory, as a ratio and a difference;
#  7. frames per second at 1920x1080 while the stage moves for six seconds behind four characters and typing: a
#     cross-fade (the baseline), a wipe, a slide, a camera zoom and an iris (bench/desktop/effect-story.json,
#     camera-story.json), each window given the focus.
# Goals: under 0.8 s, under 1.2 s, at least 150 fps (uncapped), under 150 MB, under 3% CPU while a line waits,
# under 15% while text types at the slowest speed, fade p99 under 18 ms, >= 0.9x the bare frame rate, <= 15 MB above;
# the wipe, the slide, the zoom (and the iris) at least 90% of the cross-fade's frame rate.
# The light, bare and effects figures give each window the focus (without it the framework sleeps between frames) and say
# whether it had it.
# TINTA_BENCH=startup,fps,memory,light,bare,effects picks some of them (all by default).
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
want="${TINTA_BENCH:-startup,fps,memory,light,bare,effects}"
measure() { python3 bench/desktop/measure.py "$@"; }
# The frame-rate figures are the drawing's top speed: uncapped, where the program has a cap.
uncapped=""
"$app" --help 2>/dev/null | grep -q -- '--fps N' && uncapped="--fps 0"

# A fixed window, as a player with saved settings has: the first run's preferences are written below.
mkdir -p "$XDG_CONFIG_HOME/tinta/demo"

if [[ $want == *startup* ]]; then
  read -r title runs < <(measure ready 5 "$app" games/demo --size 1280x720 --quit-after 0.3)
  echo "startup to the interactive title: $title s (goal < 0.8; runs $runs)"
  read -r story runs < <(measure ready 5 "$app" games/demo --scene GameScene --size 1280x720 --quit-after 0.3)
  echo "startup to the first line:        $story s (goal < 1.2; runs $runs)"
fi

# bench_game NAME STORY TEXT-SPEED: a game of the demo's pictures and fonts around one of the bench's stories.
bench_game() {
  local game="$work/$1"
  mkdir -p "$game" "$XDG_CONFIG_HOME/tinta/$1"
  cp -r games/demo/BSprites games/demo/CSprites games/demo/fonts games/demo/UI games/demo/cast.json "$game/"
  cp "bench/desktop/$2" "$game/story.json"
  echo "{ \"title\": \"$1\", \"id\": \"$1\"${4:+, \"transition\": \"$4\"} }" > "$game/game.json"
  echo "{ \"TextSpeedPreference\": { \"float\": $3 } }" > "$XDG_CONFIG_HOME/tinta/$1/preferences.json"
}

if [[ $want == *fps* ]]; then
  # One slow line: the demo's pictures, four characters, a cross-fade, text speed 0.1.
  bench_game fps-bench fps-story.json 0.1
  game="$work/fps-bench"
  for size in 1280x720 1920x1080; do
    read -r fps runs < <(measure fps 3 "$app" "$game" --scene GameScene --size "$size" --fps-report --quit-after 5 $uncapped)
    echo "story screen fps at $size (4 characters, cross-fade, typing): $fps (goal >= 150; runs $runs)"
  done
  read -r fps runs < <(measure fps 3 "$app" games/demo --size 1280x720 --fps-report --quit-after 5 $uncapped)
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

if [[ $want == *light* ]]; then
  bench_game still-bench still-story.json 1
  bench_game fade-bench fade-story.json 1
  bench_game typing-bench typing-story.json 0
  echo "machine load before the light figures: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
  light() { python3 bench/desktop/light.py "$@"; }
  args=(--scene GameScene --size 1920x1080 --fps-report --quit-after 60)
  read -r cpu fps latency focus _ _ _ runs < <(light still 3 "$app" "$work/still-bench" "${args[@]}")
  echo "finished line waiting at 1920x1080: CPU $cpu % of one core (goal < 3; runs $runs), $fps frames/s, click to next line on screen $latency ms, focus $focus"
  read -r cpu fps _ focus _ _ _ runs < <(light typing 3 "$app" "$work/typing-bench" "${args[@]}")
  echo "text typing at 1920x1080:           CPU $cpu % of one core (goal < 15 at the slowest text speed; runs $runs), $fps frames/s, focus $focus"
  read -r cpu fps _ focus p50 p99 at_input runs < <(light fade 3 "$app" "$work/fade-bench" "${args[@]}")
  echo "cross-fades at 1920x1080:           CPU $cpu % of one core (runs $runs), $fps frames/s, focus $focus"
  echo "frame interval during fades with a click (press and release) in each: p50 $p50 ms, p99 $p99 ms (goal p99 < 18)"
  echo "  the intervals a press or release falls in and the ones after, median/longest: $at_input ms (what a click costs shows here, beside the p99 of whole fades)"
  echo "machine load after: $(cut -d' ' -f1-3 /proc/loadavg)"
fi

if [[ $want == *bare* ]]; then
  # The still story screen uncapped beside a bare MonoGame program drawing the same pictures, in turn in one run.
  dotnet build bench/BareScene -c "$config" -warnaserror >/dev/null
  bare="bench/BareScene/bin/$config/net10.0/BareScene"
  bench_game still-bench still-story.json 1
  read -r tfps bfps ratio tmb bmb focus runs < <(python3 bench/desktop/bare.py 3 \
    "$app $work/still-bench --scene GameScene --size 1280x720 --fps-report --fps 0 --quit-after 30" \
    "$bare $work/still-bench 1280 720 30")
  echo "still scene uncapped at 1280x720: Tinta $tfps fps, bare MonoGame $bfps fps: ${ratio}x (goal >= 0.9; runs $runs), focus $focus"
  echo "resident memory on it: Tinta $tmb MB, bare MonoGame $bmb MB: $((tmb - bmb)) MB above (goal <= 15)"
fi

if [[ $want == *effects* ]]; then
  # Each effect lasts the whole measured span: the opening change of background is six seconds long.
  bench_game crossfade-bench effect-story.json 0.1 dissolve_6
  bench_game wipe-bench effect-story.json 0.1 wipeleft_6
  bench_game slide-bench effect-story.json 0.1 slideleft_6
  bench_game zoom-bench camera-story.json 0.1
  bench_game iris-bench effect-story.json 0.1 iris_6
  args=(--scene GameScene --size 1920x1080 --fps-report --quit-after 6 $uncapped)
  # Rounds of one run each, taken in turn, so a busy moment of the machine falls on every effect alike; each
  # window is given the focus, and whether every one kept it is said.
  # The CPU time of a frame is given beside the frame rate: on a loaded machine the rate swings with the load,
  # what a frame costs much less.
  declare -A runs_of=() costs_of=()
  focus=yes
  for _ in 1 2 3 4 5; do
    for effect in crossfade wipe slide zoom iris; do
      read -r fps had cost _ < <(measure fps-focused 1 "$app" "$work/$effect-bench" "${args[@]}")
      runs_of[$effect]+="$fps "
      costs_of[$effect]+="$cost "
      [ "$had" = yes ] || focus=no
    done
  done
  median() { python3 -c "import statistics,sys; print(f'{statistics.median(float(v) for v in sys.argv[1:]):.2f}')" $1; }
  base=$(median "${runs_of[crossfade]}")
  base_cost=$(median "${costs_of[crossfade]}")
  echo "machine load: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
  echo "cross-fade at 1920x1080: $base fps, $base_cost ms of CPU a frame (runs ${runs_of[crossfade]}), focus $focus"
  for effect in wipe slide zoom iris; do
    fps=$(median "${runs_of[$effect]}")
    cost=$(median "${costs_of[$effect]}")
    echo "$effect at 1920x1080: $fps fps, $(python3 -c "print(f'{100 * $fps / $base:.0f}')")% of the cross-fade (goal >= 90; runs ${runs_of[$effect]}); $cost ms of CPU a frame, the cross-fade's rate at $(python3 -c "print(f'{100 * $base_cost / $cost:.0f}')")% for the same CPU"
  done
fi

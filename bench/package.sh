#!/usr/bin/env bash
# Figures of `package` on the demo:
#  1. time to package for linux-x64 (the build folder obj/package kept from earlier runs, as an author has it;
#     TINTA_BENCH_COLD=1 empties it first), and for every target with TINTA_BENCH_TARGETS="linux-x64 win-x64 ...";
#  2. the size of the linux-x64 download and of its unpacked folder (goal under 90 MB unpacked);
#  3. process start to the interactive title (the READY line) of the unpacked game's launcher, beside
#     `dotnet Tinta.Desktop.dll` of the same build, median of 5 runs each, under Xvfb (goal: no slower).
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"; fi
export ALSOFT_DRIVERS=null
dotnet build src/Tinta.Desktop -c Release -warnaserror >/dev/null
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export XDG_DATA_HOME="$work/data" XDG_CONFIG_HOME="$work/config"
mkdir -p "$XDG_CONFIG_HOME/tinta/demo"
echo '{ "fullscreen": { "int": 0 } }' > "$XDG_CONFIG_HOME/tinta/demo/preferences.json"
app=(dotnet src/Tinta.Desktop/bin/Release/net10.0/Tinta.Desktop.dll)

for target in ${TINTA_BENCH_TARGETS:-linux-x64}; do
  if [ "${TINTA_BENCH_COLD:-0}" = 1 ]; then rm -rf "obj/package/$target"; fi
  start=$(date +%s.%N)
  "${app[@]}" package games/demo --target "$target" --out "$work/out" >"$work/package-$target.log"
  end=$(date +%s.%N)
  printf 'time to package for %s: %.1f s%s\n' "$target" "$(echo "$end - $start" | bc)" "$([ "${TINTA_BENCH_COLD:-0}" = 1 ] && echo ' (cold)' || echo '')"
done

tarball="$work/out/A Carta Azul-linux-x64.tar.gz"
if [ -f "$tarball" ]; then
  mkdir -p "$work/player"
  tar -xzf "$tarball" -C "$work/player"
  unpacked=$(du -sb "$work/player/A Carta Azul" | cut -f1)
  printf 'linux-x64 download: %.1f MB; unpacked with the demo: %.1f MB (goal < 90)\n' \
    "$(echo "$(stat -c %s "$tarball") / 1048576" | bc -l)" "$(echo "$unpacked / 1048576" | bc -l)"
  read -r packaged runs < <(python3 bench/desktop/measure.py ready 5 "$work/player/A Carta Azul/A Carta Azul" --size 1280x720 --quit-after 0.3)
  echo "packaged start-up to the interactive title: $packaged s (runs $runs)"
  read -r plain runs < <(python3 bench/desktop/measure.py ready 5 "${app[@]}" games/demo --size 1280x720 --quit-after 0.3)
  echo "dotnet Tinta.Desktop.dll to the interactive title: $plain s (runs $runs)"
fi

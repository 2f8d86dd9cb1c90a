#!/usr/bin/env bash
# Runs Tinta.Ink.Play --bench and the oracle's inkjs benchmark on the same stories and prints the ratios.
#   bench/ink/compare.sh [STORY.json ...] [-- --runs R --max-steps N --reps K]
# Without stories it uses the corpus's large stories (the tag-heavy large_tagged among them) and a big story
# made of 400 chained copies of large_tagged (about 5 MB of JSON, built once into bench/ink/out/), which is
# where the heap of a loaded story is worth comparing. Ends with a table and the geometric mean of the
# lines/s ratios.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
oracle="${INK_ORACLE_DIR:-/work/shared/ink-oracle}"
stories=()
while [ $# -gt 0 ] && [ "$1" != "--" ]; do stories+=("$1"); shift; done
[ "${1:-}" = "--" ] && shift
flags=("$@")
"$root/tools/ink/setup.sh" >/dev/null
export INKJS_DIR="${INKJS_DIR:-$root/tools/ink}"
big=""
if [ ${#stories[@]} -eq 0 ]; then
  for f in "$root"/tests/Tinta.Ink.Tests/corpus/large_*.json; do stories+=("$f"); done
  out="$root/bench/ink/out"
  src="$root/tests/Tinta.Ink.Tests/corpus/large_tagged.ink"
  big="$out/big_tagged.json"
  if [ ! -f "$big" ] || [ "$src" -nt "$big" ]; then
    mkdir -p "$out"
    python3 "$root/bench/ink/make-big-story.py" "$src" 400 "$out/big_tagged.ink"
    "$INKJS_DIR/node_modules/.bin/inkjs-compiler" "$out/big_tagged.ink" -o "$big" >/dev/null
  fi
  stories+=("$big")
fi
dotnet build -c Release "$root/src/Tinta.Ink.Play/Tinta.Ink.Play.csproj" -v q -nologo >/dev/null
play="$root/src/Tinta.Ink.Play/bin/Release/net10.0/Tinta.Ink.Play"

field() { sed -n "s/.*$1: \([0-9.]*\).*/\1/p" | head -1; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b > 0) printf "%.2f", a / b; else print "-" }'; }
ratios=()
rows=()
for s in "${stories[@]}"; do
  f=("${flags[@]}")
  # The big story plays thousands of lines a playthrough: fewer playthroughs keep inkjs's share short.
  if [ "$s" = "$big" ] && [ ${#flags[@]} -eq 0 ]; then f=(--runs 20 --reps 5); fi
  name="$(basename "$s" .json)"
  echo "== $name"
  t=$("$play" "$s" --bench "${f[@]}")
  j=$(node --expose-gc "$oracle/bench-inkjs.js" "$s" "${f[@]}" 2>&1) || { echo "inkjs benchmark failed on $s:"; echo "$j" | tail -3; continue; }
  echo "-- Tinta.Ink"; echo "$t"
  echo "-- inkjs"; echo "$j"
  tl=$(echo "$t" | field lines_per_sec); jl=$(echo "$j" | field lines_per_sec)
  r=$(ratio "$tl" "$jl")
  ratios+=("$r")
  echo "ratio lines/s Tinta.Ink / inkjs: $r"
  for k in construct_ms_median state_tojson_ms_median state_loadjson_ms_median; do
    a=$(echo "$t" | field $k); b=$(echo "$j" | field $k)
    echo "$k: Tinta.Ink $a  inkjs $b"
  done
  th=$(echo "$t" | field managed_heap_one_story_kb); jh=$(echo "$j" | field js_heap_one_story_kb)
  echo "heap_one_story_kb: Tinta.Ink $th  inkjs $jh  (Tinta.Ink / inkjs $(ratio "$th" "$jh"))"
  tc=$(echo "$t" | field construct_ms_median); jc=$(echo "$j" | field construct_ms_median)
  ts=$(echo "$t" | field state_tojson_ms_median); js=$(echo "$j" | field state_tojson_ms_median)
  tj=$(echo "$t" | field state_loadjson_ms_median); jj=$(echo "$j" | field state_loadjson_ms_median)
  rows+=("$(printf '%-16s %9s %8s %6s | %8s %8s %6s | %8s %8s %5s | %7s %7s %6s | %7s %7s %6s' "$name" "$tl" "$jl" "$r" \
    "$tc" "$jc" "$(ratio "$jc" "$tc")" "$th" "$jh" "$(ratio "$th" "$jh")" "$ts" "$js" "$(ratio "$js" "$ts")" "$tj" "$jj" "$(ratio "$jj" "$tj")")")
done
echo
echo "                 ------- lines/s ------- | -- story load (ms) --- | --- heap of the story (KB) | -- state save (ms) -- | -- state load (ms) --"
printf '%-16s %9s %8s %6s | %8s %8s %6s | %8s %8s %5s | %7s %7s %6s | %7s %7s %6s\n' story Tinta inkjs ratio Tinta inkjs faster Tinta inkjs ratio Tinta inkjs faster Tinta inkjs faster
printf '%s\n' "${rows[@]}"
if [ ${#ratios[@]} -gt 0 ]; then
  printf '%s\n' "${ratios[@]}" | awk '{ s += log($1); n++ } END { printf "geometric mean lines/s ratio over %d stories: %.2f\n", n, exp(s / n) }'
fi

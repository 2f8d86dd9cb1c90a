#!/usr/bin/env bash
# Runs Tinta.Ink.Play --bench and the oracle's inkjs benchmark on the same stories and prints the ratios.
#   bench/ink/compare.sh [STORY.json ...] [-- --runs R --max-steps N --reps K]
# Without stories it uses the corpus's large mixed stories. Prints a geometric mean of the lines/s ratios.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
oracle="${INK_ORACLE_DIR:-/work/shared/ink-oracle}"
stories=()
while [ $# -gt 0 ] && [ "$1" != "--" ]; do stories+=("$1"); shift; done
[ "${1:-}" = "--" ] && shift
flags=("$@")
if [ ${#stories[@]} -eq 0 ]; then
  for f in "$root"/tests/Tinta.Ink.Tests/corpus/large_*.json; do stories+=("$f"); done
fi
"$root/tools/ink/setup.sh" >/dev/null
export INKJS_DIR="${INKJS_DIR:-$root/tools/ink}"
dotnet build -c Release "$root/src/Tinta.Ink.Play/Tinta.Ink.Play.csproj" -v q -nologo >/dev/null
play="$root/src/Tinta.Ink.Play/bin/Release/net10.0/Tinta.Ink.Play"

field() { sed -n "s/.*$1: \([0-9.]*\).*/\1/p" | head -1; }
ratios=()
for s in "${stories[@]}"; do
  echo "== $(basename "$s")"
  t=$("$play" "$s" --bench "${flags[@]}")
  j=$(node --expose-gc "$oracle/bench-inkjs.js" "$s" "${flags[@]}" 2>&1) || { echo "inkjs benchmark failed on $s:"; echo "$j" | tail -3; continue; }
  echo "-- Tinta.Ink"; echo "$t"
  echo "-- inkjs"; echo "$j"
  tl=$(echo "$t" | field lines_per_sec); jl=$(echo "$j" | field lines_per_sec)
  r=$(awk -v a="$tl" -v b="$jl" 'BEGIN { printf "%.2f", a / b }')
  ratios+=("$r")
  echo "ratio lines/s Tinta.Ink / inkjs: $r"
  for k in construct_ms_median state_tojson_ms_median state_loadjson_ms_median; do
    a=$(echo "$t" | field $k); b=$(echo "$j" | field $k)
    echo "$k: Tinta.Ink $a  inkjs $b"
  done
done
if [ ${#ratios[@]} -gt 0 ]; then
  printf '%s\n' "${ratios[@]}" | awk '{ s += log($1); n++ } END { printf "geometric mean lines/s ratio over %d stories: %.2f\n", n, exp(s / n) }'
fi

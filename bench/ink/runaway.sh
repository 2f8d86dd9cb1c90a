#!/usr/bin/env bash
# Plays each runaway story of the ink tests on Tinta.Ink.Play and prints how long it took to stop and the
# process's peak memory (goal: under 1 s and well under 1 GB each, start-up included).
#   bench/ink/runaway.sh
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
dotnet build -c Release "$root/src/Tinta.Ink.Play/Tinta.Ink.Play.csproj" -v q -nologo >/dev/null
play="$root/src/Tinta.Ink.Play/bin/Release/net10.0/Tinta.Ink.Play"
timer=/usr/bin/time
[ -x "$timer" ] || { echo "(no /usr/bin/time: apt-get install time for peak memory; timing with bash only)"; timer=""; }
printf '%-20s %8s %10s  %s\n' story seconds peak_mb error
for json in "$root"/tests/Tinta.Ink.Tests/runaway/*.json; do
  name="$(basename "$json" .json)"
  [ "$name" = deep_but_finite ] && continue
  out="$(mktemp)"
  if [ -n "$timer" ]; then
    "$timer" -f '%e %M' -o "$out.time" "$play" "$json" --max-steps 5 >/dev/null 2>"$out" || true
    read -r secs kb < "$out.time"
    mb=$((kb / 1024))
  else
    start=$(date +%s.%N)
    "$play" "$json" --max-steps 5 >/dev/null 2>"$out" || true
    secs=$(awk -v a="$start" -v b="$(date +%s.%N)" 'BEGIN { printf "%.2f", b - a }')
    mb="?"
  fi
  printf '%-20s %8s %10s  %s\n' "$name" "$secs" "$mb" "$(grep -o "ink error: .*" "$out" | cut -c12-130)"
  rm -f "$out" "$out.time"
done

#!/usr/bin/env bash
# Regenerates the saved-state fixtures of tests/Tinta.Ink.Tests/states: for each case STORY:N, inkjs saves its
# state after line N (STORY.lineN.inkjs.json) and the transcript of inkjs playing on from that state is the
# expectation (STORY.lineN.expected). All played with --seed 0 --max-steps 5000.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
oracle="${ORACLE:-/work/shared/ink-oracle/oracle.js}"
corpus="$root/tests/Tinta.Ink.Tests/corpus"
out="$root/tests/Tinta.Ink.Tests/states"
export INKJS_DIR="$here"
"$here/setup.sh"
mkdir -p "$out"
cases="large_harbour:30 large_dungeon:40 large_salon:12 threads_advanced:4 tunnels_advanced:3 functions:2 lists_advanced:3
choices_advanced:1 tags:2 random:3 random:8 weaves:5 state_edges:2 glue_functions:3 temps_scope:3"
for c in $cases; do
  story="${c%%:*}" n="${c##*:}"
  base="$out/$story.line$n"
  node "$oracle" "$corpus/$story.json" --seed 0 --max-steps 5000 --state-out-at "$n" "$base.inkjs.json" >/dev/null 2>&1
  node "$oracle" "$corpus/$story.json" --seed 0 --max-steps 5000 --state-in "$base.inkjs.json" > "$base.expected" 2>/dev/null
done
echo "states: $(ls "$out"/*.inkjs.json | wc -l)"

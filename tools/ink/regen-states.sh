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
choices_advanced:1 tags:2 random:3 random:8 weaves:5 state_edges:2 glue_functions:3 temps_scope:3
threads_fallback_only:1 threads_fallback_after_line:1 threads_fallback_after_line:2 threads_fallback_twice:1"
for c in $cases; do
  story="${c%%:*}" n="${c##*:}"
  base="$out/$story.line$n"
  node "$oracle" "$corpus/$story.json" --seed 0 --max-steps 5000 --state-out-at "$n" "$base.inkjs.json" >/dev/null 2>&1
  node "$oracle" "$corpus/$story.json" --seed 0 --max-steps 5000 --state-in "$base.inkjs.json" > "$base.expected" 2>/dev/null
done
# A state as a game leaves it: inkjs's own after line 1 of newline_values, its strings then set as the game would,
# with a line break at their head (ink itself never makes such a string); the play-on is inkjs's again.
game="$out/newline_values.game"
node "$oracle" "$corpus/newline_values.json" --seed 0 --max-steps 5000 --state-out-at 1 "$game.json" >/dev/null 2>&1
python3 - "$game.json" <<'PY'
import json, sys
state = json.load(open(sys.argv[1], encoding="utf-8"))
state["variablesState"] = {"head": "^\nWorld", "spaced": "^ \n  World", "twice": "^\n\nTwice\n"}
json.dump(state, open(sys.argv[1], "w", encoding="utf-8"), ensure_ascii=False, separators=(",", ":"))
PY
node "$oracle" "$corpus/newline_values.json" --seed 0 --max-steps 5000 --state-in "$game.json" > "$game.expected" 2>/dev/null
echo "states: $(ls "$out"/*.inkjs.json | wc -l) and newline_values.game.json"

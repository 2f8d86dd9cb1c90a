#!/usr/bin/env bash
# Checks that saved states cross between Tinta.Ink and inkjs both ways and play on identically.
# For each corpus story and each line N it saves the state after line N on both runtimes, then plays on from
# each saved state on both runtimes: the four transcripts must be the same.
#   tools/ink/state-crosscheck.sh [--all | STORY.json ...]
# Without stories it checks a few lines of a few stories (test.sh runs that); --all checks the whole corpus
# at lines 1 2 3 5 8 13 21 34 with two choice seeds (several minutes). A story with a state as a game leaves it
# (tests/Tinta.Ink.Tests/states/NAME.game.json) is played from that state.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
oracle="${ORACLE:-/work/shared/ink-oracle/oracle.js}"
export INKJS_DIR="$here"
"$here/setup.sh"
dotnet build -c Release "$root/src/Tinta.Ink.Play/Tinta.Ink.Play.csproj" -v q -nologo >/dev/null
play="$root/src/Tinta.Ink.Play/bin/Release/net10.0/Tinta.Ink.Play"
corpus="$root/tests/Tinta.Ink.Tests/corpus"
states="$root/tests/Tinta.Ink.Tests/states"
seeds="0" at="3 21"
# newline_values: the lines that end just past a line break at the head of a string the game set.
declare -A lines_of=([newline_values]="1 2 3 6 7 8")
stories=("$@")
if [ "${1:-}" = "--all" ]; then
  stories=("$corpus"/*.json)
  seeds="0 1" at="1 2 3 5 8 13 21 34"
elif [ ${#stories[@]} -eq 0 ]; then
  for n in large_harbour large_dungeon large_salon threads_advanced tunnels_advanced lists_advanced newline_values; do stories+=("$corpus/$n.json"); done
fi
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
fail=0 checked=0
for s in "${stories[@]}"; do
  name="$(basename "$s" .json)"
  start=() lines_at="$at"
  [ -f "$states/$name.game.json" ] && start=(--state-in "$states/$name.game.json")
  [ "${1:-}" != "--all" ] && [ -n "${lines_of[$name]:-}" ] && lines_at="${lines_of[$name]}"
  for seed in $seeds; do
    flags=(--seed "$seed" --max-steps 5000)
    lines=$(node "$oracle" "$s" "${flags[@]}" "${start[@]}" 2>/dev/null | grep -c '"t":"line"' || true)
    for n in $lines_at; do
      [ "$n" -le "$lines" ] || continue
      node "$oracle" "$s" "${flags[@]}" "${start[@]}" --state-out-at "$n" "$tmp/js.json" >/dev/null 2>&1
      "$play" "$s" "${flags[@]}" "${start[@]}" --state-out-at "$n" "$tmp/tn.json" >/dev/null 2>&1
      node "$oracle" "$s" "${flags[@]}" --state-in "$tmp/js.json" > "$tmp/js-js" 2>/dev/null
      "$play" "$s" "${flags[@]}" --state-in "$tmp/js.json" > "$tmp/js-tn" 2>/dev/null
      node "$oracle" "$s" "${flags[@]}" --state-in "$tmp/tn.json" > "$tmp/tn-js" 2>/dev/null
      "$play" "$s" "${flags[@]}" --state-in "$tmp/tn.json" > "$tmp/tn-tn" 2>/dev/null
      checked=$((checked + 1))
      for other in js-tn tn-js tn-tn; do
        if ! cmp -s "$tmp/js-js" "$tmp/$other"; then
          echo "DIFFER $name seed $seed line $n: inkjs from its own state vs $other"
          diff <(head -c 100000 "$tmp/js-js") <(head -c 100000 "$tmp/$other") | head -4 || true
          fail=1
          break
        fi
      done
    done
  done
done
echo "state crosscheck: $checked saved states, $([ $fail = 0 ] && echo all alike || echo some differ)"
exit $fail

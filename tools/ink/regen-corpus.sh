#!/usr/bin/env bash
# Regenerates Tinta's ink conformance corpus: compiles every corpus .ink to .json beside it and, for
# the stories outside handwritten/, records the reference player's transcripts as .expected files.
#
#   tools/ink/regen-corpus.sh [NAME ...]     # no names: the whole corpus
#
# Expectation names: NAME.seed<N>.ss<S>.save<K>.ext-<bind|fallback>.expected, always played with
# --max-steps $MAX_STEPS (see tests/Tinta.Ink.Tests/corpus/README.md).
# A story may carry a header line "// corpus: expect-error" or "// corpus: may-cap".
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
corpus="$root/tests/Tinta.Ink.Tests/corpus"
oracle="${ORACLE:-/work/shared/ink-oracle/oracle.js}"
MAX_STEPS=5000
SEEDS="0 1 2"
RANDOM_STORY_SEEDS="0 7"
export INKJS_DIR="$here"

"$here/setup.sh"
compiler="$here/node_modules/.bin/inkjs-compiler"

# Which stories to do.
mapfile -t stories < <(cd "$corpus" && find . -name '*.ink' | sed 's|^\./||' | sort)
if [ $# -gt 0 ]; then
  wanted=()
  for s in "${stories[@]}"; do
    for n in "$@"; do [ "$(basename "$s" .ink)" = "$n" ] && wanted+=("$s"); done
  done
  stories=("${wanted[@]}")
fi

fail=0
jobs_file="$(mktemp)"
trap 'rm -f "$jobs_file"' EXIT

for s in "${stories[@]}"; do
  ink="$corpus/$s"
  json="${ink%.ink}.json"
  if ! out="$("$compiler" "$ink" -o "$json" 2>&1)"; then
    echo "COMPILE FAILED: $s"; echo "$out"; fail=1; continue
  fi
  if [ -n "$out" ] && ! grep -q '^// corpus:.*allow-warnings' "$ink"; then
    echo "compiler said for $s:"; echo "$out"
  fi
  case "$s" in handwritten/*) continue ;; esac   # expectations there are written by hand
  base="${ink%.ink}"
  rm -f "$base".seed*.expected
  story_seeds="0"
  if grep -qE 'RANDOM|\{ *~|shuffle' "$ink"; then story_seeds="$RANDOM_STORY_SEEDS"; fi
  for seed in $SEEDS; do
    for ss in $story_seeds; do
      for mode in "0 bind" "1 bind" "3 bind" "0 fallback"; do
        set -- $mode
        printf '%s\t%s\t%s\t%s\t%s\n' "$json" "$seed" "$ss" "$1" "$2" >> "$jobs_file"
      done
    done
  done
done

run_one() {
  local json="$1" seed="$2" ss="$3" save="$4" ext="$5"
  local exp="${json%.json}.seed$seed.ss$ss.save$save.ext-$ext.expected"
  node "$oracle" "$json" --seed "$seed" --story-seed "$ss" --max-steps "$MAX_STEPS" \
    --save-every "$save" --externals "$ext" > "$exp" 2> "$exp.stderr" || { echo "ORACLE FAILED: $exp"; return 1; }
  local ink="${json%.json}.ink" last
  last="$(tail -n 1 "$exp")"
  if grep -q '"t":"error"' "$exp"; then
    if ! grep -q '^// corpus:.*expect-error' "$ink"; then
      echo "UNEXPECTED ERROR: $exp: $(cat "$exp.stderr")"; rm -f "$exp.stderr"; return 1
    fi
  elif [[ "$last" == *'"reason":"cap"'* ]]; then
    if ! grep -q '^// corpus:.*may-cap' "$ink"; then echo "HIT STEP CAP: $exp"; rm -f "$exp.stderr"; return 1; fi
  elif [[ "$last" != *'"reason":"done"'* ]]; then
    echo "BAD END: $exp: $last"; rm -f "$exp.stderr"; return 1
  fi
  rm -f "$exp.stderr"
}
export -f run_one
export oracle MAX_STEPS

# Hand-written stories: only their plain expectations are written by hand.
python3 "$here/handwritten-modes.py" "$corpus/handwritten" || fail=1

if [ -s "$jobs_file" ]; then
  if ! tr '\t' ' ' < "$jobs_file" | xargs -P "$(nproc)" -L 1 bash -c 'run_one "$@"' _; then fail=1; fi
fi
echo "stories: ${#stories[@]}  transcripts: $(wc -l < "$jobs_file")"
exit $fail

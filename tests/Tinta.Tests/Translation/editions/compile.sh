#!/usr/bin/env bash
# Compiles the story versions of the translation tests with the project's pinned ink compiler.
set -euo pipefail
cd "$(dirname "$0")"
compiler=../../../../tools/ink/node_modules/.bin/inkjs-compiler
[ -x "$compiler" ] || ../../../../tools/ink/setup.sh
for ink in *.ink; do
  "$compiler" "$ink" -o "${ink%.ink}.json" >/dev/null
done

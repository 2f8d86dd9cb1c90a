#!/usr/bin/env bash
# Compiles the story versions of the save-relocation tests with the project's pinned ink compiler.
set -euo pipefail
cd "$(dirname "$0")"
compiler=../../../tools/ink/node_modules/.bin/inkjs-compiler
[ -x "$compiler" ] || ../../../tools/ink/setup.sh
for ink in *.ink; do
  "$compiler" "$ink" -o "${ink%.ink}.json" >/dev/null
done
# The same source as another compiler would write it: same story, different bytes.
python3 -c 'import json,sys; d=json.load(open("base.json",encoding="utf-8-sig")); open("recompiled.json","w").write(json.dumps(d,indent=1))'

#!/usr/bin/env bash
# Installs the pinned ink compiler/player (tools/ink/node_modules) if it is not there yet.
set -euo pipefail
cd "$(dirname "$0")"
if [ ! -x node_modules/.bin/inkjs-compiler ]; then
  npm ci --no-audit --no-fund >&2
fi

#!/usr/bin/env bash
# Checks a game's assets against its story: every picture, clip, sound, voice and font the tags name, every
# speaker's colour and every command word. Tinta's own content check does it, from the tag language's one
# table of words, so this script holds no list of its own. Exits 1 when it found a problem.
#
#   tools/check-demo-assets.sh [GAME_FOLDER]      # default: games/demo
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
game="${1:-$here/../games/demo}"
exec dotnet run --project "$here/../src/Tinta.Desktop" -c Release -- check "$game"

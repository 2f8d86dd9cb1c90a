#!/usr/bin/env bash
# Lists every asset that a game's story.ink names in its tags but that has no file in the game folder,
# every speaker without a colour in cast.json and every unknown command word. Exits 1 when it found any.
#
#   tools/check-demo-assets.sh [GAME_FOLDER]      # default: games/demo
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
game="${1:-$here/../games/demo}"
command -v python3 >/dev/null || { echo "check-demo-assets: needs python3 (apt-get install python3)" >&2; exit 2; }
exec python3 - "$game" <<'PY'
import json, os, re, sys

game = sys.argv[1]
words = ["nome", "personagem", "cenario", "c", "n", "p", "cenário", "remover", "r", "punch", "vpunch", "pause",
         "music", "musica", "m", "b", "blur", "sfx", "sm", "anim", "frame", "autosave", "v"]

def stems(folder):
    path = os.path.join(game, folder)
    if not os.path.isdir(path):
        return set()
    return {os.path.splitext(f)[0] for f in os.listdir(path) if not f.startswith(".")}

bg, chars, music, sfx, video = (stems(f) for f in ("BSprites", "CSprites", "Music", "SFX", "Video"))
# Recorded voices, in any language's folder too (Voice/pt/NAME.ogg).
voices = stems("Voice") | {n for d in (os.listdir(os.path.join(game, "Voice")) if os.path.isdir(os.path.join(game, "Voice")) else [])
                            if os.path.isdir(os.path.join(game, "Voice", d)) for n in stems(os.path.join("Voice", d))}
try:
    with open(os.path.join(game, "cast.json"), encoding="utf-8") as f:
        cast = set(json.load(f))
except (OSError, ValueError) as e:
    print(f"cast.json: cannot be read ({e})")
    cast = set()
problems = []

def need(kind, names, name, line):
    if name not in names:
        problems.append(f"story.ink:{line}: {kind} '{name}' has no file")

if "DefaultArtBg" not in bg:
    problems.append("BSprites: 'DefaultArtBg' has no file")

with open(os.path.join(game, "story.ink"), encoding="utf-8-sig") as f:
    for no, text in enumerate(f, 1):
        if text.lstrip().startswith("//"):
            continue
        parts = re.split(r"(?<!\\)#", text.rstrip("\n"))
        for tag in (p.strip() for p in parts[1:]):
            if not tag:
                continue
            if tag.startswith("_") or tag.endswith("_"):
                problems.append(f"story.ink:{no}: tag '{tag}' begins or ends with '_'")
                continue
            fields = tag.split("_")
            cmd = fields[0].lower()
            arg = fields[1] if len(fields) > 1 else None
            if cmd not in words:
                problems.append(f"story.ink:{no}: tag '{tag}' has an unknown command word")
                continue
            if cmd in ("punch", "vpunch", "pause", "sm", "autosave"):
                continue
            if arg is None:
                problems.append(f"story.ink:{no}: tag '{tag}' lacks its argument")
                continue
            if cmd in ("c", "cenario", "cenário"):
                need("background", bg, arg + ("_" + fields[2] if len(fields) > 2 and fields[2] else ""), no)
            elif cmd in ("b", "blur", "frame"):
                need("background", bg, arg, no)
                need("background", bg, arg + "blur", no)
            elif cmd in ("p", "personagem"):
                need("character picture", chars, arg + ("_" + fields[2] if len(fields) > 2 and fields[2] else ""), no)
            elif cmd in ("r", "remover"):
                if not any(s.split("_")[0] == arg for s in chars):
                    problems.append(f"story.ink:{no}: character '{arg}' has no picture")
            elif cmd in ("m", "music", "musica"):
                need("music track", music, arg, no)
            elif cmd == "sfx":
                need("sound effect", sfx, arg, no)
            elif cmd == "anim":
                need("video clip", video, arg, no)
            elif cmd == "v":
                need("voice", voices, tag[2:], no)
            elif cmd in ("n", "nome"):
                if arg not in ("n", "", "???") and arg not in cast:
                    problems.append(f"story.ink:{no}: speaker '{arg}' has no colour in cast.json")

for p in problems:
    print(p)
print(f"{len(problems)} problem(s) in {game}")
sys.exit(1 if problems else 0)
PY

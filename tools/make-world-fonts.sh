#!/usr/bin/env bash
# Makes the fonts of the world sample (games/world/fonts): Debian's Noto fonts (SIL OFL 1.1), each subset to the
# characters the sample's story uses plus Latin and punctuation for the interface, so the game needs no system
# fonts and ships a few hundred kilobytes, not the whole families. Installs fonts-noto-core, fonts-noto-cjk and
# python3-fonttools with apt when missing (Debian's own python3, which has the fontTools module).
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/.." && pwd)"
world="$root/games/world"
out="$world/fonts"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# shellcheck source=need-file.sh
. "$here/need-file.sh"

noto=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
need_file "$noto/NotoSans-Regular.ttf" fonts-noto-core
need_file "$cjk" fonts-noto-cjk
need_file /usr/lib/python3/dist-packages/fontTools/subset/__init__.py python3-fonttools

# What the story says, and what the interface around it may (Latin, Latin-1, punctuation, arrows).
cp "$world/story.ink" "$work/text.txt"
interface="U+0020-007E,U+00A0-017F,U+2010-2027,U+2030-203A,U+20AC,U+2190-2193,U+25B2-25BC,U+2026,U+00D7"

subset() { # subset SOURCE OUT [pyftsubset options...]
  local source="$1" name="$2"; shift 2
  /usr/bin/python3 -m fontTools.subset "$source" "$@" --text-file="$work/text.txt" --unicodes="$interface" \
    --layout-features='*' --no-hinting --desubroutinize --name-IDs='*' --output-file="$out/$name"
}

mkdir -p "$out"
rm -f "$out"/Noto*
subset "$noto/NotoSans-Regular.ttf" NotoSans-Regular.ttf
subset "$noto/NotoSans-Bold.ttf" NotoSans-Bold.ttf
subset "$noto/NotoSansArabic-Regular.ttf" NotoSansArabic-Regular.ttf
subset "$noto/NotoSansHebrew-Regular.ttf" NotoSansHebrew-Regular.ttf
subset "$noto/NotoSansDevanagari-Regular.ttf" NotoSansDevanagari-Regular.ttf
subset "$noto/NotoSansThai-Regular.ttf" NotoSansThai-Regular.ttf
# The Japanese face of the CJK collection: kana, the ideographs both the Japanese and the Chinese line use, Hangul.
subset "$cjk" NotoSansCJKjp-Regular.otf --font-number=0
# The simplified Chinese face (the collection's third) for the Chinese line alone: Chinese draws some of the same
# characters otherwise than Japanese does, and Tinta takes this face for a line in Chinese.
grep -- '#n_Wei' "$world/story.ink" | sed 's/#.*//' > "$work/chinese.txt"
/usr/bin/python3 -m fontTools.subset "$cjk" --font-number=2 --text-file="$work/chinese.txt" --layout-features='*' --no-hinting \
  --desubroutinize --name-IDs='*' --output-file="$out/NotoSansCJKsc-Regular.otf"
# The licence all of them are under, from Debian's copyright file of the CJK fonts.
sed -n '/SIL OPEN FONT LICENSE Version 1.1/,$p' /usr/share/doc/fonts-noto-cjk/copyright | sed 's/^ //; s/^\.$//' > "$out/Noto-LICENSE.txt"
ls -l "$out"

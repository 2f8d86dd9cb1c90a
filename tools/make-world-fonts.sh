#!/usr/bin/env bash
# Makes the fonts of the world sample (games/world/fonts): Debian's Noto fonts (SIL OFL 1.1), each subset to the
# whole alphabet of its script (letters, marks, digits and punctuation), the characters the sample's story uses,
# and Latin and punctuation for the interface, so the game needs no system fonts, a translation or a reworded
# line does not fall back to another font, and the game ships well under a megabyte, not the whole families.
# Chinese and Japanese ideographs cannot all ship: those stay the story's own, with kana, the CJK punctuation,
# the full-width forms and the 2,350 Hangul syllables of KS X 1001 (nearly all of written Korean) whole. Installs fonts-noto-core, fonts-noto-cjk and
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

# Each script's own blocks; U+25CC, the dotted circle, is what the shaper draws a lone mark on.
greek_cyrillic="U+0300-036F,U+0370-03FF,U+0400-045F,U+0490-0491"
arabic="U+0600-06FF,U+200C-200F,U+25CC"
hebrew="U+0591-05F4,U+FB1D-FB4F,U+200E-200F,U+25CC"
devanagari="U+0900-097F,U+200C-200D,U+25CC"
thai="U+0E01-0E5B,U+25CC"
cjk_common="U+3000-303F,U+FF00-FFEF,U+2014,U+2018-201D,U+2026"
kana_hangul="$cjk_common,U+3040-30FF,U+31F0-31FF,U+3130-318F"
# The Hangul syllables of KS X 1001, listed by Debian's python3 from its EUC-KR table.
/usr/bin/python3 - > "$work/hangul.txt" <<'PY'
import sys
for lead in range(0xB0, 0xC9):
    sys.stdout.write("".join(bytes([lead, trail]).decode("euc_kr") for trail in range(0xA1, 0xFF)))
PY

subset() { # subset SOURCE OUT [pyftsubset options...]
  local source="$1" name="$2"; shift 2
  /usr/bin/python3 -m fontTools.subset "$source" "$@" --text-file="$work/text.txt" --unicodes="$interface" \
    --layout-features='*' --no-hinting --desubroutinize --name-IDs='*' --output-file="$out/$name"
}

mkdir -p "$out"
rm -f "$out"/Noto*
subset "$noto/NotoSans-Regular.ttf" NotoSans-Regular.ttf --unicodes="$greek_cyrillic"
subset "$noto/NotoSans-Bold.ttf" NotoSans-Bold.ttf --unicodes="$greek_cyrillic"
subset "$noto/NotoSansArabic-Regular.ttf" NotoSansArabic-Regular.ttf --unicodes="$arabic"
subset "$noto/NotoSansHebrew-Regular.ttf" NotoSansHebrew-Regular.ttf --unicodes="$hebrew"
subset "$noto/NotoSansDevanagari-Regular.ttf" NotoSansDevanagari-Regular.ttf --unicodes="$devanagari"
subset "$noto/NotoSansThai-Regular.ttf" NotoSansThai-Regular.ttf --unicodes="$thai"
# The Japanese face of the CJK collection: kana, the ideographs both the Japanese and the Chinese line use, Hangul.
subset "$cjk" NotoSansCJKjp-Regular.otf --font-number=0 --unicodes="$kana_hangul" --text-file="$work/hangul.txt"
# The simplified Chinese face (the collection's third) for the Chinese line alone: Chinese draws some of the same
# characters otherwise than Japanese does, and Tinta takes this face for a line in Chinese.
grep -- '#n_Wei' "$world/story.ink" | sed 's/#.*//' > "$work/chinese.txt"
/usr/bin/python3 -m fontTools.subset "$cjk" --font-number=2 --text-file="$work/chinese.txt" --unicodes="$cjk_common" \
  --layout-features='*' --no-hinting \
  --desubroutinize --name-IDs='*' --output-file="$out/NotoSansCJKsc-Regular.otf"
# The licence all of them are under, from Debian's copyright file of the CJK fonts.
sed -n '/SIL OPEN FONT LICENSE Version 1.1/,$p' /usr/share/doc/fonts-noto-cjk/copyright | sed 's/^ //; s/^\.$//' > "$out/Noto-LICENSE.txt"
ls -l "$out"

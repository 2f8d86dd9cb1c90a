#!/usr/bin/env bash
# Makes the demo's Japanese font (games/demo/fonts/NotoSansCJKjp-Regular.otf): the Japanese face of Debian's Noto
# Sans CJK (SIL OFL 1.1) subset to the characters of the demo's Japanese translation and of Tinta's Japanese
# words, so the Japanese edition reads on any machine and ships a few hundred kilobytes, not the whole family.
# Run it again after the translation changes. Installs fonts-noto-cjk and python3-fonttools when missing.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/.." && pwd)"
demo="$root/games/demo"
out="$demo/fonts"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# shellcheck source=need-file.sh
. "$here/need-file.sh"

cjk=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
need_file "$cjk" fonts-noto-cjk
need_file /usr/lib/python3/dist-packages/fontTools/subset/__init__.py python3-fonttools

# Only the translations' own characters: Latin and punctuation come from the demo's Lato.
cat "$demo/lang/ja/story.po" "$demo/lang/ja/interface.po" "$root/src/Tinta/localization/words/ja.po" > "$work/text.txt"
/usr/bin/python3 -m fontTools.subset "$cjk" --font-number=0 --text-file="$work/text.txt" \
  --unicodes="U+3000-303F,U+FF01-FF5E" --layout-features='*' --no-hinting --desubroutinize --name-IDs='*' \
  --output-file="$out/NotoSansCJKjp-Regular.otf"
sed -n '/SIL OPEN FONT LICENSE Version 1.1/,$p' /usr/share/doc/fonts-noto-cjk/copyright | sed 's/^ //; s/^\.$//' > "$out/Noto-LICENSE.txt"
ls -l "$out/NotoSansCJKjp-Regular.otf"

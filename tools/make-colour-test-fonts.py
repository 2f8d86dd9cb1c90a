#!/usr/bin/python3
"""Makes two tiny colour fonts for Tinta's tests from DejaVu Sans (Debian's fonts-dejavu; Tinta ships a copy):
TintaLayers.ttf draws U+2665 (heart) as COLR layers, a blue block (U+2588) under a red heart, and U+2666 (diamond)
in the text's own colour over a green block; TintaPaints.ttf draws U+2663 (club) as COLR version 1 paints only: a
red block, over it the club filled with a gradient from blue to green, moved 100 units right, and U+2660
(spade) filled with that gradient turned a quarter turn, blue at its foot and green at its top; TintaPictures.ttf draws U+2605 (star) as sbix PNG pictures (a 64 and
a 128 pixel strike, green with a red square in the middle) and U+2606 as a "dupe" of the star's picture.
Both keep ASCII, so a line of Latin around them is set in the same font. Needs Debian's python3-fonttools.

    make-colour-test-fonts.py OUT-FOLDER [DejaVuSans.ttf]
"""
import os
import struct
import sys
import zlib

from fontTools import subset
from fontTools.colorLib.builder import buildCOLR, buildCPAL
from fontTools.ttLib import TTFont, newTable
from fontTools.ttLib.tables import otTables as ot
from fontTools.ttLib.tables.sbixGlyph import Glyph as SbixGlyph
from fontTools.ttLib.tables.sbixStrike import Strike

HERE = os.path.dirname(os.path.abspath(__file__))


def subset_of(source, chars):
    font = TTFont(source)
    options = subset.Options()
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.notdef_outline = True
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=[ord(c) for c in chars] + list(range(0x20, 0x7F)))
    subsetter.subset(font)
    return font


def rename(font, family):
    for record in font["name"].names:
        if record.nameID in (1, 4, 16):
            record.string = family
        elif record.nameID == 6:
            record.string = family.replace(" ", "")


def png(size, outer, inner):
    """A size x size RGBA picture of one colour with a square of another in its middle half."""
    rows = b""
    for y in range(size):
        row = bytearray([0])
        for x in range(size):
            middle = size // 4 <= x < size * 3 // 4 and size // 4 <= y < size * 3 // 4
            row += bytes(inner if middle else outer) + b"\xff"
        rows += bytes(row)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(rows)) + chunk(b"IEND", b"")


def layers(source, out):
    font = subset_of(source, "\u2665\u2666\u2588")
    cmap = font.getBestCmap()
    heart, diamond, block = cmap[0x2665], cmap[0x2666], cmap[0x2588]
    # Palette 0: red, blue, green. 0xFFFF is the text's own colour.
    font["CPAL"] = buildCPAL([[(1.0, 0.0, 0.0, 1.0), (0.0, 0.0, 1.0, 1.0), (0.0, 0.8, 0.0, 1.0)]])
    font["COLR"] = buildCOLR({heart: [(block, 1), (heart, 0)], diamond: [(block, 2), (diamond, 0xFFFF)]}, version=0)
    rename(font, "Tinta Layers")
    font.save(out)


def paints(source, out):
    font = subset_of(source, "\u2663\u2660\u2588")
    cmap = font.getBestCmap()
    club, spade, block = cmap[0x2663], cmap[0x2660], cmap[0x2588]
    font["CPAL"] = buildCPAL([[(1.0, 0.0, 0.0, 1.0), (0.0, 0.0, 1.0, 1.0), (0.0, 1.0, 0.0, 1.0)]])
    solid = {"Format": ot.PaintFormat.PaintSolid, "PaletteIndex": 0, "Alpha": 1.0}
    gradient = {
        "Format": ot.PaintFormat.PaintLinearGradient,
        "ColorLine": {"Extend": "pad", "ColorStop": [{"StopOffset": 0.0, "PaletteIndex": 1, "Alpha": 1.0},
                                                     {"StopOffset": 1.0, "PaletteIndex": 2, "Alpha": 1.0}]},
        "x0": 0, "y0": 0, "x1": 1000, "y1": 0, "x2": 0, "y2": 1000,
    }
    moved = {"Format": ot.PaintFormat.PaintTranslate, "dx": 100, "dy": 0,
             "Paint": {"Format": ot.PaintFormat.PaintGlyph, "Glyph": club, "Paint": gradient}}
    # The spade: the same gradient turned a quarter turn about the origin, so it runs upwards.
    turned = {"Format": ot.PaintFormat.PaintGlyph, "Glyph": spade,
              "Paint": {"Format": ot.PaintFormat.PaintRotate, "angle": 90, "Paint": gradient}}
    font["COLR"] = buildCOLR({club: {"Format": ot.PaintFormat.PaintColrLayers, "Layers": [
        {"Format": ot.PaintFormat.PaintGlyph, "Glyph": block, "Paint": solid}, moved]}, spade: turned}, version=1)
    rename(font, "Tinta Paints")
    font.save(out)


def pictures(source, out):
    font = subset_of(source, "\u2605\u2606")
    cmap = font.getBestCmap()
    star, white = cmap[0x2605], cmap[0x2606]
    table = newTable("sbix")
    table.version = 1
    table.flags = 1
    for ppem in (64, 128):
        strike = Strike(ppem=ppem, resolution=72)
        strike.glyphs[star] = SbixGlyph(glyphName=star, graphicType="png ", originOffsetX=0, originOffsetY=-ppem // 8,
                                        imageData=png(ppem, (0, 200, 0), (255, 0, 0)))
        strike.glyphs[white] = SbixGlyph(glyphName=white, graphicType="dupe", imageData=struct.pack(">H", font.getGlyphID(star)))
        table.strikes[ppem] = strike
    font["sbix"] = table
    rename(font, "Tinta Pictures")
    font.save(out)


def main():
    out = sys.argv[1]
    source = sys.argv[2] if len(sys.argv) > 2 else os.path.join(HERE, "..", "src", "Tinta", "platform", "fonts", "DejaVuSans.ttf")
    os.makedirs(out, exist_ok=True)
    layers(source, os.path.join(out, "TintaLayers.ttf"))
    paints(source, os.path.join(out, "TintaPaints.ttf"))
    pictures(source, os.path.join(out, "TintaPictures.ttf"))


if __name__ == "__main__":
    main()

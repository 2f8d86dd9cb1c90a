namespace Tinta.Platform.Text;

/// <summary>
/// One glyph of shaped text: the font's own glyph id (the character itself when nothing shaped it), the index of
/// the first character it stands for, its advance and its offset from where the pen stands, in canvas units, and
/// the size it is drawn at relative to the text's (a fallback font's letters are set as large as the text's own).
/// </summary>
/// <remarks><see cref="Nominal"/>: the glyph stands where the pen is and advances by its own width (nothing shaping moved),
/// so a rasterizer placing glyphs one after another puts it where the layout does.</remarks>
public readonly record struct ShapedGlyph(FontFile? Font, int Id, int Cluster, float Advance, float OffsetX, float OffsetY, bool FakeBold, float Scale = 1f, bool Nominal = false);

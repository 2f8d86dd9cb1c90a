namespace Tinta.Platform.Text;

/// <summary>
/// One glyph of shaped text: the font's own glyph id (the character itself when nothing shaped it), the index of
/// the first character it stands for, its advance and its offset from where the pen stands, in canvas units, and
/// the size it is drawn at relative to the text's (a fallback font's letters are set as large as the text's own).
/// </summary>
public readonly record struct ShapedGlyph(FontFile? Font, int Id, int Cluster, float Advance, float OffsetX, float OffsetY, bool FakeBold, float Scale = 1f);

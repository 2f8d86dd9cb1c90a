namespace Tinta.Platform.Text;

/// <summary>
/// One glyph of shaped text: the font's own glyph id (the character itself when nothing shaped it), the index of
/// the first character it stands for, its advance and its offset from where the pen stands, in canvas units.
/// </summary>
public readonly record struct ShapedGlyph(FontFile? Font, int Id, int Cluster, float Advance, float OffsetX, float OffsetY, bool FakeBold);

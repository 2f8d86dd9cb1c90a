namespace Tinta.Platform.Text;

/// <summary>A font with its styles; a missing style is drawn with the regular one (bold thickened).</summary>
public sealed class FontFamily(FontFile regular, FontFile? bold, FontFile? italic, FontFile? boldItalic)
{
    public FontFile Regular { get; } = regular;
    public FontFile? Bold { get; } = bold;
    public FontFile? Italic { get; } = italic;
    public FontFile? BoldItalic { get; } = boldItalic;

    public FontFile Pick(bool bold, bool italic) =>
        bold && italic ? BoldItalic ?? Bold ?? Italic ?? Regular
        : bold ? Bold ?? Regular
        : italic ? Italic ?? Regular
        : Regular;

    /// <summary>Bold was asked for but the family has no bold file: the renderer thickens the regular one.</summary>
    public bool FakesBold(bool bold) => bold && Bold is null;

    public IEnumerable<FontFile> Files() => new[] { Regular, Bold, Italic, BoldItalic }.OfType<FontFile>().Distinct();
}

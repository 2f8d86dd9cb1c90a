namespace Tinta.Platform.Text;

/// <summary>One run of shaped text: characters [Start, End) in one style, script and direction, and its glyphs.</summary>
public readonly record struct ShapedRun(int Start, int End, byte Level, int FirstGlyph, int GlyphCount);

/// <summary>A paragraph (text between line feeds) and the direction it reads in.</summary>
public readonly record struct TextParagraph(int Start, int End, bool RightToLeft);

/// <summary>
/// Styled text shaped once for all that lays it out: the glyphs of each run, each character's share of the
/// advance, where character clusters start, where lines may break, and each character's bidi level.
/// </summary>
public sealed class ShapedText
{
    internal ShapedText(string text, float[] advances, bool[] clusterStarts, bool[] breakBefore, byte[] levels,
        List<ShapedRun> runs, List<ShapedGlyph> glyphs, List<TextParagraph> paragraphs)
    {
        Text = text;
        Advances = advances;
        ClusterStarts = clusterStarts;
        BreakBefore = breakBefore;
        Levels = levels;
        Runs = runs;
        Glyphs = glyphs;
        Paragraphs = paragraphs;
    }

    public string Text { get; }

    /// <summary>Width of each character: the advances of the glyphs that stand for it (a ligature's go to its first).</summary>
    public float[] Advances { get; }

    public bool[] ClusterStarts { get; }

    /// <summary>True where a line may start besides after a space.</summary>
    public bool[] BreakBefore { get; }

    public byte[] Levels { get; }
    public IReadOnlyList<ShapedRun> Runs { get; }
    public IReadOnlyList<ShapedGlyph> Glyphs { get; }
    public IReadOnlyList<TextParagraph> Paragraphs { get; }

    /// <summary>The paragraph holding character i.</summary>
    public TextParagraph ParagraphOf(int i)
    {
        foreach (var p in Paragraphs)
            if (i >= p.Start && i <= p.End) return p;
        return Paragraphs.Count > 0 ? Paragraphs[^1] : new TextParagraph(0, 0, false);
    }

    /// <summary>The first character of the cluster holding character i.</summary>
    public int ClusterStartOf(int i)
    {
        while (i > 0 && !ClusterStarts[i]) i--;
        return i;
    }
}

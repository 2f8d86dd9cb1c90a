using System.Numerics;
using Tinta.Platform.Text;

namespace Tinta.Platform;

public enum TextAlign { Left, Center, Right }
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>A laid-out run of characters on one line, with one style; positions in canvas units.</summary>
public readonly record struct TextRun(int Start, int Length, float X, float Y, bool Bold, bool Italic, Color? Color);

/// <summary>
/// A glyph where it is drawn: the font's glyph id, the character it stands for (its style and colour), the first
/// character of its cluster (it shows once the typewriter reaches that one), the pen position on its line's top
/// and its offset from there, in canvas units, and its size relative to the text's.
/// </summary>
public readonly record struct PlacedGlyph(FontFile? Font, int Id, int Char, int RevealAt, float X, float Y, float OffsetX, float OffsetY, float Advance, bool FakeBold, float Scale, bool Nominal);

/// <summary>A laid-out line: characters [Start, End), its direction, where it stands and how wide it is, and its glyphs.</summary>
public readonly record struct LaidOutLine(int Start, int End, bool RightToLeft, float X, float Y, float Width, int FirstGlyph, int GlyphCount);

/// <summary>
/// Text in a rectangle: colour, font and size, word wrap, a limit on visible characters (0 shows none,
/// <see cref="int.MaxValue"/> all). Markup is never counted or revealed as characters.
/// </summary>
public sealed class TextView : Graphic
{
    private string text = "";
    private bool dirty = true;
    private RectF laidOutFor;
    private bool laidOutRightToLeft;
    private int styleVersion = -1;
    private readonly List<StyledChar> chars = new();
    private readonly List<TextRun> runs = new();
    private readonly List<TextLine> lineBuffer = new();
    private readonly List<PlacedGlyph> glyphs = new();
    private readonly List<LaidOutLine> laidOutLines = new();
    private readonly List<(int Run, byte Level)> pieces = new();
    private ShapedText? shaped;

    public TextView() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            dirty = true;
        }
    }

    /// <summary>Font file name (without extension) in the game's fonts folder; null is the default font.</summary>
    public string? Font { get; set; }
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (value == fontSize) return;
            fontSize = value;
            // A label resized after its layout (the top bar's shared size) is otherwise drawn at the old size.
            dirty = true;
        }
    }

    private float fontSize = 36f;

    /// <summary>
    /// The size the text is drawn at: <see cref="FontSize"/> times the player's text size, except that a
    /// one-line label (a button's) grows only as far as its rectangle holds it.
    /// </summary>
    public float DrawnFontSize => fittedSize > 0 && styleVersion == Engine.TextStyle.Version ? fittedSize : Engine.TextStyle.SizeOf(FontSize);

    private float fittedSize = -1;

    /// <summary>The smallest size a one-line label may shrink to so that it fits its rectangle (a settings row's
    /// label in a longer language); 0 keeps it at <see cref="FontSize"/> or more.</summary>
    public float ShrinkTo { get; set; }

    /// <summary>Room a fitted label keeps free at each end of its rectangle (a button's label off its edges), at
    /// every size and spacing; 0 keeps a tenth of the width only once the label has grown.</summary>
    public float EdgeRoom { get; set; }

    /// <summary>The size the player's text size asks for, before a label is fitted to its rectangle: what layouts plan with.</summary>
    public float ScaledFontSize => Engine.TextStyle.SizeOf(FontSize);

    /// <summary>The font it is drawn in: <see cref="Font"/>, or Tinta's plain font when the player chose it.</summary>
    public string? DrawnFont => Engine.TextStyle.FontOf(Font);

    /// <summary>Extra room after each letter, in canvas units.</summary>
    public float LetterGap => Engine.TextStyle.LetterSpacing * DrawnFontSize;
    public bool WordWrap { get; set; } = true;
    public TextAlign Align { get; set; } = TextAlign.Left;

    /// <summary>
    /// The text is the story's, not the interface's: each paragraph starts on the side its own first strong letter
    /// reads from (an English line at the left in a mirrored interface, an Arabic one at the right in any).
    /// </summary>
    public bool FollowsOwnDirection { get; set; }
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Top;
    private int maxVisible = int.MaxValue;

    public int MaxVisibleCharacters
    {
        get => RevealWith is not { } other ? maxVisible
            : other.MaxVisibleCharacters == int.MaxValue ? int.MaxValue : RevealOffset + other.MaxVisibleCharacters;
        set => maxVisible = value;
    }

    /// <summary>
    /// When set, this text reveals as that one types: its first <see cref="RevealOffset"/> characters whole,
    /// then as many more as the other shows (the page in page mode follows the box's typewriter).
    /// </summary>
    public TextView? RevealWith { get; set; }

    public int RevealOffset { get; set; }

    /// <summary>Without word wrap, a line wider than the rectangle is cut short with "…" (names, labels).</summary>
    public bool Ellipsis { get; set; }

    /// <summary>The rectangle the laid-out lines cover, in canvas units, as of the last layout.</summary>
    public RectF LaidOutBounds { get; private set; }

    /// <summary>A soft drop shadow under the letters (keeps text legible over bright pictures); none when null.</summary>
    public Color? Shadow { get; set; }

    /// <summary>Characters laid out at the last layout update (markup excluded).</summary>
    public int CharacterCount
    {
        get
        {
            if (dirty) ForceLayoutUpdate();
            return chars.Count;
        }
    }

    public IReadOnlyList<StyledChar> Characters => chars;
    public IReadOnlyList<TextRun> Runs => runs;

    /// <summary>The glyphs to draw, line by line, each line's from left to right, then the ruby readings.</summary>
    public IReadOnlyList<PlacedGlyph> Glyphs => glyphs;

    /// <summary>The lines of the last layout, top to bottom.</summary>
    public IReadOnlyList<LaidOutLine> Lines => laidOutLines;

    /// <summary>Lays the text out now, with the current rectangle.</summary>
    public void ForceLayoutUpdate()
    {
        TextMarkup.Parse(text, chars);
        // The plain font keeps a bold face's weight: a name tag set in the game's bold font stays bold in it.
        if (Engine.TextStyle.PlainFont && Font is { } named && named.Contains("Bold", StringComparison.OrdinalIgnoreCase))
            for (var i = 0; i < chars.Count; i++) chars[i] = chars[i] with { Bold = true };
        var rect = Object.Rect?.Computed ?? new RectF(0, 0, 1e6f, 1e6f);
        laidOutRightToLeft = Object.Rect?.RightToLeft ?? false;
        LayOut(rect);
        laidOutFor = rect;
        styleVersion = Engine.TextStyle.Version;
        dirty = false;
    }

    internal void LayoutIfNeeded()
    {
        var rect = Object.Rect?.Computed ?? default;
        if (dirty || rect != laidOutFor || laidOutRightToLeft != (Object.Rect?.RightToLeft ?? false) || styleVersion != Engine.TextStyle.Version) ForceLayoutUpdate();
    }

    /// <summary>Counts the layouts so far: a glyph may move without its run moving.</summary>
    public int Layouts { get; private set; }

    private void LayOut(RectF rect)
    {
        Layouts++;
        runs.Clear();
        glyphs.Clear();
        laidOutLines.Clear();
        var measurer = Engine.TextMeasurer;
        var font = DrawnFont;
        var size = FitLabel(Engine.TextStyle.SizeOf(FontSize), font, measurer, rect);
        fittedSize = size;
        var lineHeight = measurer.LineHeight(font, size);
        var width = rect.Width <= 0 ? float.MaxValue : rect.Width;
        var lines = lineBuffer;
        shaped = TextShaper.Shape(chars, measurer, font, size);
        TextLines.Break(shaped, 0, width, WordWrap, lines);
        if (Ellipsis && !WordWrap && rect.Width > 0 && Shorten(lines, measurer, rect.Width, font, size))
            shaped = TextShaper.Shape(chars, measurer, font, size);
        var advances = shaped.Advances;

        var total = RubyLayout.Height(chars, lines, lineHeight, size);
        var ruby = RubyLayout.Any(chars);
        var y = VerticalAlign switch
        {
            TextVerticalAlign.Middle => rect.Y + (rect.Height - total) / 2,
            TextVerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Y,
        };
        var top = y;
        var left = float.MaxValue;
        var right = float.MinValue;
        foreach (var line in lines)
        {
            var (start, end, w) = line;
            // A line holding ruby stands lower by the readings' room, so they never reach the line above.
            if (ruby) y += RubyLayout.RoomAbove(chars, line, size);
            var rtl = shaped.ParagraphOf(start).RightToLeft;
            // A right-to-left paragraph starts at the right: left alignment is the start of the line, whichever
            // side that is. In a mirrored interface the sides swap, whatever the paragraph's own direction, unless
            // the text is the story's.
            var align = laidOutRightToLeft && !FollowsOwnDirection ? Mirrored(Align) : rtl && Align == TextAlign.Left ? TextAlign.Right : Align;
            var lx = align switch
            {
                TextAlign.Center => rect.X + (rect.Width - w) / 2,
                TextAlign.Right => rect.Right - w,
                _ => rect.X,
            };
            var runStart = start;
            var runX = lx;
            var cx = lx;
            for (var i = start; i <= end; i++)
            {
                var boundary = i == end || !SameStyle(chars[i], chars[runStart]);
                if (boundary && i > runStart)
                {
                    runs.Add(new TextRun(runStart, i - runStart, runX, y, chars[runStart].Bold, chars[runStart].Italic, chars[runStart].Color));
                    runStart = i;
                    runX = cx;
                }
                if (i < end) cx += advances[i];
            }
            var first = glyphs.Count;
            PlaceGlyphs(start, end, lx, y);
            laidOutLines.Add(new LaidOutLine(start, end, rtl, lx, y, w, first, glyphs.Count - first));
            left = Math.Min(left, lx);
            right = Math.Max(right, lx + w);
            y += lineHeight;
        }
        PlaceRuby(measurer, font, size);
        LaidOutBounds = new RectF(left, top, Math.Max(0, right - left), total);
    }

    /// <summary>
    /// Readings of ruby bases, after all lines' glyphs: half the size, centred over their base (which is as wide,
    /// less what the reading may stand over a kana beside it), just above its letters, and never higher than the
    /// room its line keeps for them.
    /// </summary>
    private void PlaceRuby(ITextMeasurer measurer, string? font, float size)
    {
        var lineGlyphs = glyphs.Count;
        for (var i = 0; i < chars.Count; i++)
        {
            if (chars[i].Ruby is not { } written || chars[i].RubyBase <= 0) continue;
            var reading = TextShaper.WellFormed(written);
            var end = Math.Min(chars.Count, i + chars[i].RubyBase);
            float from = float.MaxValue, to = float.MinValue, y = 0;
            for (var g = 0; g < lineGlyphs; g++)
            {
                var p = glyphs[g];
                if (p.Char < i || p.Char >= end) continue;
                from = Math.Min(from, p.X);
                to = Math.Max(to, p.X + p.Advance);
                y = p.Y;
            }
            if (from > to) continue;
            rubyGlyphs.Clear();
            var rubySize = size * RubyLayout.Scale;
            measurer.Shape(font, rubySize, chars[i].Bold, chars[i].Italic, reading, 0, reading.Length, false, rubyGlyphs);
            var width = 0f;
            var rise = size * RubyLayout.Rise;
            var ascent = measurer.Ascent(font, size);
            foreach (var r in rubyGlyphs)
            {
                width += r.Advance;
                // Where the reading's top would stand above the line (fonts differ in how high they stand).
                var top = ascent - rise + r.OffsetY - AscentOf(r.Font, rubySize * r.Scale);
                rise -= Math.Max(0f, -size * RubyLayout.Room - top);
            }
            var x = (from + to - width) / 2;
            if (width > to - from && shaped is { } laidOut)
            {
                // The base made room on one side only: the reading stands over the kana on the other.
                var (before, after) = RubyLayout.MayOverhang(chars, laidOut.Levels, i, end);
                var over = width - (to - from);
                if (before != after) x = before ? from - over : from;
            }
            foreach (var r in rubyGlyphs)
            {
                glyphs.Add(new PlacedGlyph(r.Font, r.Id, i, i, x, y, r.OffsetX, r.OffsetY - rise, r.Advance, r.FakeBold, r.Scale * RubyLayout.Scale, false));
                x += r.Advance;
            }
        }
    }

    private static TextAlign Mirrored(TextAlign align) => align switch
    {
        TextAlign.Left => TextAlign.Right,
        TextAlign.Right => TextAlign.Left,
        _ => align,
    };

    private static float AscentOf(FontFile? font, float size) => font is null ? size * 0.8f : size * font.Ascent / (font.Ascent - font.Descent);
    private readonly List<ShapedGlyph> rubyGlyphs = new();

    /// <summary>The glyphs of characters [start, end) from left to right: runs in bidi order, each run's glyphs as shaped.</summary>
    private void PlaceGlyphs(int start, int end, float x, float y)
    {
        var shapedText = shaped!;
        pieces.Clear();
        byte highest = 0, lowestOdd = byte.MaxValue;
        for (var r = 0; r < shapedText.Runs.Count; r++)
        {
            var run = shapedText.Runs[r];
            if (run.End <= start || run.Start >= end) continue;
            pieces.Add((r, run.Level));
            highest = Math.Max(highest, run.Level);
            if (run.Level % 2 == 1) lowestOdd = Math.Min(lowestOdd, run.Level);
        }
        for (var level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (var i = 0; i < pieces.Count; i++)
            {
                if (pieces[i].Level < level) continue;
                var j = i;
                while (j < pieces.Count && pieces[j].Level >= level) j++;
                pieces.Reverse(i, j - i);
                i = j;
            }
        }
        foreach (var (r, _) in pieces)
        {
            var run = shapedText.Runs[r];
            for (var g = run.FirstGlyph; g < run.FirstGlyph + run.GlyphCount; g++)
            {
                var glyph = shapedText.Glyphs[g];
                if (glyph.Cluster < start || glyph.Cluster >= end) continue;
                glyphs.Add(new PlacedGlyph(glyph.Font, glyph.Id, glyph.Cluster, shapedText.ClusterStartOf(glyph.Cluster), x, y,
                    glyph.OffsetX, glyph.OffsetY, glyph.Advance, glyph.FakeBold, glyph.Scale, glyph.Nominal));
                x += glyph.Advance;
            }
        }
    }

    /// <summary>
    /// Larger text stops where the view's rectangle is full: a button's label shrinks back towards its own
    /// size rather than spill over the button (never below it). Text that pages or grows its box fits anyway.
    /// </summary>
    private float FitLabel(float size, string? font, ITextMeasurer measurer, RectF rect)
    {
        var floor = ShrinkTo > 0 ? Math.Min(ShrinkTo, FontSize) : FontSize;
        if (size <= floor || rect.Width <= 0 || rect.Height <= 0) return size;
        var lines = lineBuffer;
        for (var tries = 0; tries < 8 && size > floor; tries++)
        {
            var room = Math.Max(1f, rect.Width - 2 * EdgeRoom);
            TextLines.Break(chars, 0, measurer, font, size, room, WordWrap, lines);
            var widest = 0f;
            foreach (var l in lines) widest = Math.Max(widest, l.Width);
            // A little room is left at the ends, so a grown label does not touch its button's edges.
            var grown = EdgeRoom <= 0 && lines.Count == 1 && !WordWrap && size > FontSize;
            var fits = RubyLayout.Height(chars, lines, measurer.LineHeight(font, size), size) <= rect.Height + 1f && widest <= room * (grown ? 0.9f : 1.001f);
            if (fits) break;
            // A label with room of its own at the ends shrinks as far as its width asks, not a step past it.
            var step = EdgeRoom > 0 && lines.Count == 1 && widest > room ? Math.Clamp(room / widest * 0.995f, 0.5f, 0.99f) : 0.88f;
            size = Math.Max(floor, size * step);
        }
        return size;
    }

    /// <summary>A single line too wide for the rectangle ends in "…" instead of running past it; true when it was cut.</summary>
    private bool Shorten(List<TextLine> lines, ITextMeasurer measurer, float width, string? font, float size)
    {
        if (lines.Count != 1 || lines[0].Width <= width) return false;
        var advances = shaped!.Advances;
        var dots = measurer.Advance(font, size, false, false, '…');
        var x = 0f;
        var keep = 0;
        for (; keep < chars.Count; keep++)
        {
            var adv = advances[keep];
            if (x + adv + dots > width) break;
            x += adv;
        }
        // Never inside a cluster: an accent without its letter, half an emoji.
        while (keep > 0 && keep < chars.Count && !shaped.ClusterStarts[keep]) x -= advances[--keep];
        while (keep > 0 && chars[keep - 1].Char == ' ') x -= advances[--keep];
        var style = keep > 0 ? chars[keep - 1] : chars[0];
        chars.RemoveRange(keep, chars.Count - keep);
        chars.Add(style with { Char = '…', Ruby = null, RubyBase = 0 });
        lines[0] = new TextLine(0, chars.Count, x + dots);
        return true;
    }

    private static bool SameStyle(StyledChar a, StyledChar b) => a.Bold == b.Bold && a.Italic == b.Italic && a.Color == b.Color;

    /// <summary>The characters of a run as text.</summary>
    public string RunText(TextRun run, int maxChars = int.MaxValue)
    {
        var n = Math.Min(run.Length, maxChars);
        return string.Create(Math.Max(0, n), (chars, run.Start), static (span, st) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = st.chars[st.Start + i].Char;
        });
    }

    public Vector2 TextSizeHint => new(chars.Count * FontSize * 0.5f, FontSize * 1.2f);
}

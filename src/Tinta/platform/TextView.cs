using System.Numerics;

namespace Tinta.Platform;

public enum TextAlign { Left, Center, Right }
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>A laid-out run of characters on one line, with one style; positions in canvas units.</summary>
public readonly record struct TextRun(int Start, int Length, float X, float Y, bool Bold, bool Italic, Color? Color);

/// <summary>
/// Text in a rectangle: colour, font and size, word wrap, a limit on visible characters (0 shows none,
/// <see cref="int.MaxValue"/> all). Markup is never counted or revealed as characters.
/// </summary>
public sealed class TextView : Graphic
{
    private string text = "";
    private bool dirty = true;
    private RectF laidOutFor;
    private readonly List<StyledChar> chars = new();
    private readonly List<TextRun> runs = new();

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
    public float FontSize { get; set; } = 36f;
    public bool WordWrap { get; set; } = true;
    public TextAlign Align { get; set; } = TextAlign.Left;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Top;
    public int MaxVisibleCharacters { get; set; } = int.MaxValue;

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

    /// <summary>Lays the text out now, with the current rectangle.</summary>
    public void ForceLayoutUpdate()
    {
        TextMarkup.Parse(text, chars);
        var rect = Object.Rect?.Computed ?? new RectF(0, 0, 1e6f, 1e6f);
        LayOut(rect);
        laidOutFor = rect;
        dirty = false;
    }

    internal void LayoutIfNeeded()
    {
        var rect = Object.Rect?.Computed ?? default;
        if (dirty || rect != laidOutFor) ForceLayoutUpdate();
    }

    private void LayOut(RectF rect)
    {
        runs.Clear();
        var measurer = Engine.Platform.Text;
        var lineHeight = measurer.LineHeight(Font, FontSize);
        var width = rect.Width <= 0 ? float.MaxValue : rect.Width;
        var lines = new List<(int Start, int End, float Width)>();
        var lineStart = 0;
        var x = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            if (c.Char == '\n')
            {
                lines.Add((lineStart, i, x));
                lineStart = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }
            var adv = measurer.Advance(Font, FontSize, c.Bold, c.Italic, c.Char);
            if (c.Char == ' ')
            {
                lastBreak = i;
                widthAtBreak = x;
            }
            if (WordWrap && x + adv > width && i > lineStart && c.Char != ' ')
            {
                if (lastBreak >= lineStart)
                {
                    lines.Add((lineStart, lastBreak, widthAtBreak));
                    lineStart = lastBreak + 1;
                    x = 0;
                    for (var j = lineStart; j < i; j++) x += measurer.Advance(Font, FontSize, chars[j].Bold, chars[j].Italic, chars[j].Char);
                }
                else
                {
                    lines.Add((lineStart, i, x));
                    lineStart = i;
                    x = 0;
                }
                lastBreak = -1;
            }
            x += adv;
        }
        lines.Add((lineStart, chars.Count, x));

        var total = lines.Count * lineHeight;
        var y = VerticalAlign switch
        {
            TextVerticalAlign.Middle => rect.Y + (rect.Height - total) / 2,
            TextVerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Y,
        };
        foreach (var (start, end, w) in lines)
        {
            var lx = Align switch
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
                if (i < end) cx += measurer.Advance(Font, FontSize, chars[i].Bold, chars[i].Italic, chars[i].Char);
            }
            y += lineHeight;
        }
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

using System.Numerics;
using Tinta.Platform;

namespace Tinta.Story;

/// <summary>
/// The dialogue box grows upward at large text, so it holds at least <see cref="MinLines"/> lines of the player's
/// size (up to <see cref="MaxShare"/> of the screen's height) instead of a line a page. At 100 % and wherever
/// the scene's box already holds them, the scene's layout stands. While choices show that would scroll, a box
/// whose line is short gives them the room its text does not use (its top comes down, its text with it).
/// </summary>
public sealed class BoxRoom : Behaviour
{
    public const int MinLines = 3;
    public const float MaxShare = 0.5f;

    /// <summary>The box's line of text, whose room is kept.</summary>
    public TextView? text;

    /// <summary>The name line, whose room a line without a speaker takes: the box keeps room as under a name.</summary>
    public NameLine? nameLine;

    private float baseTop;
    private float shrunk;

    /// <summary>How much taller the choices' room must be to show every choice (0 when they fit), null while none show.</summary>
    public Func<float?>? ChoicesShortOf { get; set; }

    protected override void Awake() => baseTop = Object.Rect?.OffsetMin.Y ?? 0;

    protected override void Update()
    {
        if (Object.Rect is not { } rect || text?.Object.Rect is not { } textRect || Object.Parent is not { } parent) return;
        var textTop = nameLine?.NamedTextTop ?? textRect.OffsetMin.Y;
        var grow = 0f;
        if (Engine.TextStyle.Scale > 1f)
        {
            var parentRect = UiRect.Of(parent);
            var boxHeight = parentRect.Height * (rect.AnchorMax.Y - rect.AnchorMin.Y) + rect.OffsetMax.Y - baseTop;
            // The text's margins inside the box (the name line above it grows with the text, too).
            var room = boxHeight - textTop + textRect.OffsetMax.Y;
            var line = Engine.TextMeasurer.LineHeight(text.DrawnFont, text.ScaledFontSize);
            var wanted = MinLines * line + 1f;
            grow = Math.Clamp(wanted - room, 0f, Math.Max(0f, parentRect.Height * MaxShare - boxHeight));
        }
        var shrink = 0f;
        // Measured against the unshrunk box: the shortfall plus what the box gives already.
        var want = ChoicesShortOf?.Invoke() is { } shortOf ? shortOf + shrunk : 0f;
        if (want > 0.5f)
        {
            var parentRect = UiRect.Of(parent);
            var boxHeight = parentRect.Height * (rect.AnchorMax.Y - rect.AnchorMin.Y) + rect.OffsetMax.Y - (baseTop - grow);
            var room = boxHeight - textTop + textRect.OffsetMax.Y;
            var line = Engine.TextMeasurer.LineHeight(text.DrawnFont, text.ScaledFontSize);
            var used = Math.Max(1, text.Lines.Count) * line + 1f;
            shrink = Math.Clamp(want, 0f, Math.Max(0f, room - used));
        }
        shrunk = shrink;
        var top = baseTop - grow + shrink;
        if (rect.OffsetMin.Y != top) rect.OffsetMin = new Vector2(rect.OffsetMin.X, top);
    }
}

using System.Numerics;
using Tinta.Platform;

namespace Tinta.Story;

/// <summary>
/// The speaker's name line at the player's text size: taller as the text grows, so the name is drawn at the
/// chosen size instead of shrinking back to fit its line, with the box's text moved down below it. At 100 %
/// and below the layout is the one the scene gives.
/// </summary>
public sealed class NameLine : Behaviour
{
    /// <summary>The box's text, kept below the name.</summary>
    public TextView? below;

    private float nameTop, nameHeight, belowTop;
    private int shownStyle = -1;

    protected override void Awake()
    {
        // The scene's layout, as at 100 %.
        if (Object.Rect is { } rect) (nameTop, nameHeight) = (rect.OffsetMin.Y, rect.OffsetMax.Y - rect.OffsetMin.Y);
        belowTop = below?.Object.Rect?.OffsetMin.Y ?? 0;
    }

    protected override void Update()
    {
        if (Engine.TextStyle.Version == shownStyle || Object.Rect is not { } rect) return;
        shownStyle = Engine.TextStyle.Version;
        var grown = nameHeight * (Math.Max(1f, Engine.TextStyle.Scale) - 1f);
        rect.OffsetMax = new Vector2(rect.OffsetMax.X, nameTop + nameHeight + grown);
        if (below?.Object.Rect is { } text) text.OffsetMin = new Vector2(text.OffsetMin.X, belowTop + grown);
    }
}

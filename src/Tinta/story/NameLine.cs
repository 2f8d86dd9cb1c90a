using System.Numerics;
using Tinta.Platform;

namespace Tinta.Story;

/// <summary>
/// The speaker's name line at the player's text size: taller as the text grows, so the name is drawn at the
/// chosen size instead of shrinking back to fit its line, with the box's text moved down below it. At large
/// text a line no one speaks takes the name's room too (the box keeps its size: only the text moves up). At
/// 100 % and below the layout is the one the scene gives.
/// </summary>
public sealed class NameLine : Behaviour
{
    /// <summary>The box's text, kept below the name.</summary>
    public TextView? below;

    private float nameTop, nameHeight, belowTop;
    private int shownStyle = -1;
    private bool shownNamed = true;

    /// <summary>Where the box's text starts under a name at the player's text size (what the box keeps room for).</summary>
    public float NamedTextTop => belowTop + Grown;

    private float Grown => nameHeight * (Math.Max(1f, Engine.TextStyle.Scale) - 1f);

    private bool Named => Object.GetBehaviour<TextView>() is not { Text.Length: 0 };

    protected override void Awake()
    {
        // The scene's layout, as at 100 %.
        if (Object.Rect is { } rect) (nameTop, nameHeight) = (rect.OffsetMin.Y, rect.OffsetMax.Y - rect.OffsetMin.Y);
        belowTop = below?.Object.Rect?.OffsetMin.Y ?? 0;
    }

    protected override void Update()
    {
        if (Engine.TextStyle.Version == shownStyle && Named == shownNamed) return;
        Fit();
    }

    /// <summary>Lays the name and the text out for the line now in the box (before its pages are cut).</summary>
    public void Fit()
    {
        if (Object.Rect is not { } rect) return;
        shownStyle = Engine.TextStyle.Version;
        shownNamed = Named;
        var grown = Grown;
        rect.OffsetMax = new Vector2(rect.OffsetMax.X, nameTop + nameHeight + grown);
        // No name: the text starts where the name's line would, at the same distance below the box's top.
        var top = shownNamed || Engine.TextStyle.Scale <= 1f ? belowTop + grown : belowTop - nameHeight;
        if (below?.Object.Rect is { } text && text.OffsetMin.Y != top) text.OffsetMin = new Vector2(text.OffsetMin.X, top);
    }
}

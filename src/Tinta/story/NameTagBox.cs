using System.Numerics;
using Tinta.Platform;

namespace Tinta.Story;

/// <summary>
/// The box behind the speaker's name: shown only while a name is, and as wide as the name plus its margins,
/// so a short name gets a small tag and a long one a long tag.
/// </summary>
public sealed class NameTagBox : Behaviour
{
    public TextView? nameTag;

    /// <summary>Space between the box's left edge and the name; the same is left after the name.</summary>
    public float padding = 32f;
    public float minWidth = 180f;

    private Image? image;
    private string? shownFor;

    protected override void Awake() => image = Object.GetBehaviour<Image>();

    protected override void Update()
    {
        if (image is null || nameTag is null) return;
        var name = nameTag.Text;
        var visible = name.Length > 0 && nameTag.IsActiveAndEnabled;
        image.Enabled = visible;
        if (!visible || name == shownFor || Object.Rect is not { } rect) return;
        shownFor = name;
        var width = 0f;
        foreach (var c in name) width += Engine.Platform.Text.Advance(nameTag.Font, nameTag.FontSize, false, false, c);
        rect.OffsetMax = new Vector2(rect.OffsetMin.X + Math.Max(minWidth, width + 2 * padding), rect.OffsetMax.Y);
    }
}

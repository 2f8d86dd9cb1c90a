using System.Numerics;
using Tinta.Platform;
using Tinta.Style;

namespace Tinta.Story;

/// <summary>
/// The box behind the speaker's name: shown only while a name is, as wide as the name plus its margins, and
/// light under a dark name colour (when the game has a light box) so every speaker's name stays legible.
/// </summary>
public sealed class NameTagBox : Behaviour
{
    /// <summary>Below this relative luminance a name reads better on a light box than on a dark one.</summary>
    public const float DarkName = 0.18f;

    public TextView? nameTag;

    /// <summary>The box for dark names; none keeps the dark box for every name.</summary>
    public Picture? lightPicture;

    /// <summary>Space between the box's left edge and the name; the same is left after the name.</summary>
    public float padding = 32f;
    public float minWidth = 180f;

    private Image? image;
    private Picture? darkPicture;
    private Color? nameShadow;
    private string? shownFor;
    private Color shownColour;
    private float shownRoom;
    private int shownStyle;
    private float shownBottom;
    private float marginBelow;
    private float edge;

    protected override void Awake()
    {
        image = Object.GetBehaviour<Image>();
        darkPicture = image?.Picture;
        nameShadow = nameTag?.Shadow;
        // The box reaches as far below the name's line as the scene gives it; the line grows with the text size.
        if (Object.Rect is { } rect && nameTag?.Object.Rect is { } line) marginBelow = rect.OffsetMax.Y - line.OffsetMax.Y;
        if (Object.Rect is { } r) edge = r.OffsetMin.X;
    }

    protected override void Update()
    {
        if (image is null || nameTag is null) return;
        var name = nameTag.Text;
        var visible = name.Length > 0 && nameTag.IsActiveAndEnabled;
        image.Enabled = visible;
        var room = Object.Parent is { } box ? UiRect.Of(box).Width : 0f;
        var style = Engine.TextStyle.Version;
        var bottom = nameTag.Object.Rect?.OffsetMax.Y ?? 0;
        if (!visible || (name == shownFor && nameTag.Color == shownColour && room == shownRoom && style == shownStyle && bottom == shownBottom)) return;
        shownFor = name;
        shownRoom = room;
        shownStyle = style;
        shownBottom = bottom;
        shownColour = nameTag.Color;
        Fit(name);
        var light = lightPicture is not null && IsDark(nameTag.Color);
        image.Picture = light ? lightPicture : darkPicture;
        if (image.Picture is { } p) image.Slice = UiArt.BorderOf(p);
        // A dark shadow only blurs a dark name on a light box.
        nameTag.Shadow = light ? null : nameShadow;
    }

    /// <summary>Relative luminance (sRGB) under the threshold.</summary>
    public static bool IsDark(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B) < DarkName;
    }

    private void Fit(string name)
    {
        if (Object.Rect is not { } rect || nameTag is null) return;
        // The engine's measurer already counts the player's letter and line spacing (wrapping it again counted them twice).
        var measurer = Engine.TextMeasurer;
        // The name as it is shaped (an Arabic name's joined letters are narrower than its letters one by one).
        var chars = new List<StyledChar>(name.Length);
        foreach (var c in name) chars.Add(new StyledChar(c, false, false, null));
        var width = 0f;
        foreach (var a in Platform.Text.TextShaper.Shape(chars, measurer, nameTag.DrawnFont, nameTag.ScaledFontSize).Advances) width += a;
        // A long name grows the tag up to the box's width; past that the name itself ends in "…".
        var widest = shownRoom > 0 ? shownRoom - 2 * edge : float.MaxValue;
        var tagWidth = Math.Min(widest, Math.Max(minWidth, width + 2 * padding));
        if (Engine.TextStyle.RightToLeft)
        {
            // Mirrored: the tag stands at the box's right, where the name is.
            if (rect.AnchorMin != Vector2.UnitX) rect.AnchorMin = rect.AnchorMax = Vector2.UnitX;
            rect.OffsetMin = new Vector2(-edge - tagWidth, rect.OffsetMin.Y);
            rect.OffsetMax = new Vector2(-edge, shownBottom + marginBelow);
            return;
        }
        rect.OffsetMax = new Vector2(edge + tagWidth, shownBottom + marginBelow);
    }
}

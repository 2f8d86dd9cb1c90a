using System.Numerics;
using Tinta.Platform;

namespace Tinta.Reading;

/// <summary>
/// Page mode's page: a large translucent sheet over the background where the lines gather one under another,
/// as in a book, each with its speaker's name in front where it has one. A line that no longer fits starts a
/// new page; the story's own <c>clear</c> and a choice start one too. The story driver keeps typing the line
/// in its (hidden) dialogue box; the page shows the earlier lines whole and the new one as far as it is typed.
/// It lives inside the dialogue box, so hiding the interface or a pause hides the page as well.
/// </summary>
public sealed class PageView : Behaviour
{
    /// <summary>The room between paragraphs and the gap before a speaker's words.</summary>
    public const string ParagraphBreak = "\n\n";

    public TextView? text;
    public TextView? line;

    /// <summary>A picture the story puts on the page (the web player's IMAGE), above the text until the page turns.</summary>
    public Image? picture;
    public SceneObject? hud;
    public ChoiceList? choices;

    public float maxWidth = 1500f;
    public float margin = 28f;
    public float padding = 56f;
    public float choiceGap = 24f;

    /// <summary>Share of the page kept free under a line that the choices follow.</summary>
    public float choiceShare = 0.45f;

    private string earlier = "";

    // The page above the line being shown as it stood before the line came, and the name in front there.
    private string above = "";
    private string speakerAbove = "";
    private string shown = "";
    private int earlierChars;
    private string pageSpeaker = "";
    private string measuredPrefix = "";
    private float prefixWidth;
    private bool reserveForChoices;
    private readonly List<StyledChar> chars = new();
    private readonly List<TextLine> lines = new();

    /// <summary>The page's text as composed now (markup included).</summary>
    public string Text => shown;

    /// <summary>Shows a picture at the top of the page, the text under it; the next page turns it away.</summary>
    public void ShowPicture(Picture art, string key)
    {
        if (picture is null || text?.Object.Rect is null) return;
        PlacePage();
        Clear();
        picture.Picture = art;
        PictureKey = key;
        picture.PreserveAspect = true;
        picture.Object.SetActive(true);
        PlacePicture();
    }

    /// <summary>The picture as tall as the page's width gives it (at most its share), the text under it.</summary>
    private void PlacePicture()
    {
        if (picture?.Picture is not { } art || !picture.Object.ActiveSelf || text?.Object.Rect is not { } textRect) return;
        var page = UiRect.Of(Object);
        var width = page.Width - 2 * padding;
        var height = Math.Min(page.Height * pictureShare, art.Height > 0 ? width * art.Height / art.Width : 0);
        if (picture.Object.Rect is { } r)
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1, 0);
            r.OffsetMin = new Vector2(padding, padding);
            r.OffsetMax = new Vector2(-padding, padding + height);
        }
        textRect.OffsetMin = new Vector2(textRect.OffsetMin.X, textTop + height + choiceGap);
    }

    /// <summary>The picture on the page now, as the story named it; null when there is none.</summary>
    public string? PictureKey { get; private set; }

    /// <summary>The most of the page a picture takes.</summary>
    public float pictureShare = 0.45f;

    private float textTop = -1;

    /// <summary>A fresh page: the next line starts at its top.</summary>
    public void Clear()
    {
        if (textTop < 0 && text?.Object.Rect is { } tr) textTop = tr.OffsetMin.Y;
        if (picture is not null && picture.Object.ActiveSelf)
        {
            picture.Object.SetActive(false);
            if (text?.Object.Rect is { } rect) rect.OffsetMin = new Vector2(rect.OffsetMin.X, textTop);
        }
        PictureKey = null;
        earlier = "";
        above = "";
        speakerAbove = "";
        Above = "";
        AboveSpeaker = "";
        shown = "";
        earlierChars = 0;
        pageSpeaker = "";
        if (text is not null) text.Text = "";
    }

    /// <summary>
    /// The room one page of a line may take: the page's text width less the speaker's name in front, and its
    /// height less what the choices need when they follow this line.
    /// </summary>
    public TextFrame LineFrame(string speakerPrefix, bool choicesFollow)
    {
        reserveForChoices = choicesFollow;
        if (text is null) return default;
        PlacePage();
        PlacePicture();
        var room = TextRoom();
        if (speakerPrefix != measuredPrefix)
        {
            measuredPrefix = speakerPrefix;
            prefixWidth = 0f;
            foreach (var c in TextMarkup.Strip(speakerPrefix)) prefixWidth += Engine.TextMeasurer.Advance(text.DrawnFont, text.ScaledFontSize, true, false, c);
        }
        return new TextFrame(text.DrawnFont, text.ScaledFontSize, Math.Max(1, room.Width - prefixWidth), UsableHeight(room), Engine.TextStyle.Version);
    }

    /// <summary>Puts one page of a line on the page: under the earlier lines when it fits there, else on a new page.</summary>
    public void Present(string page, bool firstPageOfLine, string speakerPrefix)
    {
        if (firstPageOfLine)
        {
            above = shown;
            speakerAbove = pageSpeaker;
        }
        Lay(page, firstPageOfLine, speakerPrefix);
    }

    /// <summary>
    /// A line shown again (a step back, a load) at the top of a cleared page, under the lines read before it
    /// there as they were then, or alone when those no longer fit with it.
    /// </summary>
    public void PresentAgain(string page, string speakerPrefix, string linesAbove, string speakerOfAbove)
    {
        above = linesAbove;
        speakerAbove = linesAbove.Length > 0 ? speakerOfAbove : "";
        pageSpeaker = speakerAbove;
        Lay(page, true, speakerPrefix);
    }

    /// <summary>The lines above the line being shown on this page, as laid out ("" when it begins the page).</summary>
    public string Above { get; private set; } = "";

    /// <summary>Whose name stood last in <see cref="Above"/> (the prefix, markup included).</summary>
    public string AboveSpeaker { get; private set; } = "";

    /// <summary>
    /// The page shown, laid out again for a new window or text size: the earlier lines stay above the line
    /// where they still fit with it, as if it had been read at this size.
    /// </summary>
    public void Refit(string page, bool firstPageOfLine, string speakerPrefix)
    {
        if (firstPageOfLine) pageSpeaker = speakerAbove;
        Lay(page, firstPageOfLine, speakerPrefix);
    }

    private void Lay(string page, bool firstPageOfLine, string speakerPrefix)
    {
        if (text is null) return;
        PlacePage();
        earlier = firstPageOfLine ? above : "";
        var composed = Compose(page, firstPageOfLine, speakerPrefix);
        if (earlier.Length > 0 && !Fits(composed))
        {
            earlier = "";
            composed = Compose(page, firstPageOfLine, speakerPrefix);
        }
        shown = composed;
        if (firstPageOfLine)
        {
            Above = earlier;
            AboveSpeaker = earlier.Length > 0 ? speakerAbove : "";
            pageSpeaker = speakerPrefix;
        }
        text.Text = composed;
        earlierChars = TextMarkup.Strip(composed).Length - TextMarkup.Strip(page).Length;
        Mirror();
    }

    private string Compose(string page, bool firstPageOfLine, string speakerPrefix)
    {
        // The name stands in front when the speaker changes, and again at the top of each page.
        var named = firstPageOfLine && (earlier.Length == 0 || speakerPrefix != pageSpeaker);
        var entry = (named ? Isolated(speakerPrefix, page) : "") + page;
        return earlier.Length > 0 ? earlier + ParagraphBreak + entry : entry;
    }

    /// <summary>
    /// The name in front of a line that reads the other way (a Latin name before Arabic, an Arabic name before
    /// English) is set apart as a bidi isolate: the line keeps its own direction, and the name stands at its start
    /// (the right of a right-to-left line) whole, its dots and digits in their places.
    /// </summary>
    private string Isolated(string speakerPrefix, string page)
    {
        if (speakerPrefix.Length == 0) return speakerPrefix;
        var name = TextMarkup.Strip(speakerPrefix);
        var line = TextMarkup.Strip(page);
        var nameRtl = Platform.Text.Bidi.FirstStrongIsRightToLeft(name, 0, name.Length);
        var lineRtl = Platform.Text.Bidi.FirstStrongIsRightToLeft(line, 0, line.Length);
        if (nameRtl is null || nameRtl == (lineRtl ?? Engine.TextStyle.RightToLeft)) return speakerPrefix;
        var end = speakerPrefix.TrimEnd(' ').Length;
        return "\u2068" + speakerPrefix[..end] + "\u2069" + speakerPrefix[end..];
    }

    /// <summary>The speaker's name as it stands in front of a line: bold, in the speaker's colour.</summary>
    public static string SpeakerPrefix(string? name, Color colour) =>
        string.IsNullOrWhiteSpace(name) ? "" : $"<color={colour.ToHex()}><b>{name}</b></color>   ";

    protected override void Update()
    {
        PlacePage();
        Mirror();
    }

    // The page's visible characters follow the box's typewriter: the earlier lines whole, the new one typed.
    private void Mirror()
    {
        if (text is null) return;
        text.RevealWith = line;
        text.RevealOffset = earlierChars;
        if (choices is not null) choices.pageRoom = ChoiceRoom();
    }

    private bool Fits(string composed)
    {
        if (text is null) return true;
        var room = TextRoom();
        TextMarkup.Parse(composed, chars);
        TextLines.Break(chars, 0, Engine.TextMeasurer, text.DrawnFont, text.ScaledFontSize, room.Width, true, lines);
        return Platform.Text.RubyLayout.Height(chars, lines, Engine.TextMeasurer.LineHeight(text.DrawnFont, text.ScaledFontSize), text.ScaledFontSize) <= UsableHeight(room) + 0.5f;
    }

    private float UsableHeight(RectF room) => reserveForChoices ? room.Height * (1 - choiceShare) : room.Height;

    /// <summary>The page's text rectangle in canvas units, as it will be laid out.</summary>
    private RectF TextRoom() => text is null ? default : UiRect.Of(text.Object);

    /// <summary>Under the text on the page: where the choices go.</summary>
    private RectF ChoiceRoom()
    {
        var room = TextRoom();
        if (text is null) return room;
        _ = text.CharacterCount;
        var under = Math.Min(text.LaidOutBounds.Bottom, room.Bottom) + choiceGap;
        var top = Math.Max(under, room.Y + room.Height * (1 - choiceShare));
        // A list longer than its share takes the free page up to the text rather than scroll on a half-empty page.
        if (choices is not null && choices.NeededHeight > room.Bottom - top) top = Math.Max(under, room.Bottom - choices.NeededHeight);
        if (shown.Length == 0) top = room.Y;
        return new RectF(room.X - padding / 2, top, room.Width + padding, Math.Max(0, room.Bottom - top));
    }

    /// <summary>The sheet covers the screen under the controls along the top, as wide as reads well.</summary>
    private void PlacePage()
    {
        if (Object.Rect is not { } rect || Object.Parent is not { } parent || Graphic.CanvasOf(Object) is not { } canvas) return;
        var bounds = canvas.Bounds;
        var top = bounds.Y + margin;
        if (hud is not null)
            foreach (var c in hud.Children)
                if (c.ActiveSelf && c.Rect is not null) top = Math.Max(top, UiRect.Of(c).Bottom + margin / 2);
        var width = Math.Min(maxWidth, bounds.Width - 2 * margin);
        var page = new RectF(bounds.X + (bounds.Width - width) / 2, top, width, bounds.Bottom - margin - top);
        var inside = UiRect.Of(parent);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = new Vector2(page.X - inside.X, page.Y - inside.Y);
        rect.OffsetMax = new Vector2(page.Right - inside.X, page.Bottom - inside.Y);
    }
}

using System.Text.Json;
using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    /// <summary>
    /// "page"/"pages": which page of the line shows and how many it has; "mode": "box" or "page"; "pageText":
    /// the text on the page in page mode; "layout": rectangles [x, y, width, height] in reference pixels (choices scrolled out of view are null)
    /// (the 1920x1080 canvas, wider or taller with the window) so a test can see that nothing overflows.
    /// All null off the story screen.
    /// </summary>
    static partial void WriteReading(Utf8JsonWriter w, Engine engine)
    {
        var reader = RunnerFind.Reader(engine);
        if (reader is null)
        {
            foreach (var key in new[] { "page", "pages", "mode", "pageText", "layout" }) w.WriteNull(key);
            return;
        }
        w.WriteNumber("page", reader.pages.Index + 1);
        w.WriteNumber("pages", reader.pages.Count);
        w.WriteString("mode", reader.Mode == Reading.ReadingMode.Page ? "page" : "box");
        if (reader.Mode == Reading.ReadingMode.Page && reader.PageView is { } page) w.WriteString("pageText", page.Text);
        else w.WriteNull("pageText");
        WriteLayout(w, engine, reader);
    }

    private static void WriteLayout(Utf8JsonWriter w, Engine engine, ScriptReader reader)
    {
        engine.EventSystem.Layout();
        w.WriteStartObject("layout");
        var canvas = reader.TextBox is { } tb ? Graphic.CanvasOf(tb) : null;
        WriteRect(w, "canvas", canvas?.Bounds);
        // In page mode the page stands for the box, its text for the box's text.
        var onPage = reader.Mode == Reading.ReadingMode.Page && reader.PageView is not null;
        WriteRect(w, "box", Shown(onPage ? reader.PageView!.Object : reader.TextBox));
        var text = onPage ? reader.PageView!.text : reader.DialogueBox;
        if (text is not null && text.Object.ActiveInScene && text.IsActiveAndEnabled)
        {
            _ = text.CharacterCount;
            WriteRect(w, "text", text.LaidOutBounds);
        }
        else WriteRect(w, "text", null);
        WriteRect(w, "name", NameRect(reader));
        w.WriteStartArray("choices");
        var shown = reader.ShownChoiceButtons();
        for (var i = 0; i < shown.Count; i++)
            WriteRect(w, null, reader.ChoiceList?.IsInView(i) != false ? shown[i].Rect?.Computed : null);
        w.WriteEndArray();
        w.WriteStartArray("buttons");
        if (engine.Find("Hud") is { } hud)
            foreach (var b in hud.Children)
                if (b.ActiveInScene && b.Rect is { } r) WriteRect(w, null, r.Computed);
        w.WriteEndArray();
        WriteRect(w, "scrollBar", reader.ChoiceList?.ScrollBarShown == true ? reader.ChoiceList.ScrollBarRect : null);
        w.WriteEndObject();
    }

    private static RectF? Shown(SceneObject? obj) => obj is { ActiveInScene: true, Rect: { } r } ? r.Computed : null;

    /// <summary>The name's box where the game has tag art, else the laid-out name; null when no name shows (or on the page).</summary>
    private static RectF? NameRect(ScriptReader reader)
    {
        var tag = reader.nameTag;
        if (reader.Mode == Reading.ReadingMode.Page) return null;
        if (tag is null || tag.Text.Length == 0 || !tag.Object.ActiveInScene || !tag.IsActiveAndEnabled) return null;
        if (tag.Object.Parent?.FindChild("NameTagBox") is { } box && box.GetBehaviour<Image>() is { Enabled: true })
            return box.Rect?.Computed;
        _ = tag.CharacterCount;
        return tag.LaidOutBounds;
    }

    private static void WriteRect(Utf8JsonWriter w, string? key, RectF? rect)
    {
        if (key is not null) w.WritePropertyName(key);
        if (rect is not { } r)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartArray();
        w.WriteNumberValue(Math.Round(r.X, 1));
        w.WriteNumberValue(Math.Round(r.Y, 1));
        w.WriteNumberValue(Math.Round(r.Width, 1));
        w.WriteNumberValue(Math.Round(r.Height, 1));
        w.WriteEndArray();
    }
}

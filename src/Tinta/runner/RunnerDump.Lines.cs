using System.Text.Json;
using Tinta.Platform;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    /// <summary>
    /// "lines": the laid-out lines of all the text on screen in reading order: the speaker's name, the line (the
    /// box's, or the page's in page mode), the choices in their order, then every other text drawn (the bar's
    /// buttons, notices, an open panel's) from the top down, each row from the side its reading starts at. Each
    /// is {"of", "text", "dir": "ltr"|"rtl", "x", "y", "w"} in reference pixels: "of" says whose it is ("name",
    /// "box", "page", "choice", else the name of the control or object it labels), its text the logical
    /// characters of that line. "glyphs": for each of those lines its glyphs from left to right, {"font": file
    /// name, "id": the font's glyph id}, so a test can compare them with another shaper on the same font. Both
    /// null when no text shows.
    /// </summary>
    static partial void WriteLines(Utf8JsonWriter w, Engine engine)
    {
        var shown = ShownTexts(engine);
        if (shown.Count == 0)
        {
            w.WriteNull("lines");
            w.WriteNull("glyphs");
            return;
        }
        w.WriteStartArray("lines");
        foreach (var (view, of) in shown)
        {
            var chars = view.Characters;
            foreach (var line in view.Lines)
            {
                w.WriteStartObject();
                w.WriteString("of", of);
                w.WriteString("text", string.Create(line.End - line.Start, (chars, line.Start), static (span, st) =>
                {
                    for (var i = 0; i < span.Length; i++) span[i] = st.chars[st.Start + i].Char;
                }));
                w.WriteString("dir", line.RightToLeft ? "rtl" : "ltr");
                w.WriteNumber("x", MathF.Round(line.X, 2));
                w.WriteNumber("y", MathF.Round(line.Y, 2));
                w.WriteNumber("w", MathF.Round(line.Width, 2));
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
        w.WriteStartArray("glyphs");
        foreach (var (view, _) in shown)
        {
            foreach (var line in view.Lines)
            {
                w.WriteStartArray();
                for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
                {
                    var glyph = view.Glyphs[g];
                    w.WriteStartObject();
                    if (glyph.Font is null) w.WriteNull("font");
                    else w.WriteString("font", glyph.Font.Name);
                    w.WriteNumber("id", glyph.Id);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
        }
        w.WriteEndArray();
    }

    /// <summary>The texts drawn this frame, in reading order, each with whose it is.</summary>
    private static List<(TextView View, string Of)> ShownTexts(Engine engine)
    {
        var shown = new List<(TextView, string)>();
        var seen = new HashSet<TextView>();
        void Add(TextView? view, string of)
        {
            if (view is not null && IsDrawn(view) && seen.Add(view)) shown.Add((view, of));
        }
        if (RunnerFind.Reader(engine) is { } reader)
        {
            Add(reader.nameTag, "name");
            var onPage = reader.Mode == Reading.ReadingMode.Page && reader.PageView is not null;
            Add(onPage ? reader.PageView!.text : reader.DialogueBox, onPage ? "page" : "box");
            foreach (var choice in RunnerFind.Choices(engine)) Add(choice.GetBehaviourInChildren<TextView>(), "choice");
        }
        var rest = new List<TextView>();
        foreach (var g in engine.EventSystem.DrawOrder)
            if (g is TextView t && !seen.Contains(t) && IsDrawn(t)) rest.Add(t);
        // Top down, a row at a time (labels of one row may stand a little apart); along a row, from where a
        // reader of the interface's language starts.
        rest.Sort((a, b) => Middle(a).CompareTo(Middle(b)));
        var rtl = engine.EventSystem.RightToLeft;
        for (var i = 0; i < rest.Count;)
        {
            var bottom = rest[i].LaidOutBounds.Bottom;
            var j = i + 1;
            while (j < rest.Count && Middle(rest[j]) < bottom) j++;
            var row = rest.GetRange(i, j - i);
            row.Sort((a, b) => rtl ? b.LaidOutBounds.Right.CompareTo(a.LaidOutBounds.Right) : a.LaidOutBounds.X.CompareTo(b.LaidOutBounds.X));
            foreach (var t in row) shown.Add((t, OwnerName(t)));
            i = j;
        }
        return shown;
    }

    private static float Middle(TextView t) => t.LaidOutBounds.Y + t.LaidOutBounds.Height / 2;

    private static bool IsDrawn(TextView view)
    {
        if (!view.IsActiveAndEnabled || view.Object.IsDestroyPending || view.Color.A <= 0) return false;
        if (view.MaxVisibleCharacters <= 0 || view.CharacterCount == 0) return false;
        return view.Lines.Count > 0;
    }

    /// <summary>The control a label belongs to (a button's name), else the label's own object or its holder.</summary>
    private static string OwnerName(TextView view)
    {
        for (var o = view.Object; o is not null; o = o.Parent)
            if (o.GetBehaviour<Selectable>() is not null) return o.Name;
        // A plain label is named for what holds it (the hold-to-skip control is no button of its own).
        return view.Object.Name == "Label" && view.Object.Parent is { } holder ? holder.Name : view.Object.Name;
    }
}

using System.Text.Json;
using Tinta.Platform;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    /// <summary>
    /// "lines": the laid-out lines of the line's text on screen (the box's, or the page's in page mode) in reading
    /// order, each {"text", "dir": "ltr"|"rtl", "x", "y", "w"} in reference pixels, its text the logical characters
    /// of that line; "glyphs": for each of those lines its glyphs from left to right, {"font": file name, "id": the
    /// font's glyph id}, so a test can compare them with another shaper on the same font. Both null when no text shows.
    /// </summary>
    static partial void WriteLines(Utf8JsonWriter w, Engine engine)
    {
        var view = ShownText(engine);
        if (view is null)
        {
            w.WriteNull("lines");
            w.WriteNull("glyphs");
            return;
        }
        _ = view.CharacterCount;
        var chars = view.Characters;
        w.WriteStartArray("lines");
        foreach (var line in view.Lines)
        {
            w.WriteStartObject();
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
        w.WriteEndArray();
        w.WriteStartArray("glyphs");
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
        w.WriteEndArray();
    }

    private static TextView? ShownText(Engine engine)
    {
        var reader = RunnerFind.Reader(engine);
        if (reader is null) return null;
        var onPage = reader.Mode == Reading.ReadingMode.Page && reader.PageView is not null;
        var text = onPage ? reader.PageView!.text : reader.DialogueBox;
        return text is not null && text.Object.ActiveInScene && text.IsActiveAndEnabled ? text : null;
    }
}

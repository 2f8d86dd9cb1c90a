/*
 * Plays the plain ink story through the scripted runner in box and page mode and checks the JSON
 * printed by the script's dump commands. Play runs the script and returns one element per output
 * line. The theory picks dumps by position, so adding or moving a dump in the script means
 * changing the indexes too. AssertLaidOutWell then compares the rectangles in a dump's layout with
 * one another.
 */
using System.Text.Json;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Story;
using Tinta.Tests.Support;

namespace Tinta.Tests.Reading;

public sealed class ReadingDumpTests
{
    private static List<JsonElement> Play(string game, string script)
    {
        InstanceSlots.ResetAll();
        var file = Path.GetTempFileName();
        File.WriteAllText(file, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            Assert.Equal(0, ScriptRunner.Run(game, file, output, errors));
            // Text on the error writer fails the play even when the exit code is 0.
            Assert.Equal("", errors.ToString());
            // Each non-empty line must be a whole JSON document. Clone lets the element outlive
            // its JsonDocument, which is not kept.
            return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("{\"id\":\"dump-box\",\"mode\":\"box\"}", "box")]
    [InlineData("{\"id\":\"dump-page\"}", "page")]
    public void The_dump_gives_the_page_the_mode_and_a_layout_where_nothing_overflows_or_overlaps(string gameJson, string mode)
    {
        var folder = TestGames.MakeFolder(File.ReadAllText(StoryScreen.TestFile("../Reading/plain-ink/story.json")),
            new Dictionary<string, byte[]> { ["game.json"] = System.Text.Encoding.UTF8.GetBytes(gameJson) });
        // To the first line, through its pages, then by the first choices to the ten and the twenty.
        var dumps = Play(folder, """
            key Return
            click New game
            dump
            click
            dump
            click
            click
            click
            choose 1
            click
            click
            click
            click
            click
            click
            click
            choose 2
            click
            click
            choose 1
            click
            click
            dump
            choose 20
            dump
            """);
        var first = dumps[0];
        Assert.Equal(mode, first.GetProperty("mode").GetString());
        Assert.Equal(1, first.GetProperty("page").GetInt32());
        if (mode == "box")
        {
            // The first paragraph needs several pages in the box, so the single click between the
            // first two dumps turns to page 2 of the same line.
            Assert.True(first.GetProperty("pages").GetInt32() > 1);
            Assert.Equal(2, dumps[1].GetProperty("page").GetInt32());
            Assert.Equal(JsonValueKind.Null, first.GetProperty("pageText").ValueKind);
        }
        else Assert.StartsWith("The ferry left me", first.GetProperty("pageText").GetString());

        var atTwenty = dumps[2];
        Assert.Equal(20, atTwenty.GetProperty("choices").GetArrayLength());
        foreach (var d in dumps.Take(3)) AssertLaidOutWell(d);
        var rects = atTwenty.GetProperty("layout").GetProperty("choices").EnumerateArray().ToList();
        // A choice scrolled out of the list has a null rectangle. With twenty choices at least one
        // must be null, and the scroll bar must have a place.
        Assert.Contains(rects, r => r.ValueKind == JsonValueKind.Null);
        Assert.NotEqual(JsonValueKind.Null, atTwenty.GetProperty("layout").GetProperty("scrollBar").ValueKind);
        // "choose 20" scrolls the last choice in and picks it.
        Assert.StartsWith("The wick took the flame", dumps[3].GetProperty("text").GetString());
    }

    private static void AssertLaidOutWell(JsonElement dump)
    {
        var layout = dump.GetProperty("layout");
        var canvas = Rect(layout.GetProperty("canvas"))!.Value;
        var box = Rect(layout.GetProperty("box"))!.Value;
        var text = Rect(layout.GetProperty("text"))!.Value;
        Assert.True(Inside(box, canvas), $"box {box} off the screen {canvas}");
        Assert.True(Inside(text, box), $"text {text} overflows the box {box}");
        var buttons = layout.GetProperty("buttons").EnumerateArray().Select(b => Rect(b)!.Value).ToList();
        Assert.NotEmpty(buttons);
        // OfType drops the null rectangles and unwraps the rest, so only choices with a place are
        // measured. A dump without choices skips the loop.
        var choices = layout.GetProperty("choices").EnumerateArray().Select(Rect).OfType<RectF>().ToList();
        foreach (var c in choices)
        {
            Assert.True(Inside(c, canvas), $"choice {c} off the screen");
            Assert.DoesNotContain(buttons, b => Overlap(b, c));
            Assert.False(Overlap(c, text), $"choice {c} over the text {text}");
        }
    }

    /// <summary>
    /// JSON null gives null, so a caller that needs the rectangle takes Value and fails with an
    /// exception when it is missing.
    /// </summary>
    private static RectF? Rect(JsonElement e) =>
        e.ValueKind == JsonValueKind.Null ? null
        : new RectF(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e[3].GetSingle());

    /// <summary>
    /// Allows half a unit for rounding: a right edge of 100.4 fits inside 100, one of 100.6 does
    /// not.
    /// </summary>
    private static bool Inside(RectF a, RectF b) =>
        a.X >= b.X - 0.5f && a.Y >= b.Y - 0.5f && a.Right <= b.Right + 0.5f && a.Bottom <= b.Bottom + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, one ending at 100 and the
    /// next starting there, do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}

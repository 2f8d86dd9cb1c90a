/*
 * Plays the world sample, or an altered copy of it, through ScriptRunner and checks the JSON dumps
 * that come out. A test hands Play a short script and gets one element for each line of output, in
 * the order of the script's dump commands. TextLines, Of and Rect then read a dump's lines, their
 * owners and its layout boxes. A dump's "lines" and "glyphs" arrays run in parallel, so a line's
 * glyphs are found by its index. One test runs ContentCheck on the sample's folder instead.
 */
using System.Text.Json;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Story;

namespace Tinta.Tests.Typesetting;

/// <summary>The world sample played by the runner: each script's line laid out as the player sees it, in the game's own fonts.</summary>
public sealed class WorldSampleTests
{
    [Fact]
    public void Each_passenger_s_line_is_set_in_its_own_script_s_font_and_direction()
    {
        var dumps = Play("""
            scene GameScene
            wait 3
            advance until text "مرحبا"
            wait 5
            dump
            advance until text "שלום"
            wait 5
            dump
            advance until text "今夜"
            wait 5
            dump
            """);
        var (arabic, hebrew, japanese) = (dumps[0], dumps[1], dumps[2]);
        AssertLine(arabic, "rtl", "NotoSansArabic-Regular.ttf");
        AssertLine(hebrew, "rtl", "NotoSansHebrew-Regular.ttf");
        AssertLine(japanese, "ltr", "NotoSansCJKjp-Regular.otf");
        // The ruby's readings are above the line, not in it: the line holds its base characters.
        Assert.Equal("今夜は海が静かですね。「ただいま」と小さな声で言った。", TextLines(japanese)[0].Line.GetProperty("text").GetString());
        // Right-to-left lines stand at the box's right, left-to-right ones at its left.
        var rtl = TextLines(arabic)[0].Line;
        var ltr = TextLines(japanese)[0].Line;
        // The box is x, y, width, height. With x 100 and width 1000, the Arabic line must end
        // beyond 1000 and the Japanese one start before 200. The Arabic dump's box serves for both
        // lines, so it has to stand in the same place in both dumps.
        var box = arabic.GetProperty("layout").GetProperty("box").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.True(rtl.GetProperty("x").GetSingle() > ltr.GetProperty("x").GetSingle());
        Assert.True(rtl.GetProperty("x").GetSingle() + rtl.GetProperty("w").GetSingle() > box[0] + box[2] * 0.9f);
        Assert.True(ltr.GetProperty("x").GetSingle() < box[0] + box[2] * 0.1f);
    }

    [Fact]
    public void The_dump_reads_the_whole_screen_the_name_the_line_the_choices_then_the_bar()
    {
        var dumps = Play("""
            scene GameScene
            wait 3
            advance until text "שלום"
            wait 5
            dump
            advance until choices
            wait 5
            dump
            """);
        var (named, choosing) = (dumps[0], dumps[1]);
        var of = Of(named);
        Assert.Equal(new[] { "name", "box" }, of.Take(2));
        Assert.Equal("Noa", named.GetProperty("lines")[0].GetProperty("text").GetString());
        Assert.Contains("QuitButton", of);
        // TextLines pairs lines with glyphs by index and relies on these counts being equal.
        Assert.Equal(named.GetProperty("lines").GetArrayLength(), named.GetProperty("glyphs").GetArrayLength());

        var choices = TextLines(choosing, "choice");
        Assert.Equal(new[] { "Listen to the next story", "Sleep until morning" }, choices.Select(c => c.Line.GetProperty("text").GetString()));
        Assert.True(choices[0].Line.GetProperty("y").GetSingle() < choices[1].Line.GetProperty("y").GetSingle());
        Assert.All(choices, c => Assert.All(c.Glyphs.EnumerateArray(), g => Assert.True(g.GetProperty("id").GetInt32() > 0)));
        // The story's text comes first, the bar's controls after it.
        var order = Of(choosing);
        // IndexOf gives -1 for an absent entry. The choices are already proved present above, and
        // a missing QuitButton fails here.
        Assert.True(order.IndexOf("choice") < order.IndexOf("QuitButton"));
    }

    /// <summary>
    /// One entry for each line, repeats included, so a position here is also the line's index in
    /// the dump.
    /// </summary>
    private static List<string?> Of(JsonElement dump) => dump.GetProperty("lines").EnumerateArray().Select(l => l.GetProperty("of").GetString()).ToList();

    [Fact]
    public void The_chinese_line_is_set_in_the_chinese_face_as_hb_shape_sets_it_there()
    {
        var dump = Play("""
            scene GameScene
            wait 3
            advance until text "夜车"
            wait 5
            dump
            """)[0];
        AssertLine(dump, "ltr", "NotoSansCJKsc-Regular.otf");
        // The index is taken before the search, because the line's glyphs sit at the same index in
        // the other array.
        var line = dump.GetProperty("lines").EnumerateArray().Select((l, i) => (l, i)).First(x => x.l.GetProperty("text").GetString()!.StartsWith("夜车"));
        var glyphs = dump.GetProperty("glyphs")[line.i].EnumerateArray().ToList();
        var text = line.l.GetProperty("text").GetString()!;
        // Stricter than AssertLine's majority: glyph ids have meaning only within one font, so the
        // comparison below needs each glyph to come from this file.
        Assert.All(glyphs, g => Assert.Equal("NotoSansCJKsc-Regular.otf", g.GetProperty("font").GetString()));
        var font = Path.Combine(StoryScreen.RepoRoot(), "games", "world", "fonts", "NotoSansCJKsc-Regular.otf");
        // The text is taken from the dumped line, not from the script, so HarfBuzz shapes exactly
        // the characters that line holds. Ids must agree in order as well as in value.
        Assert.Equal(HarfBuzzAgreementTests.HbShape(font, text).Select(g => g.Id), glyphs.Select(g => g.GetProperty("id").GetInt32()));
    }

    [Fact]
    public void A_game_written_in_japanese_sets_its_kanji_only_lines_in_the_japanese_face()
    {
        var game = Path.Combine(Path.GetTempPath(), "tinta-ja-" + Guid.NewGuid().ToString("N"));
        Copy(Path.Combine(StoryScreen.RepoRoot(), "games", "world"), game);
        // Replaces game.json in the copy only. The phrase is the one the test above finds in the
        // Chinese face, so the language set here is what moves it to the Japanese one.
        File.WriteAllText(Path.Combine(game, "game.json"), """{ "title": "夜行列車", "id": "ja-test", "language": "ja" }""");
        try
        {
            var dump = Play("""
                scene GameScene
                wait 3
                advance until text "夜车"
                wait 5
                dump
                """, game)[0];
            AssertLine(dump, "ltr", "NotoSansCJKjp-Regular.otf");
        }
        finally
        {
            Directory.Delete(game, true);
        }
    }

    [Fact]
    public void A_game_written_right_to_left_names_its_speakers_at_the_box_s_right()
    {
        var game = Path.Combine(Path.GetTempPath(), "tinta-rtl-" + Guid.NewGuid().ToString("N"));
        Copy(Path.Combine(StoryScreen.RepoRoot(), "games", "world"), game);
        // Copy does not overwrite, so this works only while the world sample has no UI file of the
        // same relative path.
        Copy(Path.Combine(StoryScreen.RepoRoot(), "games", "demo", "UI"), Path.Combine(game, "UI"));
        File.WriteAllText(Path.Combine(game, "game.json"), """{ "title": "RTL", "id": "rtl-test", "direction": "rtl" }""");
        try
        {
            var dump = Play("""
                scene GameScene
                wait 3
                advance until text "مرحبا"
                wait 5
                dump
                """, game)[0];
            var box = Rect(dump, "box");
            var name = Rect(dump, "name");
            // Compares the tag's left edge with the box's middle: for a box at 100 with width 1000
            // the tag must start beyond 600.
            Assert.True(name[0] > box[0] + box[2] / 2, $"the name tag at {name[0]} stands in the box's right half");
            Assert.Equal("rtl", TextLines(dump)[0].Line.GetProperty("dir").GetString());
        }
        finally
        {
            Directory.Delete(game, true);
        }
    }

    [Fact]
    public void Check_finds_every_letter_of_the_world_sample_in_its_fonts_and_names_the_emoji_it_leaves_to_the_system()
    {
        var output = new StringWriter();
        ContentCheck.Run(Path.Combine(StoryScreen.RepoRoot(), "games", "world"), output);
        var notes = output.ToString().Split('\n').Where(l => l.Contains("no font of the game draws")).ToList();
        // Exactly one such note may appear, and it must be the emoji one: a further note about
        // undrawn letters fails, and so does having none.
        var note = Assert.Single(notes);
        Assert.Contains("emoji and symbol", note);
        Assert.Contains("U+1F682", note);
    }

    /// <summary>
    /// Callers use index 0 as the left edge and 2 as the width. A key the layout lacks throws.
    /// </summary>
    private static float[] Rect(JsonElement dump, string key) =>
        dump.GetProperty("layout").GetProperty(key).EnumerateArray().Select(v => v.GetSingle()).ToArray();

    /// <summary>
    /// Copies files with their subfolders. Empty folders are left out, and a file already at the
    /// target throws.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }

    /// <summary>
    /// Looks at the first box or page line only, and throws if there is none.
    /// </summary>
    private static void AssertLine(JsonElement dump, string dir, string font)
    {
        var (line, glyphs) = TextLines(dump)[0];
        Assert.Equal(dir, line.GetProperty("dir").GetString());
        var fonts = glyphs.EnumerateArray().Select(g => g.GetProperty("font").GetString()).ToList();
        Assert.Contains(font, fonts);
        // Some glyphs may come from another font, but over half must be from this one: 5 of 9, or
        // 6 of 10, as the division rounds down.
        Assert.True(fonts.Count(f => f == font) > fonts.Count / 2, $"most of the line's glyphs come from {font}: {string.Join(", ", fonts.Distinct())}");
        Assert.All(glyphs.EnumerateArray(), g => Assert.True(g.GetProperty("id").GetInt32() > 0, "no missing-glyph box"));
    }

    /// <summary>The dump's lines of the box's (or the page's) text, each with its glyphs.</summary>
    internal static List<(JsonElement Line, JsonElement Glyphs)> TextLines(JsonElement dump, params string[] of)
    {
        // With no owner named, the story's text is meant, whether it stands in the box or on a
        // page.
        if (of.Length == 0) of = new[] { "box", "page" };
        var glyphs = dump.GetProperty("glyphs").EnumerateArray().ToList();
        // Pairing comes before filtering; the other way round the indexes would no longer match
        // the glyph lists.
        return dump.GetProperty("lines").EnumerateArray().Select((l, i) => (l, glyphs[i]))
            .Where(p => of.Contains(p.l.GetProperty("of").GetString())).ToList();
    }

    /// <summary>
    /// Runs the script on the given game folder, or on the world sample when it is null. A nonzero
    /// exit code fails the test with the runner's error text as the message.
    /// </summary>
    internal static List<JsonElement> Play(string script, string? game = null)
    {
        InstanceSlots.ResetAll();
        var file = Path.GetTempFileName();
        File.WriteAllText(file, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            var code = ScriptRunner.Run(game ?? Path.Combine(StoryScreen.RepoRoot(), "games", "world"), file, output, errors);
            Assert.True(code == 0, errors.ToString());
            // Each non-empty output line must be a JSON document of its own, or parsing throws.
            // Clone lets the element outlive the JsonDocument it was read from.
            return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        }
        finally
        {
            // GetTempFileName creates the file on disk, so it is removed even when the run or an
            // assertion fails.
            File.Delete(file);
        }
    }
}

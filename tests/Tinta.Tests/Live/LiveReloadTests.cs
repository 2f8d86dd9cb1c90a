/*
 * Saves changed files into the folder of a running headless game and checks what the player then
 * sees. The constructor opens a StoryScreen on a small compiled story and starts LiveReload on its
 * engine. A test moves to a line, writes a file, and calls Until to play frames until the reload
 * shows in the notices, the text or live.Problem. Since a reloaded line may be typed out again,
 * WhileTyping usually runs before the text is compared.
 */
using System.Diagnostics;
using Tinta.Live;
using Tinta.Tests.Story;

namespace Tinta.Tests.Live;

/// <summary>
/// Live reload played headless: an author saves the files of a game a player is in the middle of, and the
/// player stays on the line (or is told where the story went), a broken story changes nothing but the corner,
/// and the cast and story.ink are taken up as they change.
/// </summary>
public sealed class LiveReloadTests : IDisposable
{
    /// <summary>
    /// The compiled story as text. Tests make their edits by replacing parts of this string, so
    /// every edit starts from the same version and none builds on another.
    /// </summary>
    private static readonly string Story = File.ReadAllText(StoryScreen.TestFile(Path.Combine("..", "Live", "live-story.json")));
    private readonly StoryScreen screen;
    private readonly LiveReload live;

    public LiveReloadTests()
    {
        screen = new StoryScreen(Story);
        live = LiveReload.Start(screen.Engine);
        screen.Game.Frame();
        // The test's own story.ink is not there: nothing to compile at start.
    }

    private string StoryFile => Path.Combine(screen.Folder, "story.json");

    public static readonly TheoryData<string, string, string, string> Edits = new()
    {
        // what the author changed, the line the player is on, the line shown after, the notice
        { "the line's own text", "The lamps of the quay", "The lamps of the harbour light one by one.", "Story reloaded on the same line" },
        { "a line added above", "The lamps of the quay", "The lamps of the quay light one by one.", "Story reloaded on the same line" },
        { "another knot", "The boats come in", "The boats come in at dusk.", "Story reloaded on the same line" },
        { "the line taken out", "Gulls circle", "The lamps of the quay light one by one.", "Story reloaded" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edited_story_keeps_the_player_on_the_line(string edit, string onLine, string after, string notice)
    {
        screen.AdvanceTo(onLine);
        var name = screen.Name;
        // The edits are made in the compiled JSON, where ink marks a piece of text with a leading
        // ^ and writes a line end as its own "\n" item. Adding or removing a line therefore has to
        // take its "\n" along, and for Gulls its name tag too.
        var edited = edit switch
        {
            "the line's own text" => Story.Replace("^The lamps of the quay light", "^The lamps of the harbour light"),
            "a line added above" => Story.Replace("\"^The boats come in at dusk.\",\"\\n\",", "\"^A bell rings twice.\",\"\\n\",\"^The boats come in at dusk.\",\"\\n\","),
            "another knot" => Story.Replace("^Its light sweeps the water.", "^Its beam sweeps the water."),
            "the line taken out" => Story.Replace("\"^Gulls circle the masts. \",\"#\",\"^n_Ann\",\"/#\",\"\\n\",", ""),
            _ => throw new ArgumentException(edit),
        };
        // Replace returns the text unchanged when nothing matches; without this check a changed
        // story file would show up only as a timeout.
        Assert.NotEqual(Story, edited);
        File.WriteAllText(StoryFile, edited);

        // This prefix fits both notices in the table, so the wait ends for every row; the row's
        // own notice is checked further down.
        Until(() => screen.Engine.Notices.Current.Any(n => n.StartsWith("Story reloaded", StringComparison.Ordinal)));
        WhileTyping();
        Assert.Equal(after, screen.Text);
        Assert.Contains(screen.Engine.Notices.Current, n => n.StartsWith(notice, StringComparison.Ordinal));
        Assert.Null(live.Problem);
        // Where the player's line was taken out, another line is shown, so the speaker may rightly
        // differ.
        if (notice.EndsWith("same line", StringComparison.Ordinal)) Assert.Equal(name, screen.Name);

        // A new game starts from the reloaded story.
        Assert.Equal(edited, screen.Engine.Game.StoryJson);
    }

    [Fact]
    public void A_broken_story_is_shown_in_the_corner_and_the_old_one_plays_on_until_it_is_mended()
    {
        screen.AdvanceTo("Gulls circle");
        // The JSON stops after an opening bracket, like a file caught half written.
        File.WriteAllText(StoryFile, "{\"inkVersion\":21,\"root\":[");
        Until(() => live.Problem is not null);
        Assert.StartsWith("story.json cannot be loaded", live.Problem);
        Assert.Equal("Gulls circle the masts.", screen.Text);
        Assert.Equal(Story, screen.Engine.Game.StoryJson);

        // Moving on while the problem still stands shows that the old story is really playing. The
        // mended file then changes the line the player has reached by now, not the one where the
        // break came.
        screen.AdvanceTo("The lamps of the quay");
        File.WriteAllText(StoryFile, Story.Replace("^The lamps of the quay", "^The lamps of the pier"));
        Until(() => live.Problem is null);
        WhileTyping();
        Assert.Equal("The lamps of the pier light one by one.", screen.Text);
    }

    [Fact]
    public void A_changed_cast_colours_the_next_name()
    {
        screen.AdvanceTo("The boats come in");
        File.WriteAllText(Path.Combine(screen.Folder, "cast.json"), "{\"Ann\":\"#20c040\"}");
        Until(() => screen.Engine.Notices.Current.Contains("cast.json reloaded"));
        // Ann speaks the next line, so the new colour is looked for on a name shown after the
        // reload.
        screen.AdvanceTo("Gulls circle");
        Assert.Equal("Ann", screen.Name);
        // Only the #rrggbb part is compared, in lower case, so letter case and anything after it
        // do not matter.
        Assert.Equal("#20c040", screen.NameColour.ToLowerInvariant()[..7]);
    }

    [InkCompilerFact]
    public void A_newer_story_ink_is_compiled_and_its_errors_shown()
    {
        screen.AdvanceTo("Gulls circle");
        var ink = File.ReadAllText(StoryScreen.TestFile(Path.Combine("..", "Live", "live-story.ink")));

        File.WriteAllText(Path.Combine(screen.Folder, "story.ink"), ink.Replace("Gulls circle the masts.", "Gulls cry over the masts."));
        // A real compiler has to start and finish here, hence 30 seconds in place of the default
        // 5.
        Until(() => screen.Text == "Gulls cry over the masts.", seconds: 30);

        // The divert now leads to a knot the story lacks. The problem must quote that name, so the
        // compiler's own message has to reach the author.
        File.WriteAllText(Path.Combine(screen.Folder, "story.ink"), ink.Replace("-> lighthouse", "-> nowhere"));
        Until(() => live.Problem is not null, seconds: 30);
        Assert.StartsWith("story.ink does not compile:", live.Problem);
        Assert.Contains("nowhere", live.Problem);
        // The failed compile leaves the text of the earlier, successful one on screen.
        Assert.Equal("Gulls cry over the masts.", screen.Text);
    }

    [Fact]
    public void Without_a_compiler_a_newer_story_ink_says_how_to_get_one_and_an_export_answers_it()
    {
        // Replaced before story.ink is written, so the lookup finds nothing even on a machine that
        // has a compiler.
        live.FindCompiler = _ => null;
        screen.AdvanceTo("Gulls circle");
        File.WriteAllText(Path.Combine(screen.Folder, "story.ink"), "The boats come in at dusk.");
        Until(() => live.Problem is not null);
        Assert.Equal(InkCompiler.MissingText, live.Problem);
        Assert.Contains(InkCompiler.MissingText, screen.Engine.Notices.Current);
        Assert.Equal("Gulls circle the masts.", screen.Text);

        // The author exports story.json from the editor instead.
        File.WriteAllText(StoryFile, Story.Replace("^Gulls circle the masts.", "^Gulls wheel over the masts."));
        // There is still no compiler: the newer story.json alone clears the problem.
        Until(() => live.Problem is null);
        WhileTyping();
        Assert.Equal("Gulls wheel over the masts.", screen.Text);
    }

    [Fact]
    public void A_long_list_of_compiler_errors_stays_inside_its_box_on_the_screen_each_error_once()
    {
        var ink = Path.Combine(screen.Folder, "story.ink");
        var said = string.Concat(Enumerable.Range(1, 6).Select(i =>
            $"ERROR: '{ink}' line {i}: Expected some kind of logic, conditional or sequence within braces: {{ ... }} but saw 'unclosed'\n"));
        // Twelve messages go in, six of them different, and four lines must come out, with the
        // full path cut down to story.ink.
        var errors = InkCompiler.Errors(said + said, ink);
        Assert.Equal(4, errors.Split('\n').Length);
        Assert.StartsWith("ERROR: 'story.ink' line 1:", errors);

        var view = screen.Engine.FindFirst<ReloadProblemView>(includeInactive: true)!;
        // The problems grow from one line to five (a heading and four errors) and then to twenty,
        // so the box is tried both with room to spare and with too much text.
        foreach (var problem in new[] { "story.json cannot be read", "story.ink does not compile:\n" + errors, string.Join("\n", Enumerable.Repeat(errors, 5)) })
        {
            view.Show(problem);
            screen.Game.Frame();
            var box = view.Object.GetBehavioursInChildren<Tinta.Platform.Image>().Single().ScreenRect;
            var text = view.Object.GetBehaviourInChildren<Tinta.Platform.TextView>()!;
            // The text was just replaced, so its layout is brought up to date before its bounds
            // are measured against the box.
            text.ForceLayoutUpdate();
            Assert.InRange(text.LaidOutBounds.Bottom, box.Y, box.Bottom);
            Assert.InRange(box.Bottom, box.Y, screen.Engine.Screen.Height);
        }
        // The view still holds the last problem, the twenty lines, which must have been cut short
        // with an ellipsis.
        Assert.EndsWith("…", view.Object.GetBehaviourInChildren<Tinta.Platform.TextView>()!.Text);
    }

    private void WhileTyping()
    {
        // The limit of 600 frames keeps a line that never finishes from hanging the test; the text
        // comparison that follows would then fail.
        for (var i = 0; i < 600 && screen.Reader.IsTyping; i++) screen.Game.Frame();
    }

    /// <summary>Plays frames in real time until the condition holds (the files are watched for real).</summary>
    private void Until(Func<bool> condition, double seconds = 5)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"Nothing happened in {seconds} s; the box shows \"{screen.Text}\", the corner \"{live.Problem}\"");
            screen.Game.Frame();
            // The file watcher works in real time, not in frames, so each pass gives it 10 ms. The
            // condition is tested before the clock, so a change seen on the last frame still
            // counts.
            Thread.Sleep(10);
        }
    }

    public void Dispose()
    {
        screen.Dispose();
        // A folder that cannot be removed must not fail a test that has passed.
        try { Directory.Delete(screen.Folder, recursive: true); } catch (IOException) { }
    }
}

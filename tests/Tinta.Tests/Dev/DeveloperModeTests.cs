/*
 * Checks developer mode on the demo in two ways. The script tests go through Play, which runs a
 * text script with ScriptRunner and hands back the exit code, the JSON dumps and the error text.
 * The overlay tests build a HeadlessGame themselves, turn developer mode on before registering the
 * game, and send keys and clicks. One further test asks DevMode.Decide about a temporary folder
 * laid out like a packaged game. The tests that run a game first clear the static instance slots.
 */
using System.Text.Json;
using Tinta.Dev;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Support;

namespace Tinta.Tests.Dev;

public sealed class DeveloperModeTests
{
    private const string ToTheMorningChoice = "key Return\nclick New game\nadvance until choices\n";

    /// <summary>
    /// A null game means the demo. The code is 0 when the steps succeed and 1 when one fails, and
    /// the dumps come in the order the script asked for them.
    /// </summary>
    private static (int Code, List<JsonElement> Dumps, string Errors) Play(string script, bool developer = true, string? game = null)
    {
        // The slots are static and outlast a single game, so they are emptied before a new one
        // starts.
        InstanceSlots.ResetAll();
        var file = Path.GetTempFileName();
        File.WriteAllText(file, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            var code = ScriptRunner.Run(game ?? TestGames.DemoFolder, file, output, errors, developer: developer);
            // Each non-empty output line must be one whole JSON document; anything else throws
            // here and fails the test. Clone makes the element independent of the JsonDocument it
            // was parsed from.
            var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            return (code, dumps, errors.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Only for dumps made in developer mode: otherwise "dev" is JSON null, and GetProperty on it
    /// throws.
    /// </summary>
    private static string Visited(JsonElement dump) => dump.GetProperty("dev").GetProperty("variables").GetProperty("visited").GetString()!;

    [Fact]
    public void A_value_set_by_hand_takes_effect_and_a_step_back_undoes_it()
    {
        // The first dump is taken after the change and the second after "wheel down", which steps
        // back. The quotes around beach mark a string and are not part of the value read back.
        var (code, dumps, errors) = Play(ToTheMorningChoice + "setvar visited \"beach\"\ndump\nwheel down\nwait 0.5\ndump\n");
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal("beach", Visited(dumps[0]));
        Assert.Equal("morning", dumps[0].GetProperty("dev").GetProperty("knot").GetString());
        Assert.StartsWith("morning:line:", dumps[0].GetProperty("dev").GetProperty("lineId").GetString());
        // The same line, as it was before the change.
        Assert.Equal("", Visited(dumps[1]));
        // The text has not moved, so the change was a history step of its own: going back once
        // undid the variable and not the line.
        Assert.StartsWith("In the morning", dumps[1].GetProperty("text").GetString());
    }

    [Fact]
    public void A_jump_lands_on_the_knots_first_line_with_its_scene_and_keeps_the_variables()
    {
        // Here cafe is set without quotes, which a string variable takes as well. The first dump
        // shows the landing at lighthouse, the second the place returned to after one step back.
        var (code, dumps, _) = Play(ToTheMorningChoice + "setvar visited cafe\njump lighthouse\nwait 0.5\ndump\nwait 2\nwheel down\nwait 0.5\ndump\n");
        Assert.Equal(0, code);
        var landed = dumps[0];
        Assert.StartsWith("Ah, there you are.", landed.GetProperty("text").GetString());
        Assert.Equal("lighthouse_night", landed.GetProperty("bg").GetString());
        // Only the value is compared, so the picture may stand at any position on the stage.
        Assert.Contains(landed.GetProperty("stage").EnumerateObject(), c => c.Value.GetString() == "Duarte_smile");
        Assert.Equal("cafe", Visited(landed));
        Assert.Contains(landed.GetProperty("log").EnumerateArray(), e => e.GetString()!.Contains("visit counts and threads may not match"));
        // The jump is a step of the history too.
        Assert.StartsWith("In the morning", dumps[1].GetProperty("text").GetString());
    }

    [Theory]
    [InlineData("setvar courage 1", "line 4: The story has no variable named courage")]
    [InlineData("jump nowhere", "line 4: The story has no knot or stitch nowhere")]
    public void What_cannot_be_done_is_a_failed_step_that_changes_nothing(string step, string message)
    {
        // The dump after the refused step still runs, so a failed step does not end the script; it
        // only turns the exit code to 1.
        var (code, dumps, errors) = Play(ToTheMorningChoice + step + "\ndump\n");
        Assert.Equal(1, code);
        Assert.Contains(message, errors);
        Assert.StartsWith("In the morning", dumps[0].GetProperty("text").GetString());
        Assert.Equal("", Visited(dumps[0]));
    }

    [Fact]
    public void Out_of_developer_mode_there_is_no_overlay_no_dev_dump_and_no_setvar()
    {
        // The dump comes before setvar, so its null "dev" is read from a game that has not yet
        // refused anything.
        var (code, dumps, errors) = Play(ToTheMorningChoice + "key F12\ndump\nsetvar visited cafe\n", developer: false);
        Assert.Equal(1, code);
        Assert.Equal(JsonValueKind.Null, dumps[0].GetProperty("dev").ValueKind);
        Assert.Contains("setvar works in developer mode only", errors);
    }

    [Fact]
    public void A_packaged_game_refuses_developer_mode_unless_it_was_packaged_for_it()
    {
        // Plays the part of the program's folder, with the game in its "game" subfolder as in a
        // package.
        var program = Directory.CreateTempSubdirectory("tinta-packaged-").FullName;
        try
        {
            var gameFolder = Path.Combine(program, "game");
            Directory.CreateDirectory(gameFolder);
            File.WriteAllText(Path.Combine(gameFolder, "story.json"), TestGames.MinimalStory);
            File.WriteAllText(Path.Combine(gameFolder, "game.json"), """{ "developer": true }""");
            var log = new Log { KeepEntries = true };
            var game = GameFolder.Open(gameFolder, log);
            // Both the caller and game.json ask for developer mode, yet without the marker file
            // the answer is no, and the log says how to get it.
            Assert.False(DevMode.Decide(game, asked: true, program, log));
            Assert.Contains(log.Entries, e => e.Message.Contains("package it with --dev"));

            // An empty file will do: its presence counts, not its content. With it, the request in
            // game.json is enough even when asked is false.
            File.WriteAllText(Path.Combine(program, DevMode.PackagedMarker), "");
            Assert.True(DevMode.Decide(game, asked: false, program, log));
            // Unpacked, game.json alone asks for it.
            Assert.True(DevMode.Decide(game, asked: false, Path.GetTempPath(), log));
        }
        finally
        {
            Directory.Delete(program, recursive: true);
        }
    }

    [Fact]
    public void The_overlay_lists_filters_and_changes_variables_and_shows_where_choices_lead()
    {
        InstanceSlots.ResetAll();
        var log = new Log { KeepEntries = true };
        using var game = new HeadlessGame(GameFolder.Open(TestGames.DemoFolder, log), log: log);
        game.Engine.DeveloperMode = true;
        Tinta.TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(Tinta.TintaGame.GameScene);
        game.Frames(3);
        var overlay = game.Engine.FindFirst<DevOverlay>(includeInactive: true)!;

        game.Key(Key.F12);
        Assert.True(overlay.IsOpen);
        Assert.Contains(overlay.Rows, r => r.Text == "Knot: prologue");

        game.ClickOn(TestGames.Find(game, "DevTabVariables"));
        Assert.Equal(DevPage.Variables, overlay.Page);
        // The demo has this one variable and it starts empty, so the row ends right after "= ".
        Assert.Equal(new[] { "visited  (string)  = " }, overlay.Rows.Select(r => r.Text));
        game.ClickOn(TestGames.Find(game, "DevFilter"));
        game.Type("zz");
        // "zz" does not occur in "visited", so the only row goes. The two Backspaces below take
        // out both letters and bring it back, which the click on DevRow1 needs.
        Assert.Empty(overlay.Rows);
        game.Key(Key.Backspace);
        game.Key(Key.Backspace);
        game.Frame();

        // Clicking the row selects the variable, so the text typed next becomes its new value and
        // Return applies it.
        game.ClickOn(TestGames.Find(game, "DevRow1"));
        Assert.Equal("visited", overlay.SelectedVariable);
        game.Type("beach");
        game.Key(Key.Return);
        Assert.Equal("visited = beach (a step back undoes it)", overlay.Message);

        game.ClickOn(TestGames.Find(game, "DevTabJump"));
        Assert.Contains(overlay.Rows, r => r.Key == "lighthouse");
        game.Key(Key.F12);
        Assert.False(overlay.IsOpen);
    }
    // At 200 % the overlay's name ran under its first tab, and each tab's label grew as far as its own tab let it.
    [Fact]
    public void At_large_text_the_overlays_name_stands_clear_of_its_tabs_and_the_tabs_read_at_one_size()
    {
        InstanceSlots.ResetAll();
        var log = new Log { KeepEntries = true };
        using var game = new HeadlessGame(GameFolder.Open(TestGames.DemoFolder, log), log: log);
        game.Engine.DeveloperMode = true;
        Tinta.TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(Tinta.TintaGame.GameScene);
        Tinta.Access.AccessSettings.SetTextScale(game.Engine, 2f);
        game.Frames(3);
        game.Key(Key.F12);
        game.Frames(2);

        var panel = game.Engine.Find("DevPanel")!;
        // Children without a TextView give null, which v?.Text passes over; First throws if no
        // child bears the name.
        var name = panel.Children.Select(c => c.GetBehaviour<TextView>()).First(v => v?.Text == "Developer")!;
        // Tab objects are named "DevTab" plus the page's enum name. GetValues goes by enum value,
        // so tabs[0] is the page with the lowest one, taken below as the first tab.
        var tabs = Enum.GetValues<DevPage>().Select(p => TestGames.Find(game, "DevTab" + p)).ToList();
        // A label grows as far as its rectangle: that rectangle must end before the first tab.
        var room = UiRect.Of(name.Object);
        Assert.True(room.Right <= UiRect.Of(tabs[0]).X, $"the name may reach {room.Right}, the first tab starts at {UiRect.Of(tabs[0]).X}");
        Assert.True(name.LaidOutBounds.Right <= room.Right);
        var labels = tabs.Select(t => t.GetBehaviourInChildren<TextView>()!).ToList();
        // Sizes are compared exactly, so a single label shrunk on its own gives a second distinct
        // value and fails; the message lists each label with its size.
        Assert.True(labels.Select(l => l.DrawnFontSize).Distinct().Count() == 1, string.Join(", ", labels.Select(l => $"{l.Text} {l.DrawnFontSize:0.#}")));
        Assert.All(labels, l => Assert.True(l.LaidOutBounds.Width <= UiRect.Of(l.Object.Parent!).Width, $"{l.Text} spills over its tab"));
    }
}

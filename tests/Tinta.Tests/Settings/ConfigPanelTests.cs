/*
 * Works the story screen's settings panel with clicks and checks that the values reach the running
 * story and the preferences file. StoryScreen loads the demo game, and Press and SlideTo turn
 * object names into clicks. The second test carries the stored file over to another game on the
 * same platform.
 */
using Tinta.Platform;
using Tinta.Settings;
using Tinta.Story;
using Tinta.Tests.Support;

namespace Tinta.Tests.Settings;

public class ConfigPanelTests
{
    private static HeadlessGame StoryScreen()
    {
        var game = TestGames.Headless(TestGames.DemoFolder);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Frames(3);
        return game;
    }

    private static void Press(HeadlessGame game, string name) =>
        game.ClickOn(game.Engine.Find(name) ?? throw new InvalidOperationException(name + " not shown"));

    private static void SlideTo(HeadlessGame game, string name, float t)
    {
        // Clicks at the fraction t of the width, halfway down: a bar at 100 that is 200 wide is
        // clicked at 250 for t = 0.75.
        var r = game.Engine.Find(name)!.GetBehaviour<Graphic>()!.ScreenRect;
        game.Click(new System.Numerics.Vector2(r.X + t * r.Width, r.Y + r.Height / 2));
    }

    [Fact]
    public void The_player_sets_text_speed_and_volumes_on_the_panel_and_they_are_kept_on_close()
    {
        using var game = StoryScreen();
        var reader = game.Engine.FindFirst<ScriptReader>()!;
        // Compared again after closing, to notice a panel click that also moved the story on.
        var line = reader.DialogueBox!.Text;
        Press(game, "ConfigButton");
        Assert.True(game.Engine.Find("ConfigPanel")!.ActiveInScene);

        SlideTo(game, "TextSpeed", 0.5f);
        SlideTo(game, "MusicVolume", 0.75f);
        SlideTo(game, "BoxOpacity", 0.9f);
        Assert.Equal(0.5f, QOLManager.Instance!.TextSpeed, 2);
        Assert.Equal(0.5f, reader.typewriterAmount, 2);
        Assert.Equal(0.75f, AudioManager.Instance!.MusicVolumeSetting, 2);
        Assert.Equal(0.9f, game.Engine.Find("TextBox")!.GetBehaviour<Image>()!.Color.A, 2);

        Press(game, "CloseButton");
        game.Frames(2);
        Assert.False(game.Engine.Find("ConfigPanel")?.ActiveInScene ?? false);
        Assert.Equal(line, reader.DialogueBox.Text);
        // A new Preferences reads the file, so these checks cover what was written and not what
        // the game holds in memory.
        var prefs = new Preferences(game.Engine.Preferences.FilePath, new Log());
        Assert.Equal(0.5f, prefs.GetFloat("TextSpeedPreference"), 2);
        Assert.Equal(0.9f, prefs.GetFloat("BoxOpacityPreference"), 2);
        Assert.Equal(0.75f, prefs.GetFloat("MusicVolPreference"), 2);
    }

    [Fact]
    public void The_stored_text_speed_applies_from_the_second_line_of_the_next_story_screen()
    {
        using var game = StoryScreen();
        game.Engine.Preferences.SetFloat("TextSpeedPreference", 0.25f);
        game.Engine.Preferences.Save();
        // Static accessors such as QOLManager.Instance belong to the process, so the reset comes
        // before the second game is built.
        InstanceSlots.ResetAll();
        using var next = new HeadlessGame(game.Engine.Game, platform: game.Platform);
        TintaGame.Register(next.Engine);
        next.Engine.Scenes.LoadNow(TintaGame.GameScene);
        next.Frames(3);
        var reader = next.Engine.FindFirst<ScriptReader>()!;
        Assert.Equal(0.25f, reader.typewriterAmount, 3);
    }
}

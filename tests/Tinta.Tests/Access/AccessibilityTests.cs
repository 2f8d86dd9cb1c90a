/*
 * Plays a small story in a headless game, driven by simulated keys, clicks and time, and checks
 * what the accessibility options change: speech, captions, text size, motion and contrast. The
 * constructor writes a game folder and starts a game on it; Advance then moves the story on and
 * Spoken collects what the voice said since it was last asked. Some tests dispose of the game and
 * call Start again, to see an option at work from the first frame or kept for the next run. A
 * second class checks text size in the page layout.
 */
using System.Numerics;
using Tinta.Access;
using Tinta.Platform;
using Tinta.Staging;
using Tinta.Story;
using Tinta.Tests.Support;

namespace Tinta.Tests.Access;

/// <summary>A player who reads by ear, with large text, without motion or without sound, plays the story.</summary>
public sealed class AccessibilityTests : IDisposable
{
    /// <summary>
    /// The folder and the platform outlast a single game: Start builds each new game on the same
    /// two, which is what lets a test act out a second run.
    /// </summary>
    private readonly string folder;
    private readonly HeadlessPlatform platform = new();
    /// <summary>
    /// Replaced by tests that restart, so it must be read afresh and not kept in a local across a
    /// restart.
    /// </summary>
    private HeadlessGame game;

    public AccessibilityTests()
    {
        var story = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Access", "access-story.json"));
        var png = TestGames.PngHeader(400, 900);
        folder = TestGames.MakeFolder(story, new Dictionary<string, byte[]>
        {
            ["BSprites/shop.png"] = TestGames.PngHeader(1920, 1080),
            ["BSprites/DefaultArtBg.png"] = TestGames.PngHeader(1920, 1080),
            ["CSprites/Ana.png"] = png,
            ["SFX/bell.wav"] = TestAudio.Wav(0.5),
            ["cast.json"] = "{\"Ana\":\"#e0a030\"}"u8.ToArray(),
            ["captions.json"] = "{\"bell\":\"A shop bell rings\"}"u8.ToArray(),
        });
        game = Start();
    }

    /// <summary>
    /// Slots are cleared before the new game is built, so that nothing held there by an earlier
    /// game is met by this one. The two frames at the end let the scene run before a test looks at
    /// it.
    /// </summary>
    private HeadlessGame Start()
    {
        InstanceSlots.ResetAll();
        var log = new Log { KeepEntries = true };
        var g = new HeadlessGame(GameFolder.Open(folder, log), platform: platform, log: log);
        TintaGame.Register(g.Engine);
        g.Engine.Scenes.LoadNow(TintaGame.GameScene);
        g.Frames(2);
        return g;
    }

    /// <summary>
    /// Disposes of the game running last; a test that restarts has already disposed of the first.
    /// </summary>
    public void Dispose()
    {
        game.Dispose();
        InstanceSlots.ResetAll();
    }

    private Engine Engine => game.Engine;
    /// <summary>
    /// Looked up on each use, so after a restart it gives the new game's reader.
    /// </summary>
    private ScriptReader Reader => Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
    /// <summary>
    /// Takes the utterances out as it returns them, so each call gives only what is new. Tests also
    /// call it just to throw away earlier speech.
    /// </summary>
    private List<string> Spoken() => platform.HeadlessSpeech.TakeNew().ToList();

    /// <summary>On to the next line: past the wait after an entrance, and a line still typing shown whole first.</summary>
    private void Advance()
    {
        game.Seconds(1.1);
        // The first click only completes a line that is still typing. Without the check, a
        // finished line would be left by this click and the next click would pass over another
        // one.
        if (Reader.IsTyping) game.Click(new Vector2(960, 400));
        game.Click(new Vector2(960, 400));
        game.Frames(2);
    }

    [Fact]
    public void Self_voicing_reads_the_lines_the_choices_and_what_the_keyboard_lands_on()
    {
        game.Key(Key.V);
        // The notice and the line already on screen come as one utterance, so the player hears at
        // once where the story stands.
        Assert.Equal(new[] { "Self-voicing on. Ana: Ana waits by the shop door." }, Spoken());

        Advance();
        // The name tag still shows Ana: the line is hers as the screen shows it.
        Assert.Equal(new[] { "Ana: The bell over the door rings." }, Spoken());
        Advance();
        Advance();
        // Two lines were passed since the last call, so two utterances wait, in order.
        var said = Spoken();
        Assert.Equal("Ana: The floor shakes under your feet.", said[0]);
        Assert.StartsWith("Ana: Ana walks a long way round", said[1]);
        // The long line takes more than one page, and how many depends on the layout. The loop
        // goes on until choice buttons show, but at most four times, so a story that never reaches
        // them fails below and does not hang.
        for (var i = 0; i < 4 && Reader.ShownChoiceButtons().Count == 0; i++) Advance();
        said = Spoken();
        Assert.StartsWith("Ana: She says nothing", said[0]); // the long line's second page
        Assert.Equal("Choice 1 of 2: Buy bread. Choice 2 of 2: Leave", said[^1]);

        // Nothing is focused at first: the first press lands on choice 1 and the second on choice
        // 2, so Return below takes "Leave".
        game.Key(Key.Down);
        game.Key(Key.Down);
        Assert.Equal(new[] { "Choice 1 of 2: Buy bread", "Choice 2 of 2: Leave" }, Spoken());

        game.Key(Key.Return);
        game.Frames(2);
        Assert.Equal(new[] { "Ana: You leave." }, Spoken());

        game.Key(Key.Escape); // the settings, and the focus on their first control
        game.Frames(2);
        var settings = string.Join(" | ", Spoken());
        Assert.StartsWith("Settings", settings);
        game.Key(Key.Down);
        // Only the form is fixed, a label and a whole percent, and it must be the single thing
        // said for one key press.
        Assert.Matches(@"^Text speed, \d+ percent$|^[A-Z][a-z ]+, \d+ percent$", Assert.Single(Spoken()));

        game.Key(Key.V);
        // Switching off is silent, unlike switching on.
        Assert.Empty(Spoken());
        Assert.False(AccessSettings.SelfVoicing(Engine));
    }

    [Fact]
    public void In_Portuguese_the_voice_speaks_the_cards_rows_in_Portuguese()
    {
        // The language is changed before the voice is turned on and the card opened.
        Engine.Language.Switch("pt");
        game.Key(Key.V);
        game.Key(new KeyChord(Key.A, KeyModifiers.Shift));
        var card = Engine.Panels.Top!.Object;
        game.Frames(2);
        // Drops what was said on opening the card, so that Assert.Single below sees only the
        // slider.
        Spoken();
        // The focus is set directly, so the test does not depend on the order of the card's rows.
        Engine.Focus.SetFocus(card.FindDescendant("VoiceRate")!.GetBehaviour<Slider>());
        game.Frames(2);
        Assert.Equal("Velocidade da voz, 100 por cento", Assert.Single(Spoken()));
        Engine.Focus.SetFocus(card.FindDescendant("HighContrast")!.GetBehaviour<Toggle>());
        game.Frames(2);
        Assert.Equal("Alto contraste, desligado", Assert.Single(Spoken()));
    }

    [Fact]
    public void The_cards_sliders_are_read_as_the_percent_they_set()
    {
        game.Key(Key.V);
        game.Key(new KeyChord(Key.A, KeyModifiers.Shift));
        var card = Engine.Panels.Top!.Object;
        Engine.Focus.SetFocus(card.FindDescendant("TextSize")!.GetBehaviour<Slider>());
        game.Frames(2);
        Spoken();

        game.Key(Key.Right);
        // The expected number comes from the setting itself, so the size of a slider step may
        // change without breaking the test. A scale of 1.1 would give 110; rounding removes the
        // float's small error.
        var percent = Math.Round(AccessSettings.TextScale(Engine) * 100);
        Assert.True(percent > 100, $"text size stepped to {percent} %");
        Assert.Equal($"Text size, {percent} percent", Assert.Single(Spoken()));

        Engine.Focus.SetFocus(card.FindDescendant("VoiceRate")!.GetBehaviour<Slider>());
        game.Frames(2);
        Assert.Equal("Voice rate, 100 percent", Assert.Single(Spoken()));
    }

    [Fact]
    public void Without_a_synthesizer_the_toggle_says_so_once_and_stays_off()
    {
        // The toggle is pressed twice below. Both presses must leave the setting off, and the
        // second must not add another notice.
        platform.HeadlessSpeech.Available = false;
        game.Key(Key.V);
        game.Key(Key.V);
        Assert.False(AccessSettings.SelfVoicing(Engine));
        Assert.Equal(new[] { SelfVoicing.NoSynthesizerNotice }, Engine.Notices.Current);
    }

    [Fact]
    public void Twice_the_text_size_lays_the_long_line_out_again_in_more_pages()
    {
        // The story opens on its first line, so three steps reach the fourth, the long one.
        for (var i = 0; i < 3; i++) Advance();
        Assert.StartsWith("Ana walks", Reader.DialogueBox!.Text);
        // Page count and font size are taken before the change, as the reader lays out the same
        // line again in place.
        var normal = Reader.pages.Count;
        var size = Reader.DialogueBox.DrawnFontSize;

        AccessSettings.SetTextScale(Engine, 2f);
        game.Frames(2);

        // Exactly double: the text was not shrunk to fit, so the extra length has to go into more
        // pages.
        Assert.Equal(size * 2, Reader.DialogueBox.DrawnFontSize);
        Assert.True(Reader.pages.Count > normal, $"{Reader.pages.Count} pages at 200 % against {normal} at 100 %");
        // One unit of slack allows for rounding in the layout.
        Assert.True(Reader.DialogueBox.LaidOutBounds.Bottom <= UiRect.Of(Reader.DialogueBox.Object).Bottom + 1, "the page fits its box");
    }

    [Fact]
    public void With_reduced_motion_the_camera_stays_still_and_characters_arrive_in_place()
    {
        // The character enters as the scene starts, so the option has to be set before that. The
        // game is therefore started a second time and must find the setting kept.
        AccessSettings.Set(Engine, AccessSettings.ReducedMotionKey, true);
        game.Dispose();
        game = Start();
        game.Frame();
        var ana = PositionAssistant.Instance!.activeCharDict.Values.Single();
        var placed = ana.Transform.Position;
        // Long enough for an entrance to play out: an unchanged position after it means the
        // character was put in place from the start.
        game.Seconds(1.6);
        Assert.Equal(placed, ana.Transform.Position);

        var camera = Engine.FindFirst<Camera>()!.Object.Transform;
        var still = camera.Position;
        Advance(); // the bell
        game.Click(new Vector2(960, 400)); // the punch
        // The position is compared on every frame, because a shake that ends where it began would
        // pass a single check at the end.
        for (var i = 0; i < 10; i++)
        {
            game.Frame();
            Assert.Equal(still, camera.Position);
        }
    }

    [Fact]
    public void Captions_name_the_sound_in_the_games_words_for_a_moment()
    {
        AccessSettings.Set(Engine, AccessSettings.CaptionsKey, true);
        // One step leads to the line that rings the bell, whose caption is written in
        // captions.json.
        Advance();
        var captions = Engine.FindFirst<Captions>(includeInactive: true)!;
        Assert.Equal(new[] { "A shop bell rings" }, captions.Current);
        // Half a second past the showing time, so the check does not fall on the very edge.
        game.Seconds(Captions.ShowSeconds + 0.5);
        Assert.Empty(captions.Current);
        // A sound with no entry in captions.json falls back to its own name in brackets.
        Assert.Equal("[rain]", captions.CaptionOf("rain"));
    }

    // The caption stood over the top bar's controls.
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_caption_stands_between_the_top_bar_and_the_dialogue_box(float textScale)
    {
        AccessSettings.Set(Engine, AccessSettings.CaptionsKey, true);
        AccessSettings.SetTextScale(Engine, textScale);
        Advance();
        var captions = Engine.FindFirst<Captions>(includeInactive: true)!;
        Assert.Single(captions.Current);
        var caption = UiRect.Of(captions.Object.FindChild("Caption")!);
        // Hidden children and those without an image are left out, as the caption can't cover
        // anything visible there.
        var controls = Engine.Find("Hud")!.Children.Where(c => c.ActiveInScene && c.GetBehaviour<Image>() is not null);
        foreach (var control in controls)
        {
            var r = UiRect.Of(control);
            // Two rectangles overlap only if they do so on both axes. The comparisons are strict,
            // so touching is allowed: a control ending at y = 100 and a caption starting at 100
            // pass.
            Assert.False(r.X < caption.Right && caption.X < r.Right && r.Y < caption.Bottom && caption.Y < r.Bottom, $"the caption {caption} covers {control.Name} {r}");
        }
        // Y grows downwards, so the caption's bottom must not lie below the top of the box.
        Assert.True(caption.Bottom <= UiRect.Of(Reader.TextBox!).Y, $"the caption {caption} runs into the box");
        var text = captions.Object.FindChild("Caption")!.GetBehaviourInChildren<TextView>()!;
        // Makes sure the bounds read next belong to the current text and size.
        text.ForceLayoutUpdate();
        Assert.True(text.LaidOutBounds.Height <= caption.Height + 1, "the caption's words fit its box");
    }

    [Fact]
    public void The_options_are_kept_for_the_next_run_and_reached_from_the_panel()
    {
        game.Key(new KeyChord(Key.A, KeyModifiers.Shift));
        Assert.Equal("accessibility", Engine.Panels.Top?.PanelName);
        var contrast = Engine.Panels.Top!.Object.FindDescendant("HighContrast")!.GetBehaviour<Toggle>()!;
        game.ClickOn(contrast.Object);
        Assert.True(AccessSettings.HighContrast(Engine));
        // Gives the new colours some frames to reach the screen before they are read.
        game.Frames(12);
        Assert.Equal(HighContrast.Text, Reader.DialogueBox!.Color);
        foreach (var control in new[] { "SkipButton", "QuitButton", "ConfigButton" })
            Assert.True(Engine.Find(control)?.FindChild("ContrastOutline") is { ActiveSelf: true }, control + " is outlined");
        // The control the keyboard is on stands out among the outlined ones.
        game.Key(Key.Down);
        game.Frames(12);
        var lit = Engine.Focus.Focused!.Object.FindChild("ContrastOutline")!;
        Assert.All(lit.GetBehavioursInChildren<Image>(), edge => Assert.Equal(HighContrast.FocusOutline, edge.Color));

        // The second run must start with the option on and also paint the box with it, so both the
        // stored value and its effect are checked.
        game.Dispose();
        game = Start();
        Assert.True(AccessSettings.HighContrast(Engine));
        game.Frames(2);
        Assert.Equal(HighContrast.Box, Reader.TextBox!.GetBehaviour<Image>()!.Color);
    }
}

public sealed class PageAtLargerTextTests
{
    /// <summary>
    /// Here the text size changes while the accessibility card lies on top of the page, so the page
    /// must follow without waiting for the card to close.
    /// </summary>
    [Fact]
    public void The_page_is_laid_out_again_at_a_new_text_size_while_the_card_is_open()
    {
        using var s = new Tinta.Tests.Story.StoryScreen(Tinta.Tests.Reading.PageModeTests.PlainGame, plainFiles: new Dictionary<string, byte[]>());
        var page = s.Reader.PageView!;
        s.Game.Key(new KeyChord(Key.A, KeyModifiers.Shift));
        Assert.Equal("accessibility", s.Engine.Panels.Top?.PanelName);

        AccessSettings.SetTextScale(s.Engine, 2f);
        s.Game.Frames(3);

        // Not shrunk back to fit: the page holds what fits at the new size.
        Assert.Equal(page.text!.ScaledFontSize, page.text.DrawnFontSize);
        // The value is thrown away; the property is read only so that it is evaluated before the
        // bounds are taken.
        _ = page.text.CharacterCount;
        Assert.True(page.text.LaidOutBounds.Bottom <= UiRect.Of(page.text.Object).Bottom + 1f);
    }
}

using Tinta.Input;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Tests.Story;
using Tinta.Tests.Support;

namespace Tinta.Tests.Input;

/// <summary>The story screen played from the keyboard alone.</summary>
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// A chord that does not parse fails the test with its own text, instead of silently pressing
    /// nothing.
    /// </summary>
    private static void Press(StoryScreen s, string chord)
    {
        Assert.True(KeyChord.TryParse(chord, out var c), chord);
        s.Game.Key(c);
    }

    /// <summary>
    /// Null means either that nothing is focused or that the focused control has no text inside, so
    /// tests that must tell these apart ask the engine's Focus directly.
    /// </summary>
    private static string? Focus(StoryScreen s) =>
        s.Engine.Focus.Focused?.Object.GetBehaviourInChildren<TextView>()?.Text;

    /// <summary>
    /// Stops at the line before the choice and opens it with Return. The caller owns the screen and
    /// must dispose it.
    /// </summary>
    private static StoryScreen AtTheChoice()
    {
        var s = new StoryScreen();
        s.AdvanceTo("Seven");
        Press(s, "Return");
        Assert.Equal(new[] { "Left", "Right" }, s.Choices);
        return s;
    }

    [Fact]
    public void Return_completes_a_typed_line_then_goes_on_and_h_and_page_up_hide_and_step_back()
    {
        using var s = new StoryScreen();
        // Slows the typing so that "Two." is still being typed when the second Return comes.
        s.Reader.SetTypewriterAmount(0.5f);
        Press(s, "Return");
        Assert.Equal("Two.", s.Text.Trim());
        // Text already holds the full line during typing, so only IsTyping shows the difference
        // between the first and second Return.
        Assert.True(s.Reader.IsTyping);
        Press(s, "Return");
        Assert.False(s.Reader.IsTyping);
        Assert.Equal("Two.", s.Text.Trim());
        Press(s, "Return");
        s.Game.Seconds(2);
        Assert.StartsWith("Three", s.Text);

        Press(s, "h");
        Assert.False(s.HudShown);
        // With the HUD hidden, Return only brings it back and the story stays on the third line.
        Press(s, "Return");
        Assert.True(s.HudShown);
        Assert.StartsWith("Three", s.Text);

        Press(s, "PageUp");
        // The step back is carried out over the following frames, not within the key press.
        s.Game.Frames(3);
        Assert.Equal("Two.", s.Text.Trim());
        // Alt+Return is the full-screen key, not an advance.
        Press(s, "alt+Return");
        Assert.Equal("Two.", s.Text.Trim());
    }

    /// <summary>
    /// The first key only lights a choice: Down, Tab and Return start at Left, shift+Tab at the
    /// last one. So Down, Down, Return lights Left, moves to Right and picks it, while a number
    /// picks at once without any focus.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Down", "Down", "Return" }, "Right one.")]
    [InlineData(new[] { "Tab", "Return" }, "Left one.")]
    [InlineData(new[] { "shift+Tab", "Return" }, "Right one.")]
    [InlineData(new[] { "Return", "Return" }, "Left one.")]
    [InlineData(new[] { "2" }, "Right one.")]
    [InlineData(new[] { "Down", "Down", "Up", "Return" }, "Left one.")]
    public void Choices_are_picked_from_the_keyboard(string[] keys, string next)
    {
        using var s = AtTheChoice();
        foreach (var k in keys) Press(s, k);
        Assert.Equal(next, s.Text.Trim());
        // The picked button is gone, and a focus left on it would take the next Return away from
        // the story.
        Assert.Null(s.Engine.Focus.Focused);
    }

    [Fact]
    public void The_focused_choice_shows_the_hover_look_and_a_first_return_only_shows_where_it_is()
    {
        using var s = AtTheChoice();
        Press(s, "Return");
        Assert.Equal(new[] { "Left", "Right" }, s.Choices);
        Assert.Equal("Left", Focus(s));
        var left = s.Reader.ShownChoiceButtons()[0].GetBehaviour<Button>()!;
        // Keyboard focus borrows the pointer's hover tint, and the button must drop it again once
        // the focus moves on.
        Assert.Equal(left.HoverTint, left.CurrentTint);
        Press(s, "Down");
        Assert.Equal("Right", Focus(s));
        Assert.Equal(left.NormalTint, left.CurrentTint);
        // A number beyond the choices does nothing.
        Press(s, "7");
        Assert.Equal(new[] { "Left", "Right" }, s.Choices);
    }

    [Fact]
    public void One_item_is_lit_at_a_time_and_the_keyboards_item_has_a_ring_in_the_normal_look()
    {
        using var s = AtTheChoice();
        var buttons = s.Reader.ShownChoiceButtons().Select(b => b.GetBehaviour<Button>()!).ToArray();
        string Lit() => string.Join(",", buttons.Where(b => b.CurrentTint == b.HoverTint).Select(b => b.Object.GetBehaviourInChildren<TextView>()!.Text));
        string? Ring() => s.Engine.FindFirst<Tinta.Access.FocusRing>()?.Around?.GetBehaviourInChildren<TextView>()?.Text;

        // The pointer rests over Right; the keyboard lights Left: only Left is lit, and it has the ring.
        s.Engine.Input.PushPointer(buttons[1].TargetGraphic!.ScreenRect.Center);
        s.Game.Frame();
        Assert.Equal("Right", Lit());
        Assert.Null(Ring());
        Press(s, "Down");
        s.Game.Frame();
        Assert.Equal("Left", Focus(s));
        Assert.Equal("Left", Lit());
        Assert.Equal("Left", Ring());
        Assert.Single(buttons, b => b.Object.FindChild("FocusRing") is { ActiveSelf: true });

        // The pointer moves: what it is over lights, the keyboard's item and its ring go.
        s.Engine.Input.PushPointer(buttons[1].TargetGraphic!.ScreenRect.Center + new System.Numerics.Vector2(4, 0));
        s.Game.Frame();
        s.Game.Frame();
        Assert.Equal("Right", Lit());
        Assert.Null(Ring());
        Assert.DoesNotContain(buttons, b => b.Object.FindChild("FocusRing") is { ActiveSelf: true });
    }

    [Fact]
    public void Escape_opens_the_settings_and_closes_whatever_is_open()
    {
        using var s = new StoryScreen();
        var panels = s.Engine.Panels;
        Press(s, "Escape");
        Assert.Equal("settings", panels.Top?.PanelName);
        Assert.True(s.Engine.Find("ConfigPanel")!.ActiveInScene);
        // The panel takes the keyboard: the first control is lit and Return does not reach the story.
        Assert.NotNull(s.Engine.Focus.Focused);
        // This goes to the lit control in the panel, so the story still shows its first line.
        Press(s, "Return");
        Assert.Equal("One.", s.Text);
        Press(s, "Escape");
        Assert.Null(panels.Top);
        s.Game.Frame();

        s.ClickOn("SaveButton");
        Assert.Equal("save", panels.Top?.PanelName);
        Press(s, "Escape");
        Assert.Null(panels.Top);
        // The search includes inactive objects so that it finds the slot screen even if closing
        // has switched it off.
        Assert.False(s.Engine.FindFirst<SlotScreen>(includeInactive: true)!.IsOpen);
        s.Game.Frame();
        Press(s, "Return");
        Assert.Equal("Two.", s.Text.Trim());
    }

    /// <summary>
    /// Each row pairs a way of opening the card with a way of closing it. Closing by key must light
    /// the Accessibility button at once; closing by pointer lights nothing until the next key.
    /// </summary>
    [Theory]
    [InlineData("click", "Escape")]
    [InlineData("click", "Return on Close")]
    [InlineData("Return", "Return on Close")]
    [InlineData("Return", "Escape")]
    [InlineData("click", "click Close")]
    public void A_card_opened_from_the_settings_gives_the_focus_back_to_its_button_on_closing(string open, string close)
    {
        using var s = new StoryScreen();
        var panels = s.Engine.Panels;
        string? Label() => s.Engine.Focus.Focused is { } f ? ControlLabel.Of(f.Object) : null;
        Press(s, "Escape");
        Assert.Equal("settings", panels.Top?.PanelName);
        if (open == "click") s.Game.ClickOn(panels.Top!.Object.FindDescendant("AccessibilityButton")!);
        else
        {
            // Walks backwards through the controls until the wanted one is lit. The limit of 20
            // turns a missing control into a failed assert below instead of an endless loop.
            for (var i = 0; i < 20 && Label() != "Accessibility"; i++) Press(s, "shift+Tab");
            Press(s, "Return");
        }
        Assert.Equal("accessibility", panels.Top?.PanelName);
        var card = panels.Top!.Object;

        if (close == "Escape") Press(s, "Escape");
        else if (close == "click Close") s.Game.ClickOn(card.FindDescendant("CloseButton")!);
        else
        {
            for (var i = 0; i < 20 && Label() != "Close"; i++) Press(s, "shift+Tab");
            Press(s, "Return");
        }
        // Closing the card takes away only the top panel; the settings it was opened from are
        // still there.
        Assert.Equal("settings", panels.Top?.PanelName);
        if (close == "click Close")
        {
            // Closed with the pointer: nothing is lit, and the first key lights the button it was opened from.
            Assert.Null(Label());
            Press(s, "Down");
        }
        Assert.Equal("Accessibility", Label());

        // Opened again, the card starts on its first control, not on the Close it was left by.
        Press(s, "Return");
        Assert.Equal("accessibility", panels.Top?.PanelName);
        Assert.Equal("Read aloud (V)", Label());
    }

    [Fact]
    public void Sliders_step_with_left_and_right()
    {
        using var s = new StoryScreen();
        Press(s, "Escape");
        // Opening the settings lights their first control, which is a slider, so no key is needed
        // to reach it.
        var slider = Assert.IsType<Slider>(s.Engine.Focus.Focused);
        var before = slider.Value;
        Press(s, "Left");
        // One press moves the value by 0.05; it is compared to three decimals because float steps
        // are not exact.
        Assert.Equal(before - 0.05f, slider.Value, 3);
        Press(s, "Down");
        // Up and Down move between controls, so only Left and Right change a slider.
        Assert.NotSame(slider, s.Engine.Focus.Focused);
    }

    [Fact]
    public void The_arrows_reach_the_hud_on_save_and_return_presses_it_once()
    {
        using var s = new StoryScreen();
        // With no choices on screen, the first arrow lights Save in the HUD, and Right then moves
        // on to Load.
        Press(s, "Down");
        Assert.Equal("Save", Focus(s));
        Press(s, "Right");
        Assert.Equal("Load", Focus(s));
        Press(s, "Return");
        Assert.Equal("load", s.Engine.Panels.Top?.PanelName);
        Press(s, "Escape");
        s.Game.Frame();
        // The HUD's focus went with the press: Return goes on with the story.
        Assert.Null(s.Engine.Focus.Focused);
        Press(s, "Return");
        Assert.Equal("Two.", s.Text.Trim());
    }

    [Fact]
    public void Page_keys_turn_the_slot_screens_pages()
    {
        using var s = new StoryScreen();
        s.ClickOn("LoadButton");
        var pages = s.Engine.FindFirst<pageList>()!;
        Assert.Equal(1, pages.currentPage);
        Press(s, "PageDown");
        Assert.Equal(2, pages.currentPage);
        Press(s, "PageUp");
        Press(s, "PageUp");
        Press(s, "PageUp");
        // The screen opens on page 1, but the lowest page is 0: from 2, three presses of PageUp
        // give 1, 0 and again 0.
        Assert.Equal(0, pages.currentPage);
        // The page keys were the slot screen's: the story did not step back behind it.
        Assert.False(s.Input.IsBackPressed);
    }

    [Fact]
    public void The_title_is_played_from_the_keyboard_and_its_settings_list_the_keys()
    {
        using var game = TestGames.Headless(TestGames.DemoFolder);
        var e = game.Engine;
        TintaGame.Register(e);
        e.Scenes.LoadNow(TintaGame.MenuScene);
        game.Frame();
        string? Focus() => e.Focus.Focused?.Object.GetBehaviourInChildren<TextView>()?.Text;
        void Press(string chord)
        {
            Assert.True(KeyChord.TryParse(chord, out var c), chord);
            game.Key(c);
        }

        Press("Return"); // the menu shows
        Assert.Null(Focus());
        Press("Return"); // the first button lights up; nothing starts
        Assert.Equal("New game", Focus());
        // Continue, greyed out without saves, is passed over.
        Press("Down");
        Assert.Equal("Settings", Focus());
        Press("Return");
        Assert.Equal("settings", e.Panels.Top?.PanelName);
        // Down the rows to the key list's (other features add rows of their own around it).
        for (var i = 0; i < 12 && Focus() != "Show"; i++) Press("Down");
        Assert.Equal("Show", Focus());
        Press("Return");
        Assert.Equal("keys", e.Panels.Top?.PanelName);
        // A name's spaces do not break on the card ("Left click" stays on one line); they read as spaces.
        var shown = e.Find("KeyListPanel")!.GetBehavioursInChildren<TextView>().Select(t => t.Text.Replace('\u00A0', ' ')).ToHashSet();
        foreach (var (keys, does) in KeyBindings.Help())
        {
            Assert.True(shown.Contains(keys), $"\"{keys}\" not in [{string.Join(" | ", shown)}]");
            Assert.Contains(does, shown);
        }
        Press("Escape");
        Assert.Equal("settings", e.Panels.Top?.PanelName);
        Press("Escape");
        Assert.Null(e.Panels.Top);
        // Back where the keyboard left the title; Escape with nothing open opens the settings there too.
        Assert.Equal("Settings", Focus());
        Press("Escape");
        Assert.Equal(TintaGame.MenuScene, e.CurrentScene);
        Assert.Equal("settings", e.Panels.Top?.PanelName);
        Press("Escape");
        Assert.Null(e.Panels.Top);
        Press("Up");
        Press("Return");
        game.Frame();
        Assert.Equal(TintaGame.GameScene, e.CurrentScene);
    }
}

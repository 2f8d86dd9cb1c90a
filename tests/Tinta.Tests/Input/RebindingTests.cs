/*
 * Drives the Keys card, where actions get new keys, in a headless copy of the demo. `KeysCard`
 * opens the title with the card showing and offers the player's moves: focus or click a row, which
 * makes the card listen, then give the new input. The tests follow the result through the card's
 * status line, the row's text, the live bindings and the stored preferences. Row texts use display
 * names such as "Left click", while the preferences hold tokens such as `mouse:left`. Passing one
 * `HeadlessPlatform` to two cards stands for a restart, as the saved preferences live there.
 */
using System.Numerics;
using System.Text.Json;
using Tinta.Input;
using Tinta.Platform;
using Tinta.Settings;
using Tinta.Tests.Support;

namespace Tinta.Tests.Input;

/// <summary>A player rebinds the game's actions on the Keys card: from the keyboard alone, with the mouse, the
/// wheel and a pad, and finds them again on the next start.</summary>
public sealed class RebindingTests
{
    /// <summary>The demo's title with the Keys card open, as a keyboard player gets there.</summary>
    private sealed class KeysCard : IDisposable
    {
        /// <summary>
        /// A given platform brings its saved preferences with it; without one the game starts on
        /// its own. The scene is loaded and one frame run before the panel is looked up, and two
        /// more let the rows appear.
        /// </summary>
        public KeysCard(HeadlessPlatform? platform = null)
        {
            InstanceSlots.ResetAll();
            var log = new Log { KeepEntries = true };
            Game = new HeadlessGame(GameFolder.Open(TestGames.DemoFolder, log), platform: platform, log: log);
            TintaGame.Register(Game.Engine);
            Game.Engine.Scenes.LoadNow(TintaGame.MenuScene);
            Game.Frame();
            Panel = TestGames.Find(Game, "KeyListPanel");
            Panel.SetActive(true);
            Game.Frames(2);
        }

        public HeadlessGame Game { get; }
        public SceneObject Panel { get; }
        public Engine Engine => Game.Engine;
        public KeyListView View => Panel.GetBehaviour<KeyListView>()!;
        // A name's spaces do not break ("Page Up" stays on one line); they read as spaces.
        public string Status => Panel.FindDescendant("Status")!.GetBehaviour<TextView>()!.Text.Replace('\u00A0', ' ');

        /// <summary>
        /// The chord must parse, so a misspelt key fails here with its name instead of silently
        /// doing nothing.
        /// </summary>
        public void Press(string chord)
        {
            Assert.True(KeyChord.TryParse(chord, out var c), chord);
            Game.Key(c);
            Game.Frames(2);
        }

        /// <summary>Moves the keyboard's focus down the rows to the one that does this, as a player would.</summary>
        public void FocusRow(string does)
        {
            // Return is sent only when nothing has the focus, because on a focused row it would
            // start a rebinding. The limit of 40 presses makes a missing row end in the assertion
            // below and not in an endless loop.
            for (var i = 0; i < 40 && FocusedDoes() != does; i++)
            {
                if (i == 0 && Engine.Focus.Focused is null) Press("Return");
                else Press("Down");
            }
            Assert.Equal(does, FocusedDoes());
        }

        /// <summary>
        /// The first text view inside the focused object is the action's name, which serves as the
        /// row's identity here. Null when nothing has the focus.
        /// </summary>
        public string? FocusedDoes() => Engine.Focus.Focused?.Object.GetBehaviourInChildren<TextView>()?.Text;

        /// <summary>What the row that does this shows as its keys now.</summary>
        public string KeysOf(string does)
        {
            // Rows about to be destroyed are left out, since a rebuilt list can briefly hold the
            // old row beside the new one. `Single` also fails when no row matches, so the row has
            // to be on the page now showing; unlike `ClickRow`, this does not turn pages.
            var row = Panel.FindDescendant("KeyRows")!.GetBehavioursInChildren<KeyRow>()
                .Single(r => !r.Object.IsDestroyPending && r.Object.GetBehaviourInChildren<TextView>()!.Text == does);
            return row.Object.FindChild("Buttons")!.GetBehaviour<TextView>()!.Text.Replace('\u00A0', ' ');
        }

        /// <summary>Clicks a row (mouse down, a moment, up).</summary>
        public void ClickRow(string does)
        {
            // Starts from the page now showing and tries as many pages as there are, so a row on
            // an earlier page is found after wrapping round. The card stays on the page where the
            // row was. Rows are looked up again after each turn because the turn replaces them.
            for (var page = 0; page < View.Pages; page++)
            {
                var row = Panel.FindDescendant("KeyRows")!.GetBehavioursInChildren<KeyRow>()
                    .FirstOrDefault(r => !r.Object.IsDestroyPending && r.Object.GetBehaviourInChildren<TextView>()!.Text == does);
                if (row is not null)
                {
                    Game.ClickOn(row.Object);
                    Game.Frames(2);
                    return;
                }
                View.NextPage();
                Game.Frames(2);
            }
            Assert.Fail($"no row \"{does}\"");
        }

        /// <summary>
        /// The stored tokens of an action, or null while it has no entry of its own and follows the
        /// preset.
        /// </summary>
        public string? Stored(KeyAction action) => Engine.Preferences.GetText(KeyBindingStore.KeyOf(action));

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void From_the_keyboard_alone_a_player_gives_go_on_the_space_bar_and_the_card_says_what_hide_lost()
    {
        using var card = new KeysCard();
        card.FocusRow("go on");
        card.Press("Return");
        // Anything but `Advance`, including null, becomes null here, so the equality holds only
        // while the card listens for "go on".
        Assert.Equal("go on", card.View.Listening is KeyAction.Advance ? "go on" : null);
        Assert.StartsWith("Press a key, a mouse button, the wheel or a pad button for “go on”", card.Status);
        Assert.Equal("…", card.KeysOf("go on"));

        card.Press("Space");
        Assert.Null(card.View.Listening);
        Assert.Equal("“go on” is now Space; “hide the interface” no longer has it.", card.Status);
        // A new key replaces the action's key and leaves its mouse and pad bindings alone: Return,
        // left click and pad A become Space, left click and pad A. "hide the interface" had both
        // Space and H, so it simply loses Space. Both actions changed, so both are stored.
        Assert.Equal("Space, Left click", card.KeysOf("go on"));
        Assert.Equal("H, Middle click", card.KeysOf("hide the interface"));
        // The keyboard stays where it was, and the choice is kept at once.
        Assert.Equal("go on", card.FocusedDoes());
        Assert.Equal("Space, mouse:left, pad:a", card.Stored(KeyAction.Advance));
        Assert.Equal("H, mouse:middle, pad:x", card.Stored(KeyAction.ToggleHud));
        // Read straight from the disk without a call to `Save` here, which shows that the
        // rebinding itself writes the file.
        var file = JsonDocument.Parse(File.ReadAllText(card.Engine.Preferences.FilePath)).RootElement;
        Assert.Equal("Space, mouse:left, pad:a", file.GetProperty("AdvanceKeysPreference").GetProperty("text").GetString());
        // The card is still open: the Space went to the binding, not to anything else.
        Assert.True(card.Panel.ActiveSelf);
    }

    [Fact]
    public void A_key_taken_from_an_action_with_no_other_key_is_swapped_for_the_one_it_replaced()
    {
        using var card = new KeysCard();
        card.FocusRow("step back");
        card.Press("Return");
        card.Press("L");
        // L was the log's one key. Taking it would leave the log without any, so the log gets
        // PageUp, the key that "step back" gave up.
        Assert.Equal("“step back” is now L; “the log of past lines” takes PageUp instead.", card.Status);
        Assert.Equal("L, Wheel down", card.KeysOf("step back"));
        Assert.Equal("PageUp", card.KeysOf("the log of past lines"));
    }

    [Fact]
    public void Escape_leaves_the_rebinding_without_closing_the_card_and_the_arrows_cannot_be_bound()
    {
        using var card = new KeysCard();
        card.FocusRow("quick save");
        card.Press("Return");
        // A refused key does not end the listening. That is why the Escape after it cancels the
        // rebinding instead of closing the card.
        card.Press("Up");
        Assert.Equal("Up moves through the interface: pick another.", card.Status);
        Assert.Equal(KeyAction.QuickSave, card.View.Listening);
        card.Press("Escape");
        Assert.Equal("Nothing was changed.", card.Status);
        Assert.Null(card.View.Listening);
        Assert.True(card.Panel.ActiveSelf);
        Assert.Equal("F5", card.KeysOf("quick save"));
        Assert.Null(card.Stored(KeyAction.QuickSave));
        // And Escape closes it once nothing is awaited.
        card.Press("Escape");
        Assert.False(card.Panel.ActiveSelf);
    }

    [Fact]
    public void The_mouse_the_wheel_and_the_pad_rebind_too_and_Reset_brings_the_preset_back()
    {
        using var card = new KeysCard();
        // The middle button for the screenshot: the interface's hide loses it.
        card.ClickRow("take a screenshot");
        Assert.Equal(KeyAction.Screenshot, card.View.Listening);
        // While the card listens, the click is the answer wherever it lands. The screenshot had no
        // mouse binding to replace, so the middle button joins S, and "hide the interface" gets
        // nothing in return.
        card.Game.Click(new Vector2(40, 40), MouseButton.Middle);
        card.Game.Frames(2);
        Assert.Equal("“take a screenshot” is now Middle click; “hide the interface” no longer has it.", card.Status);
        Assert.Equal("S, Middle click", card.KeysOf("take a screenshot"));
        Assert.True(card.Panel.ActiveSelf);

        // The wheel turned up steps back: stepping forward takes the wheel turned down in exchange.
        card.ClickRow("step back");
        card.Game.Wheel(1);
        card.Game.Frames(2);
        // The exchange goes by kind of device. "step forward again" still has a key, but it lost
        // its one wheel direction, so it receives the direction that "step back" gave up.
        Assert.Equal("“step back” is now Wheel up; “step forward again” takes Wheel down instead.", card.Status);

        // A pad's shoulder for the log: step back gets the log's Y.
        card.ClickRow("the log of past lines");
        card.Game.Press(PadButton.LeftShoulder);
        card.Game.Frames(2);
        // The same exchange for the pad: the log takes the left shoulder, and its former Y goes to
        // "step back". The log's L is untouched. The bindings are read from the input because the
        // rows do not show pad buttons.
        Assert.Equal(new[] { InputBinding.Of(Key.L), InputBinding.Of(PadButton.LeftShoulder) }, KeyBindings.Of(card.Engine.Input).Of(KeyAction.Backlog));
        Assert.Contains(InputBinding.Of(PadButton.Y), KeyBindings.Of(card.Engine.Input).Of(KeyAction.Back));

        card.Game.ClickOn(TestGames.Find(card.Game, "ResetButton"));
        card.Game.Frames(2);
        Assert.Equal("Every key is the preset's again.", card.Status);
        Assert.Empty(KeyBindings.Of(card.Engine.Input).Rebound);
        // Reset removes the stored entries instead of writing the preset's keys into them, so the
        // actions follow the preset again.
        Assert.DoesNotContain(card.Engine.Preferences.Keys, k => k.EndsWith(KeyBindingStore.Suffix, StringComparison.Ordinal));
    }

    [Fact]
    public void Rebound_keys_hold_on_the_next_start()
    {
        var platform = new HeadlessPlatform();
        // The first card is disposed before the second opens on the same platform, so the second
        // can know about G only from what was saved.
        using (var card = new KeysCard(platform))
        {
            card.FocusRow("go on");
            card.Press("Return");
            card.Press("G");
        }
        using var again = new KeysCard(platform);
        Assert.Equal("G, Left click", again.KeysOf("go on"));
        Assert.True(KeyBindings.Pressed(Pushed(again, Key.G), KeyAction.Advance));
        // `Pushed` never lets go, so G is still down from the line above. The result is false
        // because `Pressed` asks for a key that went down in this frame, and Return no longer
        // belongs to the action.
        Assert.False(KeyBindings.Pressed(Pushed(again, Key.Return), KeyAction.Advance));
    }

    [Fact]
    public void On_the_story_screen_the_reading_card_opens_the_keys_and_a_rebound_key_goes_on()
    {
        using var s = new Story.StoryScreen();
        s.Reader.SetTypewriterAmount(1f);
        s.ClickOn("ConfigButton");
        s.Game.ClickOn(TestGames.Find(s.Game, "ConfigPanel").FindDescendant("Reading")!);
        s.Game.Frames(2);
        Assert.Equal("reading", s.Engine.Panels.Top?.PanelName);
        s.Game.ClickOn(TestGames.Find(s.Game, "ReadingPanel").FindDescendant("Keys")!);
        s.Game.Frames(2);
        Assert.Equal("keys", s.Engine.Panels.Top?.PanelName);
        s.Game.ClickOn(TestGames.Find(s.Game, "KeyListPanel").FindDescendant("AdvanceRow")!);
        s.Game.Frames(2);
        s.Key(Key.G);
        s.Game.Frames(2);
        // The settings, reading and keys panels lie on top of each other, and Escape closes one at
        // a time. The loop stops at three, so a panel that will not close fails in the assertion
        // below.
        for (var i = 0; i < 3 && s.Engine.Panels.Top is not null; i++) s.Key(Key.Escape);
        Assert.Null(s.Engine.Panels.Top);

        var before = s.Text.Trim();
        // Return went on before the rebinding. It is tried first, while the text is still the one
        // remembered, so that the change seen afterwards can come only from G.
        s.Key(Key.Return);
        s.Game.Frames(3);
        Assert.Equal(before, s.Text.Trim());
        s.Key(Key.G);
        s.Game.Frames(3);
        Assert.NotEqual(before, s.Text.Trim());
    }

    [Fact]
    public void At_large_text_a_wheel_turn_given_to_an_action_does_not_also_turn_the_cards_page()
    {
        using var card = new KeysCard();
        Tinta.Access.AccessSettings.SetTextScale(card.Engine, 2f);
        card.Game.Frames(2);
        // Needed for the rest to mean anything: with a single page, the page number could not
        // change whether or not the wheel reached the list.
        Assert.True(card.View.Pages > 1);
        card.ClickRow("step back");
        // Read after `ClickRow`, which may have turned pages to find the row.
        var page = card.View.Page;
        card.Game.Wheel(-1);
        card.Game.Frames(2);
        Assert.StartsWith("“step back” is now Wheel down", card.Status);
        Assert.Equal(page, card.View.Page);
        // Once nothing is awaited the wheel turns the pages.
        card.Game.Wheel(-1);
        card.Game.Frames(2);
        // The remainder covers the last page, from which the wheel goes round to page 0; with 2
        // pages, page 1 is followed by (1 + 1) % 2 = 0.
        Assert.Equal((page + 1) % card.View.Pages, card.View.Page);
    }

    [Fact]
    public void Choosing_the_Classic_keys_starts_from_them_and_the_card_shows_them()
    {
        using var card = new KeysCard();
        card.FocusRow("go on");
        card.Press("Return");
        card.Press("G");
        Assert.Equal("G, Left click", card.KeysOf("go on"));
        // Switching the preset drops the player's own bindings: G disappears from the row and the
        // stored entry is gone, so the Classic keys show unmixed.
        ComfortSettings.SetClassicKeys(card.Engine, true);
        card.Game.Frames(2);
        Assert.Equal("Return, Space, Left click", card.KeysOf("go on"));
        Assert.Equal("PageUp, Wheel up", card.KeysOf("step back"));
        Assert.Null(card.Stored(KeyAction.Advance));
    }

    /// <summary>
    /// Puts one key down and runs one frame, so that the returned input has the key as newly
    /// pressed. The key is not released and the game's own frame does not run.
    /// </summary>
    private static InputState Pushed(KeysCard card, Key key)
    {
        card.Engine.Input.PushKeyDown(key);
        card.Engine.Input.BeginFrame(0.016f);
        return card.Engine.Input;
    }

    // A preferences file edited by hand, or by a newer Tinta: what cannot be read gives the preset's keys,
    // is named in the log, and stays in the file as it was.
    [Fact]
    public void Damaged_or_unknown_key_entries_fall_back_to_the_preset_are_logged_and_kept_in_the_file()
    {
        var platform = new HeadlessPlatform();
        // The id is part of the preferences path, so the folder is opened once just to learn it.
        // The file has to be written before the card is made, because the game reads it at the
        // start.
        var id = GameFolder.Open(TestGames.DemoFolder, new Log()).Id;
        var path = Path.Combine(platform.ConfigRoot, "tinta", id, "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // One entry for each way of going wrong: an unknown key beside a good one, a number
        // instead of text, a key that may not be bound, and an action that does not exist.
        // `SkipKeysPreference` is sound and must still work, and `FutureThing` is not a key entry.
        File.WriteAllText(path, """
            {
              "AdvanceKeysPreference": {"text": "Space, Banana"},
              "ToggleHudKeysPreference": {"int": 3},
              "BackKeysPreference": {"text": "Escape"},
              "JumpKeysPreference": {"text": "J"},
              "SkipKeysPreference": {"text": "K, pad:y"},
              "FutureThing": {"list": [1, 2]}
            }
            """);
        using var card = new KeysCard(platform);
        // One bad name refuses the whole entry: "Space, Banana" gives neither action a change, so
        // "go on" keeps Return and Space stays with "hide the interface".
        Assert.Equal("Return, Left click", card.KeysOf("go on"));
        Assert.Equal("Space, H, Middle click", card.KeysOf("hide the interface"));
        Assert.Equal("PageUp, Wheel down", card.KeysOf("step back"));
        Assert.Equal("K", card.KeysOf("skip on or off (no choices shown)"));
        var warnings = card.Game.Log.Entries.Where(e => e.Message.StartsWith("Key binding", StringComparison.Ordinal)).Select(e => e.Message).ToList();
        Assert.Contains(warnings, w => w.Contains("AdvanceKeysPreference", StringComparison.Ordinal) && w.Contains("\"Banana\"", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("ToggleHudKeysPreference", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("BackKeysPreference", StringComparison.Ordinal) && w.Contains("Escape", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("JumpKeysPreference", StringComparison.Ordinal) && w.Contains("no action", StringComparison.Ordinal));

        // A rebinding writes the file: the entries it could not read are there as they were.
        card.FocusRow("quick save");
        card.Press("Return");
        card.Press("F6");
        var file = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        Assert.Equal("Space, Banana", file.GetProperty("AdvanceKeysPreference").GetProperty("text").GetString());
        Assert.Equal(3, file.GetProperty("ToggleHudKeysPreference").GetProperty("int").GetInt32());
        Assert.Equal("J", file.GetProperty("JumpKeysPreference").GetProperty("text").GetString());
        Assert.Equal(2, file.GetProperty("FutureThing").GetProperty("list").GetArrayLength());
        // The rebound action has its new key and keeps the preset's pad tap. The entries above are
        // compared with what was written at the start, so saving must not drop or rewrite what it
        // could not read.
        Assert.Equal("F6, pad:back:tap", file.GetProperty("QuickSaveKeysPreference").GetProperty("text").GetString());
    }

    [Fact]
    public void With_self_voicing_a_row_is_said_with_its_keys_and_the_rebinding_is_said()
    {
        using var card = new KeysCard();
        // Turned on before the focus moves, so that arriving on the row is itself spoken.
        Tinta.Access.AccessSettings.Set(card.Engine, Tinta.Access.AccessSettings.SelfVoicingKey, true);
        card.FocusRow("full screen");
        card.Game.Frames(3);
        // Fetched once and searched again after the rebinding, so this must be the live list that
        // later speech is added to.
        var spoken = card.Game.Platform.HeadlessSpeech.Spoken;
        Assert.Contains(spoken, s => s.Contains("full screen: F11, Alt+Return", StringComparison.Ordinal));
        card.Press("Return");
        card.Press("F10");
        card.Game.Frames(3);
        // Said in one breath with the row the keyboard is still on, so neither cuts the other off.
        Assert.Contains(spoken, s => s.Contains("“full screen” is now F10.", StringComparison.Ordinal) && s.Contains("full screen: F10", StringComparison.Ordinal));
    }

    /// <summary>
    /// The refused tokens have a known prefix with an unknown name after it, or are empty. They
    /// must give false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("Return", true)]
    [InlineData("shift+a", true)]
    [InlineData("mouse:right", true)]
    [InlineData("wheel:up", true)]
    [InlineData("pad:back:held", true)]
    [InlineData("pad:lb", true)]
    [InlineData("mouse:fourth", false)]
    [InlineData("pad:q", false)]
    [InlineData("wheel:sideways", false)]
    [InlineData("", false)]
    public void A_binding_reads_back_as_it_was_written(string token, bool reads)
    {
        Assert.Equal(reads, InputBinding.TryParse(token, out var binding));
        // Compared in lower case, since the token written back may use other capitals than the
        // text that was read.
        if (reads) Assert.Equal(token.ToLowerInvariant(), binding!.Value.Token.ToLowerInvariant());
    }
}

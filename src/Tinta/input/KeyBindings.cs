using Tinta.Platform;

namespace Tinta.Input;

/// <summary>What a key does in the game, apart from moving through the interface (arrows, Tab, Return, Escape).</summary>
public enum KeyAction
{
    Advance,
    ToggleHud,
    Back,
    FastForward,
    ToggleFullscreen,
    Forward,
    Backlog,
    AutoForward,
    Skip,
    QuickSave,
    QuickLoad,
    DeleteSlot,
    SelfVoicing,
    Accessibility,
}

/// <summary>One action and the chords that do it, with the words the key list shows for it.</summary>
public sealed record KeyBinding(KeyAction Action, string Does, params KeyChord[] Chords);

/// <summary>
/// The game's keys, one table: the input handler, the display keys and the key list on the settings read it.
/// A feature with keys of its own adds its action and its row here.
/// </summary>
public static class KeyBindings
{
    public static readonly IReadOnlyList<KeyBinding> All = new KeyBinding[]
    {
        // Keypad Enter arrives as Return.
        new(KeyAction.Advance, "go on", Key.Return),
        new(KeyAction.ToggleHud, "hide the interface", Key.Space, Key.H),
        new(KeyAction.Back, "step back", Key.PageUp),
        new(KeyAction.FastForward, "fast-forward while held", Key.LeftControl, Key.RightControl),
        new(KeyAction.ToggleFullscreen, "full screen", Key.F11, new KeyChord(Key.Return, KeyModifiers.Alt)),
        new(KeyAction.Forward, "step forward again", Key.PageDown),
        new(KeyAction.Backlog, "the log of past lines", Key.L),
        new(KeyAction.AutoForward, "auto-forward on or off", Key.A),
        new(KeyAction.Skip, "skip on or off (no choices shown)", Key.Tab),
        new(KeyAction.QuickSave, "quick save", Key.F5),
        new(KeyAction.QuickLoad, "quick load", Key.F9),
        new(KeyAction.DeleteSlot, "delete the lit slot", Key.Delete),
        new(KeyAction.SelfVoicing, "read the game aloud", Key.V),
        new(KeyAction.Accessibility, "accessibility", new KeyChord(Key.A, KeyModifiers.Shift)),
    };

    /// <summary>The keys that move through menus and choices, for the key list.</summary>
    public static readonly IReadOnlyList<(string Keys, string Does)> Navigation = new[]
    {
        ("Up, Down, Tab", "move through choices, buttons"),
        ("Return", "pick the lit one"),
        ("1-9", "pick a choice"),
        ("Left, Right", "change a slider or a list"),
        ("Escape", "close, or open the settings"),
    };

    /// <summary>One of the action's chords went down this frame (exactly its modifiers held).</summary>
    public static bool Pressed(InputState input, KeyAction action)
    {
        foreach (var b in All)
        {
            if (b.Action != action) continue;
            foreach (var chord in b.Chords)
                if (input.GetChordDown(chord)) return true;
        }
        return false;
    }

    /// <summary>One of the action's keys is held now, whatever else is held.</summary>
    public static bool Held(InputState input, KeyAction action)
    {
        foreach (var b in All)
        {
            if (b.Action != action) continue;
            foreach (var chord in b.Chords)
                if (input.GetKey(chord.Key)) return true;
        }
        return false;
    }

    /// <summary>The key list as the settings and the README show it: keys, then what they do.</summary>
    public static IEnumerable<(string Keys, string Does)> Help()
    {
        foreach (var b in All)
        {
            var keys = b.Action == KeyAction.FastForward ? "Ctrl" : string.Join(", ", b.Chords.Select(c => c.ToString()));
            yield return (keys, b.Does);
        }
        foreach (var row in Navigation) yield return row;
    }
}

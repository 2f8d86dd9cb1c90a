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
    ReplayVoice,
    Screenshot,
}

/// <summary>
/// The set of keys in use: Tinta's own, or "Classic", as the best-known engine has them (Space goes on, the wheel
/// up steps back and down steps forward).
/// </summary>
public enum KeyPreset
{
    Tinta,
    Classic,
}

/// <summary>How a pad button does its action: as it goes down, let go quickly, or held a second.</summary>
public enum PadGesture
{
    Press,
    Tap,
    LongPress,
}

/// <summary>One action and the chords and pad button that do it, with the words the key list shows for it.</summary>
public sealed record KeyBinding(KeyAction Action, string Does, params KeyChord[] Chords)
{
    public PadButton? Pad { get; init; }
    public PadGesture Gesture { get; init; }

    /// <summary>The chords with the Classic keys, where they differ from Tinta's; null keeps Tinta's.</summary>
    public KeyChord[]? Classic { get; init; }

    public KeyChord[] ChordsOf(KeyPreset preset) => preset == KeyPreset.Classic && Classic is { } classic ? classic : Chords;
}

/// <summary>
/// The game's keys and pad buttons, one table: the input handler, the display keys and the key list on the
/// settings read it. A feature with keys of its own adds its action and its row here. The pad's A, B, Start and
/// D-pad also move through the interface (the keyboard focus), as Return, Escape and the arrows do.
/// </summary>
public static class KeyBindings
{
    public static readonly IReadOnlyList<KeyBinding> All = new KeyBinding[]
    {
        // Keypad Enter arrives as Return.
        new(KeyAction.Advance, "go on", Key.Return) { Pad = PadButton.A, Classic = [Key.Return, Key.Space] },
        new(KeyAction.ToggleHud, "hide the interface", Key.Space, Key.H) { Pad = PadButton.X, Classic = [Key.H] },
        new(KeyAction.Back, "step back", Key.PageUp) { Pad = PadButton.LeftShoulder },
        new(KeyAction.FastForward, "fast-forward while held", Key.LeftControl, Key.RightControl) { Pad = PadButton.LeftTrigger },
        new(KeyAction.ToggleFullscreen, "full screen", Key.F11, new KeyChord(Key.Return, KeyModifiers.Alt)),
        new(KeyAction.Forward, "step forward again", Key.PageDown) { Pad = PadButton.RightShoulder },
        new(KeyAction.Backlog, "the log of past lines", Key.L) { Pad = PadButton.Y },
        new(KeyAction.AutoForward, "auto-forward on or off", Key.A) { Pad = PadButton.RightTrigger },
        new(KeyAction.Skip, "skip on or off (no choices shown)", Key.Tab),
        new(KeyAction.QuickSave, "quick save", Key.F5) { Pad = PadButton.Back, Gesture = PadGesture.Tap },
        new(KeyAction.QuickLoad, "quick load", Key.F9) { Pad = PadButton.Back, Gesture = PadGesture.LongPress },
        new(KeyAction.DeleteSlot, "delete the lit slot", Key.Delete),
        new(KeyAction.SelfVoicing, "read the game aloud", Key.V),
        new(KeyAction.Accessibility, "accessibility", new KeyChord(Key.A, KeyModifiers.Shift)),
        new(KeyAction.ReplayVoice, "replay the line's voice", Key.R),
        new(KeyAction.Screenshot, "take a screenshot", Key.S),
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

    /// <summary>The pad's part of the key list: the buttons the focus uses, then what they do.</summary>
    public static readonly IReadOnlyList<(PadButton[] Buttons, string Does)> PadNavigation = new[]
    {
        (new[] { PadButton.Up, PadButton.Down, PadButton.Left, PadButton.Right }, "move through choices, buttons"),
        (new[] { PadButton.A }, "pick the lit one"),
        (new[] { PadButton.B }, "close, or open the game menu"),
        (new[] { PadButton.Start }, "the game menu"),
    };

    // The preset each game's input uses: kept with the input it belongs to, so two games in one process
    // (the tests) never share one.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<InputState, StrongBox> Presets = new();

    private sealed class StrongBox
    {
        public KeyPreset Value;
    }

    /// <summary>The keys this input reads from now on.</summary>
    public static void Use(InputState input, KeyPreset preset) => Presets.GetOrCreateValue(input).Value = preset;

    public static KeyPreset PresetOf(InputState input) => Presets.TryGetValue(input, out var box) ? box.Value : KeyPreset.Tinta;

    /// <summary>One of the action's chords went down this frame (exactly its modifiers held), or its pad button did its gesture.</summary>
    public static bool Pressed(InputState input, KeyAction action)
    {
        var preset = PresetOf(input);
        foreach (var b in All)
        {
            if (b.Action != action) continue;
            foreach (var chord in b.ChordsOf(preset))
                if (input.GetChordDown(chord)) return true;
            if (b.Pad is { } button && Did(input.Pad, button, b.Gesture)) return true;
        }
        return false;
    }

    /// <summary>One of the action's keys or its pad button is held now, whatever else is held.</summary>
    public static bool Held(InputState input, KeyAction action)
    {
        var preset = PresetOf(input);
        foreach (var b in All)
        {
            if (b.Action != action) continue;
            foreach (var chord in b.ChordsOf(preset))
                if (input.GetKey(chord.Key)) return true;
            if (b.Pad is { } button && input.Pad.GetButton(button)) return true;
        }
        return false;
    }

    /// <summary>One of the action's keys or its pad button went down this frame, whatever else is held.</summary>
    public static bool WentDown(InputState input, KeyAction action)
    {
        var preset = PresetOf(input);
        foreach (var b in All)
        {
            if (b.Action != action) continue;
            foreach (var chord in b.ChordsOf(preset))
                if (input.GetKeyDown(chord.Key)) return true;
            if (b.Pad is { } button && input.Pad.GetButtonDown(button)) return true;
        }
        return false;
    }

    /// <summary>The pad button of the action, or null when it has none.</summary>
    public static PadButton? PadOf(KeyAction action) => All.FirstOrDefault(b => b.Action == action)?.Pad;

    private static bool Did(PadState pad, PadButton button, PadGesture gesture) => gesture switch
    {
        PadGesture.Tap => pad.Tapped(button),
        PadGesture.LongPress => pad.LongPressed(button),
        _ => pad.GetButtonDown(button),
    };

    /// <summary>The pad's list as the settings show it, in the marks given: buttons, then what they do. The
    /// stick and D-pad names are Tinta's words, given by <paramref name="word"/> (English without it).</summary>
    public static IEnumerable<(string Buttons, string Does)> PadHelp(Func<PadButton, string> mark, Func<string, string>? word = null)
    {
        word ??= key => Localization.InterfaceWords.Find(key)?.English ?? key;
        foreach (var b in All)
        {
            if (b.Pad is not { } button) continue;
            var name = b.Gesture == PadGesture.LongPress ? word("pad.held").Replace("{0}", mark(button), StringComparison.Ordinal) : mark(button);
            yield return (name, b.Does);
        }
        foreach (var (buttons, does) in PadNavigation)
            yield return (buttons.Length == 4 ? word("pad.d-pad") : string.Join(", ", buttons.Select(mark)), does);
        yield return (word("pad.left-stick"), "move as the D-pad does");
        yield return (word("pad.right-stick"), "scroll the log and long lists");
    }

    /// <summary>The key list as the settings and the README show it: keys, then what they do.</summary>
    /// <remarks>The wheel's row names it in Tinta's words, given by <paramref name="word"/> (English without it).</remarks>
    public static IEnumerable<(string Keys, string Does)> Help(KeyPreset preset = KeyPreset.Tinta, Func<string, string>? word = null)
    {
        word ??= key => Localization.InterfaceWords.Find(key)?.English ?? key;
        foreach (var b in All)
        {
            var keys = b.Action == KeyAction.FastForward ? "Ctrl" : string.Join(", ", b.ChordsOf(preset).Select(c => c.ToString()));
            yield return (keys, b.Does);
        }
        foreach (var row in Navigation) yield return row;
        // The wheel is the pointer's, but it is a binding too.
        yield return (word(preset == KeyPreset.Classic ? "keys.wheel-up-down" : "keys.wheel-down-up"), "step back, step forward");
    }
}

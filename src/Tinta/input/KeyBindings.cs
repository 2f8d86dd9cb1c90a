using System.Collections.Concurrent;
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
    SaveScreen,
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

/// <summary>One action and the chords, mouse buttons, wheel ways and pad button that do it by default, with
/// the words the key list shows for it.</summary>
public sealed record KeyBinding(KeyAction Action, string Does, params KeyChord[] Chords)
{
    public PadButton? Pad { get; init; }
    public PadGesture Gesture { get; init; }

    /// <summary>The chords with the Classic keys, where they differ from Tinta's; null keeps Tinta's.</summary>
    public KeyChord[]? Classic { get; init; }

    /// <summary>The mouse buttons and wheel ways, with Tinta's keys and (where they differ) the Classic ones.</summary>
    public InputBinding[] Pointer { get; init; } = [];
    public InputBinding[]? ClassicPointer { get; init; }

    public KeyChord[] ChordsOf(KeyPreset preset) => preset == KeyPreset.Classic && Classic is { } classic ? classic : Chords;

    /// <summary>Everything the preset binds to the action: keys, then the pointer's, then the pad's.</summary>
    public IReadOnlyList<InputBinding> Of(KeyPreset preset)
    {
        var list = ChordsOf(preset).Select(InputBinding.Of).ToList();
        list.AddRange(preset == KeyPreset.Classic && ClassicPointer is { } p ? p : Pointer);
        if (Pad is { } pad) list.Add(InputBinding.Of(pad, Gesture));
        return list;
    }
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
        new(KeyAction.Advance, "go on", Key.Return) { Pad = PadButton.A, Classic = [Key.Return, Key.Space], Pointer = [InputBinding.Of(MouseButton.Left)] },
        // The middle button hides the interface (and shows it again), as players of other engines expect.
        new(KeyAction.ToggleHud, "hide the interface", Key.Space, Key.H) { Pad = PadButton.X, Classic = [Key.H], Pointer = [InputBinding.Of(MouseButton.Middle)] },
        // Tinta's wheel steps back turned down; the Classic keys have it the other way round.
        new(KeyAction.Back, "step back", Key.PageUp) { Pad = PadButton.LeftShoulder, Pointer = [Down], ClassicPointer = [Up] },
        new(KeyAction.FastForward, "fast-forward while held", Key.LeftControl, Key.RightControl) { Pad = PadButton.LeftTrigger },
        new(KeyAction.ToggleFullscreen, "full screen", Key.F11, new KeyChord(Key.Return, KeyModifiers.Alt)),
        new(KeyAction.Forward, "step forward again", Key.PageDown) { Pad = PadButton.RightShoulder, Pointer = [Up], ClassicPointer = [Down] },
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
        new(KeyAction.SaveScreen, "the save screen") { Pointer = [InputBinding.Of(MouseButton.Right)] },
    };

    private static InputBinding Up => InputBinding.WheelTurn(1);
    private static InputBinding Down => InputBinding.WheelTurn(-1);

    /// <summary>What the preset binds to the action.</summary>
    public static IReadOnlyList<InputBinding> Defaults(KeyAction action, KeyPreset preset) =>
        DefaultLists.GetOrAdd((action, preset), static k => All.FirstOrDefault(b => b.Action == k.Action)?.Of(k.Preset).ToArray() ?? []);

    // Every binding check of every frame asks for its action's defaults: each list is made once, not per ask.
    private static readonly ConcurrentDictionary<(KeyAction Action, KeyPreset Preset), InputBinding[]> DefaultLists = new();

    /// <summary>Keys and buttons that move through the interface (and leave a rebinding): never bound to an action.</summary>
    public static bool Reserved(InputBinding binding) => binding.Device switch
    {
        BindingDevice.Keyboard => binding.Chord.Key is Key.Escape or Key.Up or Key.Down or Key.Left or Key.Right or Key.None,
        BindingDevice.Pad => binding.Pad is PadButton.B or PadButton.Start or PadButton.Up or PadButton.Down or PadButton.Left or PadButton.Right,
        _ => false,
    };

    /// <summary>The keys that move through menus and choices, for the key list (no keys: the number keys 1-9).</summary>
    public static readonly IReadOnlyList<(Key[] Keys, string Does)> Navigation = new[]
    {
        (new[] { Key.Up, Key.Down, Key.Tab }, "move through choices, buttons"),
        (new[] { Key.Return }, "pick the lit one"),
        (Array.Empty<Key>(), "pick a choice"),
        (new[] { Key.Left, Key.Right }, "change a slider or a list"),
        (new[] { Key.Escape }, "close, or open the settings"),
    };

    /// <summary>The interface's keys as the key list names them, in the words given: keys, then what they do.</summary>
    public static IEnumerable<(string Keys, string Does)> KeyInterface(Func<string, string> word) =>
        Navigation.Select(n => (n.Keys.Length == 0 ? "1-9" : string.Join(word("keys.joiner"), n.Keys.Select(k => NameOf(new KeyChord(k), word))), n.Does));

    /// <summary>The words that name keys whose caps carry a word; letters, digits and F-keys are as printed.</summary>
    private static string? WordOf(Key key) => key switch
    {
        Key.Return => "key.return",
        Key.Space => "key.space",
        Key.Escape => "key.escape",
        Key.Tab => "key.tab",
        Key.Up => "key.up",
        Key.Down => "key.down",
        Key.Left => "key.left",
        Key.Right => "key.right",
        Key.PageUp => "key.page-up",
        Key.PageDown => "key.page-down",
        Key.Delete => "key.delete",
        Key.Backspace => "key.backspace",
        Key.Home => "key.home",
        Key.End => "key.end",
        Key.LeftControl or Key.RightControl => "key.ctrl",
        Key.LeftShift or Key.RightShift => "key.shift",
        Key.LeftAlt or Key.RightAlt => "key.alt",
        _ => null,
    };

    /// <summary>A key as the key list names it, in the words given ("Leertaste", "Strg+Eingabe").</summary>
    public static string NameOf(KeyChord chord, Func<string, string> word)
    {
        if (WordOf(chord.Key) is not { } key) return Prefix(chord.Modifiers, word) + new KeyChord(chord.Key).ToString();
        return Prefix(chord.Modifiers, word) + word(key);
    }

    private static string Prefix(KeyModifiers modifiers, Func<string, string> word) =>
        (modifiers.HasFlag(KeyModifiers.Control) ? word("key.ctrl") + "+" : "")
        + (modifiers.HasFlag(KeyModifiers.Alt) ? word("key.alt") + "+" : "")
        + (modifiers.HasFlag(KeyModifiers.Shift) ? word("key.shift") + "+" : "");

    /// <summary>The pad's part of the key list: the buttons the focus uses, then what they do.</summary>
    public static readonly IReadOnlyList<(PadButton[] Buttons, string Does)> PadNavigation = new[]
    {
        (new[] { PadButton.Up, PadButton.Down, PadButton.Left, PadButton.Right }, "move through choices, buttons"),
        (new[] { PadButton.A }, "pick the lit one"),
        (new[] { PadButton.B }, "close, or open the game menu"),
        (new[] { PadButton.Start }, "the game menu"),
    };

    // The bindings each game's input uses: kept with the input they belong to, so two games in one process
    // (the tests) never share them.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<InputState, BindingSet> Sets = new();

    /// <summary>The bindings this input reads.</summary>
    public static BindingSet Of(InputState input) => Sets.GetOrCreateValue(input);

    /// <summary>The preset's keys from now on (the player's changes go).</summary>
    public static void Use(InputState input, KeyPreset preset) => Of(input).Use(preset);

    public static KeyPreset PresetOf(InputState input) => Sets.TryGetValue(input, out var set) ? set.Preset : KeyPreset.Tinta;

    /// <summary>One of the action's bindings went down this frame: a chord with exactly its modifiers, a mouse
    /// button or a turn of the wheel while the pointer is the story's, or its pad button's gesture.</summary>
    public static bool Pressed(InputState input, KeyAction action) => FiredBy(input, action) is not null;

    /// <summary>The binding of the action that went down this frame, or null.</summary>
    public static InputBinding? FiredBy(InputState input, KeyAction action)
    {
        var set = Of(input);
        if (set.Listening) return null;
        var bindings = set.Of(action);
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var fired = b.Device switch
            {
                BindingDevice.Keyboard => ChordDown(input, b.Chord),
                BindingDevice.Pointer => (b.Mouse is { } m ? input.GetMouseButtonDown(m) : b.Wheel != 0 && Math.Sign(input.WheelDelta) == b.Wheel) && PointerFree(set),
                _ => Did(input.Pad, b.Pad, b.Gesture),
            };
            if (fired) return b;
        }
        return null;
    }

    /// <summary>One of the action's keys, mouse buttons or its pad button is held now, whatever else is held.</summary>
    public static bool Held(InputState input, KeyAction action)
    {
        var set = Of(input);
        if (set.Listening) return false;
        var bindings = set.Of(action);
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var held = b.Device switch
            {
                BindingDevice.Keyboard => input.GetKey(b.Chord.Key),
                BindingDevice.Pointer => b.Mouse is { } m && input.GetMouseButton(m) && PointerFree(set),
                _ => input.Pad.GetButton(b.Pad),
            };
            if (held) return true;
        }
        return false;
    }

    /// <summary>One of the action's keys, mouse buttons or its pad button went down this frame, whatever else is held.</summary>
    public static bool WentDown(InputState input, KeyAction action)
    {
        var set = Of(input);
        if (set.Listening) return false;
        var bindings = set.Of(action);
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var down = b.Device switch
            {
                BindingDevice.Keyboard => input.GetKeyDown(b.Chord.Key),
                BindingDevice.Pointer => (b.Mouse is { } m ? input.GetMouseButtonDown(m) : b.Wheel != 0 && Math.Sign(input.WheelDelta) == b.Wheel) && PointerFree(set),
                _ => input.Pad.GetButtonDown(b.Pad),
            };
            if (down) return true;
        }
        return false;
    }

    private static bool PointerFree(BindingSet set) => set.PointerIsFree?.Invoke() == true;

    // A modifier key bound alone (Shift for an action) counts with its own modifier held, as it always is.
    private static bool ChordDown(InputState input, KeyChord chord) =>
        input.GetKeyDown(chord.Key) && (input.Modifiers & ~ModifierOf(chord.Key)) == chord.Modifiers;

    /// <summary>The modifier a key is itself (none for the others).</summary>
    public static KeyModifiers ModifierOf(Key key) => key switch
    {
        Key.LeftShift or Key.RightShift => KeyModifiers.Shift,
        Key.LeftControl or Key.RightControl => KeyModifiers.Control,
        Key.LeftAlt or Key.RightAlt => KeyModifiers.Alt,
        _ => KeyModifiers.None,
    };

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
    public static IEnumerable<(string Buttons, string Does)> PadHelp(Func<PadButton, string> mark, Func<string, string>? word = null) =>
        PadHelp(Fresh(KeyPreset.Tinta), mark, word);

    /// <summary>The pad's list for the bindings in use: every action with a pad button, then the interface's buttons and sticks.</summary>
    public static IEnumerable<(string Buttons, string Does)> PadHelp(BindingSet set, Func<PadButton, string> mark, Func<string, string>? word = null)
    {
        word ??= English;
        foreach (var b in All)
            if (PadNames(set, b.Action, mark, word) is { Length: > 0 } name) yield return (name, b.Does);
        foreach (var row in PadInterface(mark, word)) yield return row;
    }

    /// <summary>The pad's buttons and sticks that move through the interface, for the key list.</summary>
    public static IEnumerable<(string Buttons, string Does)> PadInterface(Func<PadButton, string> mark, Func<string, string>? word = null)
    {
        word ??= English;
        foreach (var (buttons, does) in PadNavigation)
            yield return (buttons.Length == 4 ? word("pad.d-pad") : string.Join(word("keys.joiner"), buttons.Select(mark)), does);
        yield return (word("pad.left-stick"), "move as the D-pad does");
        yield return (word("pad.right-stick"), "scroll the log and long lists");
    }

    /// <summary>The action's pad buttons as the key list names them ("" for none).</summary>
    public static string PadNames(BindingSet set, KeyAction action, Func<PadButton, string> mark, Func<string, string>? word = null)
    {
        word ??= English;
        return string.Join(word("keys.joiner"), set.Of(action).Where(b => b.Device == BindingDevice.Pad)
            .Select(b => b.Gesture == PadGesture.LongPress ? word("pad.held").Replace("{0}", mark(b.Pad), StringComparison.Ordinal) : mark(b.Pad)));
    }

    /// <summary>The action's keys, mouse buttons and wheel ways as the key list names them ("" for none); both
    /// Control keys read as "Ctrl".</summary>
    public static string KeyNames(BindingSet set, KeyAction action, Func<string, string>? word = null)
    {
        word ??= English;
        var bindings = set.Of(action);
        var chords = bindings.Where(b => b.Device == BindingDevice.Keyboard).Select(b => b.Chord).ToList();
        var names = new List<string>();
        if (chords.Contains(Key.LeftControl) && chords.Contains(Key.RightControl))
        {
            names.Add(word("key.ctrl"));
            chords.RemoveAll(c => c == Key.LeftControl || c == Key.RightControl);
        }
        names.AddRange(chords.Select(c => NameOf(c, word)));
        names.AddRange(bindings.Where(b => b.Device == BindingDevice.Pointer).Select(b => PointerName(b, word)));
        return string.Join(word("keys.joiner"), names);
    }

    /// <summary>One binding as the card names it: a key, "Left click", "Wheel up", a pad button in its marks.</summary>
    public static string Name(InputBinding binding, Func<PadButton, string> mark, Func<string, string>? word = null)
    {
        word ??= English;
        return binding.Device switch
        {
            BindingDevice.Keyboard => NameOf(binding.Chord, word),
            BindingDevice.Pointer => PointerName(binding, word),
            _ => binding.Gesture == PadGesture.LongPress ? word("pad.held").Replace("{0}", mark(binding.Pad), StringComparison.Ordinal) : mark(binding.Pad),
        };
    }

    private static string PointerName(InputBinding b, Func<string, string> word) => b.Mouse switch
    {
        MouseButton.Left => word("keys.mouse-left"),
        MouseButton.Right => word("keys.mouse-right"),
        MouseButton.Middle => word("keys.mouse-middle"),
        _ => word(b.Wheel > 0 ? "keys.wheel-up" : "keys.wheel-down"),
    };

    private static string English(string key) => Localization.InterfaceWords.Find(key)?.English ?? key;

    private static BindingSet Fresh(KeyPreset preset)
    {
        var set = new BindingSet();
        set.Use(preset);
        return set;
    }

    /// <summary>The key list as the README shows it: keys, then what they do, for a preset as it comes.</summary>
    public static IEnumerable<(string Keys, string Does)> Help(KeyPreset preset = KeyPreset.Tinta, Func<string, string>? word = null) =>
        Help(Fresh(preset), word);

    /// <summary>The key list for the bindings in use: each action's keys and pointer (empty where it has none), then the interface's keys.</summary>
    public static IEnumerable<(string Keys, string Does)> Help(BindingSet set, Func<string, string>? word = null)
    {
        word ??= English;
        foreach (var b in All) yield return (KeyNames(set, b.Action, word), b.Does);
        foreach (var row in KeyInterface(word)) yield return row;
    }
}

using Tinta.Input;
using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>
/// The player's rebound keys in the preferences: one text per rebound action ("AdvanceKeysPreference":
/// "Space, mouse:left, pad:a"), on top of the preset in "KeyPresetPreference". An entry that cannot be read (a
/// word that names nothing, a key that moves through the interface, a number) leaves that action with the
/// preset's keys and is said in the log; it stays in the file as it was until the player rebinds that action.
/// </summary>
public static class KeyBindingStore
{
    public const string Suffix = "KeysPreference";

    public static string KeyOf(KeyAction action) => action + Suffix;

    /// <summary>The preset, then every readable rebound action, into the input's bindings.</summary>
    public static void Load(Engine engine)
    {
        var preferences = engine.Preferences;
        var set = KeyBindings.Of(engine.Input);
        set.Use(ComfortSettings.ClassicKeys(engine) ? KeyPreset.Classic : KeyPreset.Tinta);
        foreach (var key in preferences.Keys.Where(k => k.EndsWith(Suffix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList())
        {
            var name = key[..^Suffix.Length];
            if (!Enum.TryParse<KeyAction>(name, out var action) || !Enum.IsDefined(action) || name.Length == 0 || char.IsDigit(name[0]))
            {
                engine.Log.Warning($"Key binding {key} in {preferences.FilePath} names no action of this Tinta; it is kept as it is");
                continue;
            }
            if (preferences.IsUnread(key) || preferences.GetText(key) is not { } text)
            {
                engine.Log.Warning($"Key binding {key} in {preferences.FilePath} is no text of keys; the preset's keys are used");
                continue;
            }
            if (Parse(text, out var bindings) is { } problem)
            {
                engine.Log.Warning($"Key binding {key} in {preferences.FilePath} {problem}; the preset's keys are used");
                continue;
            }
            set.Restore(action, bindings);
        }
    }

    /// <summary>Writes every rebound action, then the file. An entry it could not read stays as it was (Reset and a
    /// change of preset take the entries away).</summary>
    public static void Save(Engine engine)
    {
        var preferences = engine.Preferences;
        var set = KeyBindings.Of(engine.Input);
        foreach (var b in KeyBindings.All)
        {
            if (set.Rebound.TryGetValue(b.Action, out var bindings)) preferences.SetText(KeyOf(b.Action), Format(bindings));
        }
        preferences.Save();
    }

    /// <summary>The rebound actions' entries go (the preset's keys again); the file is written with the next change.</summary>
    public static void Forget(Engine engine)
    {
        foreach (var b in KeyBindings.All) engine.Preferences.DeleteKey(KeyOf(b.Action));
    }

    public static string Format(IEnumerable<InputBinding> bindings) => string.Join(", ", bindings.Select(b => b.Token));

    /// <summary>Reads a list of bindings; null when it reads whole, else what is wrong with it.</summary>
    public static string? Parse(string text, out List<InputBinding> bindings)
    {
        bindings = new List<InputBinding>();
        if (text.Length > 500) return "is too long to be a list of keys";
        foreach (var token in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!InputBinding.TryParse(token, out var binding)) return $"names \"{token}\", which is no key, mouse button, wheel way or pad button";
            if (KeyBindings.Reserved(binding.Value)) return $"names {token}, which moves through the interface and is never bound";
            if (!bindings.Contains(binding.Value)) bindings.Add(binding.Value);
        }
        return null;
    }
}

using System.Globalization;
using Tinta.Platform;
using Tinta.Settings;

namespace Tinta.Localization;

/// <summary>
/// The Language row of both settings panels, shown when the game offers more than one language: each in its
/// own name. A choice switches the run at once (the line, the choices and the names on screen redraw) and is
/// stored with the settings for the next launch.
/// </summary>
public sealed class LanguageSetting : Behaviour
{
    /// <summary>The stored choice, as the FNV-1a hash of its code: the preferences hold numbers, and the offered
    /// codes are few, so the hash names one of them.</summary>
    public const string PreferenceKey = "LanguagePreference";

    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal);

    public Dropdown? list;

    /// <summary>Adds the row when the game offers a choice; null when it offers one language only.</summary>
    public static SceneObject? AddTo(Engine engine, SettingsControls controls)
    {
        if (engine.Language.Offered.Count < 2) return null;
        var list = controls.Dropdown("Language", engine.Language.Words["settings.language"]);
        list.Object.AddBehaviour<LanguageSetting>().list = list;
        return list.Object;
    }

    /// <summary>The offered language stored with the settings, or null.</summary>
    public static string? Stored(Preferences prefs, IReadOnlyList<string> offered)
    {
        if (!prefs.HasKey(PreferenceKey)) return null;
        var hash = prefs.GetInt(PreferenceKey);
        return offered.FirstOrDefault(code => HashOf(code) == hash);
    }

    public static void Choose(Engine engine, string code)
    {
        engine.Preferences.SetInt(PreferenceKey, HashOf(code));
        engine.Preferences.Save();
        engine.Language.Switch(code);
    }

    /// <summary>A language's name in itself ("Português", "日本語").</summary>
    public static string NameOf(string code)
    {
        if (Names.TryGetValue(code, out var known)) return known;
        var name = InterfaceText.ShippedFor(code) is { } shipped && shipped != "en" ? InterfaceText.For(shipped).Name : NativeName(code);
        return Names[code] = name;
    }

    private static string NativeName(string code)
    {
        try
        {
            var culture = CultureInfo.GetCultureInfo(code);
            var name = culture.NativeName;
            return name.Length == 0 ? code : culture.TextInfo.ToTitleCase(name[..1]) + name[1..];
        }
        catch (CultureNotFoundException)
        {
            return code;
        }
    }

    private static int HashOf(string code)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in code) h = (h ^ ch) * 16777619u;
            return (int)h;
        }
    }

    protected override void OnEnable()
    {
        if (list is null) return;
        var offered = Engine.Language.Offered;
        list.OnValueChanged.RemoveListener(Changed);
        list.ClearOptions();
        list.AddOptions(offered.Select(NameOf));
        var now = LanguageChoice.Match(Engine.Language.Code, offered);
        list.SetValueWithoutNotify(now is null ? 0 : offered.ToList().IndexOf(now));
        list.OnValueChanged.AddListener(Changed);
    }

    private void Changed(int index)
    {
        var offered = Engine.Language.Offered;
        if (index >= 0 && index < offered.Count) Choose(Engine, offered[index]);
    }
}

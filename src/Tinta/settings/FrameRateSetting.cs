using System.Globalization;
using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>
/// The frame-rate row of both settings panels: the display's own rate, the usual caps, or uncapped. A choice
/// is stored at once and given to the screen, which paces the window by it from the next frame.
/// </summary>
public sealed class FrameRateSetting : Behaviour
{
    /// <summary>The caps offered; null is the display's own rate (nothing stored), 0 uncapped.</summary>
    public static readonly int?[] Choices = { null, 30, 60, 120, 144, 0 };

    public Dropdown? list;
    private readonly List<int?> shown = new();
    private Localization.InterfaceText? shownWords;

    public static SceneObject AddTo(SettingsControls controls)
    {
        var list = controls.Dropdown("FrameRate", "Frame rate");
        var setting = list.Object.AddBehaviour<FrameRateSetting>();
        setting.list = list;
        return list.Object;
    }

    public static string Label(int? rate) => rate switch
    {
        null => "Display rate",
        0 => "Uncapped",
        _ => string.Create(CultureInfo.InvariantCulture, $"{rate} fps"),
    };

    /// <summary>The stored cap: null for the display's rate (none stored, or a negative one), else 0 to 1000.</summary>
    public static int? Stored(Preferences prefs) =>
        prefs.HasKey(PreferenceKeys.FrameRate) && prefs.GetInt(PreferenceKeys.FrameRate, -1) is var v and >= 0 ? Math.Min(v, 1000) : null;

    /// <summary>Stores the cap and puts it on the screen at once.</summary>
    public static void Choose(Engine engine, int? rate)
    {
        var prefs = engine.Preferences;
        if (rate is null) prefs.DeleteKey(PreferenceKeys.FrameRate);
        else prefs.SetInt(PreferenceKeys.FrameRate, rate.Value);
        prefs.Save();
        engine.Screen.SetFrameRate(rate);
    }

    // Shows the stored cap each time the panel opens; a cap stored by hand that is not offered is shown too.
    protected override void OnEnable() => Show();

    // The Language row beside it may switch the language while the panel is open.
    protected override void Update()
    {
        if (Engine.Language.Words != shownWords) Show();
    }

    private void Show()
    {
        if (list is null) return;
        shownWords = Engine.Language.Words;
        var stored = Stored(Engine.Preferences);
        shown.Clear();
        shown.AddRange(Choices);
        if (!shown.Contains(stored)) shown.Insert(shown.Count - 1, stored);
        list.OnValueChanged.RemoveListener(Changed);
        list.ClearOptions();
        list.AddOptions(shown.Select(r => shownWords.Shown(Label(r))));
        list.SetValueWithoutNotify(shown.IndexOf(stored));
        list.OnValueChanged.AddListener(Changed);
    }

    private void Changed(int index)
    {
        if (index >= 0 && index < shown.Count) Choose(Engine, shown[index]);
    }
}

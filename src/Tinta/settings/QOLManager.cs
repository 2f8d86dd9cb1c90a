using Tinta.Platform;
using Tinta.Style;

namespace Tinta.Settings;

/// <summary>Owner of the text speed and the dialogue-box opacity, kept for the whole run.</summary>
public sealed class QOLManager : Behaviour
{
    public const string BoxOpacityKey = PreferenceKeys.BoxOpacity;
    public const string TextSpeedKey = PreferenceKeys.TextSpeed;

    private static readonly InstanceSlot<QOLManager> Slot = new();

    public static QOLManager? Instance => Slot.Value;

    public float TextSpeed { get; set; } = 1f;
    public float BoxOpacity { get; set; } = DefaultBoxOpacity;

    public const float DefaultBoxOpacity = 0.4f;

    /// <summary>The dialogue box's background image, set in the scene.</summary>
    public Image? dialogueBox;

    /// <summary>Page mode's sheet: the box of that mode, so it reads at the same opacity.</summary>
    public Image? pageSheet;

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(Object);
            return;
        }
        Engine.KeepAcrossScenes(Object);
        LoadTextSpeed();
        LoadBoxOpacity();
        setTextSpeed(TextSpeed);
        BoxOpacity = Math.Clamp(BoxOpacity, 0f, 1f);
        ApplyBoxOpacity();
    }

    public void LoadTextSpeed()
    {
        var prefs = Engine.Preferences;
        TextSpeed = prefs.HasKey(TextSpeedKey) ? prefs.GetFloat(TextSpeedKey) : 1f;
    }

    public void LoadBoxOpacity()
    {
        var prefs = Engine.Preferences;
        BoxOpacity = prefs.HasKey(BoxOpacityKey) ? prefs.GetFloat(BoxOpacityKey) : DefaultBoxOpacity;
    }

    public void setTextSpeed(float value) => TextSpeed = Clamp01(value);

    public void SetBoxOpacity(float value)
    {
        BoxOpacity = Clamp01(value);
        ApplyBoxOpacity();
    }

    internal void ApplyBoxOpacity()
    {
        if (dialogueBox is { IsAlive: true }) dialogueBox.Color = dialogueBox.Color.WithAlpha(BoxOpacity);
        if (pageSheet is { IsAlive: true }) pageSheet.Color = pageSheet.Color.WithAlpha(PageOpacity(BoxOpacity));
    }

    /// <summary>
    /// The page's opacity for a box opacity. Whole paragraphs of light prose need a darker sheet than two lines
    /// in a box: at the box's default the page keeps its own, and the setting moves it from there, clear at 0
    /// and solid at 1.
    /// </summary>
    public static float PageOpacity(float boxOpacity)
    {
        var page = Style.Palette.PageColour.A;
        var b = Clamp01(boxOpacity);
        return b <= DefaultBoxOpacity
            ? b / DefaultBoxOpacity * page
            : page + (b - DefaultBoxOpacity) / (1f - DefaultBoxOpacity) * (1f - page);
    }

    public void CommitChanges()
    {
        var prefs = Engine.Preferences;
        prefs.SetFloat(BoxOpacityKey, BoxOpacity);
        prefs.SetFloat(TextSpeedKey, TextSpeed);
        prefs.Save();
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}

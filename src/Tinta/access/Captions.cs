using System.Numerics;
using System.Text.Json;
using Tinta.Platform;
using Tinta.Story;
using Tinta.Style;

namespace Tinta.Access;

/// <summary>
/// Captions of sound effects for players who cannot hear them: when captions are on, an effect shows "[bell]"
/// (or the game's own words for it from captions.json, <c>{ "bell": "A shop bell rings" }</c>) for a moment at
/// the top of the story (just above the dialogue box, clear of the top bar). Lives for the whole run, over every scene; clicks pass through it.
/// </summary>
public sealed class Captions : Behaviour
{
    public const string ObjectName = "Captions";
    public const double ShowSeconds = 3;
    private const int MaxShown = 2;

    private readonly List<(string Text, double Until)> shown = new();
    private Dictionary<string, string>? words;
    private TextView? view;
    private SceneObject? box;

    public static Captions Ensure(Engine engine)
    {
        if (engine.FindFirst<Captions>(includeInactive: true) is { } live) return live;
        var root = engine.Create(ObjectName);
        root.Rect = new RectLayout();
        root.AddBehaviour<Canvas>().SortingOrder = 9_000;
        var captions = root.AddBehaviour<Captions>();
        engine.KeepAcrossScenes(root);
        captions.Build();
        return captions;
    }

    /// <summary>An effect was played: its caption shows when captions are on.</summary>
    public static void SoundPlayed(Engine engine, string sound)
    {
        if (!AccessSettings.Captions(engine) || string.IsNullOrWhiteSpace(sound)) return;
        Ensure(engine).Show(sound);
    }

    /// <summary>The captions on screen now, oldest first.</summary>
    public IReadOnlyList<string> Current
    {
        get
        {
            Expire();
            return shown.ConvertAll(s => s.Text);
        }
    }

    public void Show(string sound)
    {
        var text = CaptionOf(sound);
        shown.RemoveAll(s => s.Text == text);
        shown.Add((text, Engine.Time + ShowSeconds));
        while (shown.Count > MaxShown) shown.RemoveAt(0);
        Refresh();
    }

    /// <summary>The game's words for a sound, else its name in brackets.</summary>
    public string CaptionOf(string sound)
    {
        words ??= ReadWords();
        return words.TryGetValue(sound, out var w) && !string.IsNullOrWhiteSpace(w) ? w : $"[{sound}]";
    }

    private Dictionary<string, string> ReadWords()
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        const string fallback = "effects are captioned by name";
        using var doc = GameFolder.ReadJson(Engine.Game.Root, "captions.json", Log, fallback);
        if (doc is null) return found;
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"captions.json is not a JSON object; {fallback}");
            return found;
        }
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.String) found[p.Name] = p.Value.GetString()!;
            else Log.Warning($"captions.json: the caption of {p.Name} is not a text");
        }
        return found;
    }

    private void Build()
    {
        box = Engine.CreateUi("Caption", Object);
        box.Rect!.AnchorMin = new Vector2(0.5f, 0);
        box.Rect.AnchorMax = new Vector2(0.5f, 0);
        box.Rect.OffsetMin = new Vector2(-700, 24);
        box.Rect.OffsetMax = new Vector2(700, 24 + 2 * 56);
        var image = box.AddBehaviour<Image>();
        image.Color = new Color(0f, 0f, 0f, 0.8f);
        image.RaycastTarget = false;
        var label = Engine.CreateUi("Text", box);
        label.Rect!.OffsetMin = new Vector2(24, 4);
        label.Rect.OffsetMax = new Vector2(-24, -4);
        view = label.AddBehaviour<TextView>();
        view.Font = GameFonts.Of(Engine).Regular;
        view.FontSize = 36;
        view.Color = new Color(1f, 1f, 1f);
        view.Align = TextAlign.Center;
        view.VerticalAlign = TextVerticalAlign.Middle;
        box.SetActive(false);
    }

    protected override void Update()
    {
        // Again each frame while shown: the box it stands on grows and shrinks with the text size.
        if (shown.Count == 0) return;
        Expire();
        Refresh();
    }

    private bool Expire() => shown.RemoveAll(s => s.Until <= Engine.Time) > 0;

    /// <summary>Below the story screen's row of controls, where the top bar ends (a caption once covered it).</summary>
    private const float Top = 124;
    private const float Gap = 12;

    private void Refresh()
    {
        if (view is null || box is null) return;
        view.Text = string.Join("\n", shown.Select(s => s.Text));
        box.SetActive(shown.Count > 0);
        if (shown.Count == 0 || box.Rect is not { } rect) return;
        var height = shown.Count * Engine.TextMeasurer.LineHeight(view.DrawnFont, view.ScaledFontSize) + 8;
        // Just above the dialogue box, clear of the top bar and the notices under it; under the bar elsewhere.
        var top = Top;
        if (Engine.Find(ScriptReader.ObjectName)?.GetBehaviour<ScriptReader>()?.TextBox is { ActiveInScene: true } textBox)
            top = Math.Max(Top, UiRect.Of(textBox).Y - Gap - height);
        rect.OffsetMin = new Vector2(-700, top);
        rect.OffsetMax = new Vector2(700, top + height);
    }
}

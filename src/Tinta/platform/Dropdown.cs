using System.Numerics;

namespace Tinta.Platform;

/// <summary>
/// A drop-down list: shows the chosen option in its caption; a click opens the list of options over
/// everything, a click on one chooses it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int value;
    private SceneObject? popup;

    public List<string> Options { get; private set; } = new();
    public TextView? Caption { get; set; }
    public float OptionHeight { get; set; } = 64f;
    public UiEvent<int> OnValueChanged { get; private set; } = new();

    public bool IsOpen => popup is not null && popup.IsAlive && !popup.IsDestroyPending;

    /// <summary>
    /// With a pause set, Left/Right only show the entry they reach; it is chosen (and notified) when the
    /// player stops on it: Return, no further step for this long, or the keyboard leaving the list. A list
    /// whose choice is costly (the window's size) steps through entries without applying each. Zero chooses
    /// at every step.
    /// </summary>
    public float SettleSeconds { get; set; }

    private int? stepped;
    private double settleAt;

    /// <summary>The entry the caption shows: the stepped one while it waits to be chosen, else the value.</summary>
    public int Shown => stepped ?? value;

    public int Value
    {
        get => value;
        set
        {
            var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == this.value) return;
            this.value = v;
            RefreshShownValue();
            OnValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(int v)
    {
        stepped = null;
        value = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        stepped = null;
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> labels)
    {
        Options.AddRange(labels);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        var shown = Shown;
        if (Caption is not null) Caption.Text = shown < Options.Count ? Options[shown] : "";
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != MouseButton.Left || !Interactable || !IsActiveAndEnabled) return;
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        Settle();
        var canvasObj = Graphic.CanvasOf(Object)?.Object;
        if (canvasObj is null || Options.Count == 0) return;
        var canvas = canvasObj.GetBehaviour<Canvas>()!;
        var own = Object.Rect?.Computed ?? default;
        popup = Engine.CreateUi(Object.Name + " List", canvasObj);
        var height = OptionHeight * Options.Count;
        var top = own.Bottom;
        if (top + height > canvas.Bounds.Height) top = Math.Max(0, own.Y - height);
        var within = canvasObj.Rect!;
        popup.Rect!.PlaceAt(new RectF(own.X, top, own.Width, height), within.Computed, within.RightToLeft);
        popup.AddBehaviour<Image>().Color = new Color(0.1f, 0.1f, 0.14f, 0.97f);
        // Over everything: Escape closes it first, and the keyboard moves among its entries.
        var panel = popup.AddBehaviour<Panel>();
        panel.PanelName = "list";
        panel.Layer = 50;
        panel.CloseAction = Close;
        for (var i = 0; i < Options.Count; i++)
        {
            var index = i;
            var item = Engine.CreateUi(Options[i], popup);
            item.Rect!.AnchorMin = new Vector2(0, 0);
            item.Rect.AnchorMax = new Vector2(1, 0);
            item.Rect.OffsetMin = new Vector2(0, i * OptionHeight);
            item.Rect.OffsetMax = new Vector2(0, (i + 1) * OptionHeight);
            var bg = item.AddBehaviour<Image>();
            bg.Color = i == value ? new Color(0.3f, 0.3f, 0.45f, 1f) : new Color(0.16f, 0.16f, 0.22f, 1f);
            var b = item.AddBehaviour<Button>();
            b.OnClick.AddListener(() => { Close(); Value = index; });
            if (i == value) panel.Preferred = b;
            var label = Engine.CreateUi("Label", item);
            label.Rect!.OffsetMin = new Vector2(16, 0);
            var t = label.AddBehaviour<TextView>();
            t.Text = Options[i];
            t.FontSize = (Caption?.FontSize ?? 32f);
            t.VerticalAlign = TextVerticalAlign.Middle;
            t.Color = Caption?.Color ?? Color.White;
        }
    }

    /// <summary>Return chooses a stepped entry; otherwise it opens the list, with the keyboard on the chosen entry.</summary>
    public override void Submit()
    {
        if (stepped is not null) Settle();
        else if (Interactable && IsActiveAndEnabled && !IsOpen) Open();
    }

    /// <summary>Left and Right choose the entry before or after (or, with a pause set, show it), without opening the list.</summary>
    public override bool Step(int direction)
    {
        if (!Interactable || Options.Count == 0) return true;
        var next = Math.Clamp(Shown + direction, 0, Options.Count - 1);
        if (SettleSeconds <= 0)
        {
            Value = next;
            return true;
        }
        stepped = next;
        settleAt = Engine.Time + SettleSeconds;
        RefreshShownValue();
        return true;
    }

    /// <summary>Chooses the entry stepped to, if one waits; nothing otherwise.</summary>
    public void Settle()
    {
        if (stepped is not { } next) return;
        stepped = null;
        if (next == value) RefreshShownValue();
        else Value = next;
    }

    protected override void Update()
    {
        if (stepped is not null && (!IsFocused || Engine.Time >= settleAt)) Settle();
    }

    public void Close()
    {
        if (popup is not null) Engine.Destroy(popup);
        popup = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Settle();
        Close();
    }

    protected override void OnCloned(CloneMap map)
    {
        OnValueChanged = new UiEvent<int>();
        Options = new List<string>(Options);
        popup = null;
        stepped = null;
    }
}

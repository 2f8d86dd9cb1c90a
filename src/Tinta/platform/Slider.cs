namespace Tinta.Platform;

/// <summary>A horizontal slider; pressing or dragging on it sets the value from the pointer's position.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    /// <summary>The fill and the handle follow the value; the backend draws them.</summary>
    public SceneObject? Fill { get; set; }
    public SceneObject? Handle { get; set; }

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, MinValue, MaxValue);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    public void SetValueWithoutNotify(float v) => value = Math.Clamp(v, MinValue, MaxValue);

    // The fill covers the slider up to the value and the handle sits at the value.
    protected override void Update()
    {
        var t = NormalizedValue;
        if (Fill?.Rect is { } fill)
        {
            fill.AnchorMin = new System.Numerics.Vector2(0, 0);
            fill.AnchorMax = new System.Numerics.Vector2(t, 1);
        }
        if (Handle?.Rect is { } handle)
        {
            var size = handle.OffsetMax - handle.OffsetMin;
            handle.AnchorMin = handle.AnchorMax = new System.Numerics.Vector2(t, 0.5f);
            handle.OffsetMin = -size / 2;
            handle.OffsetMax = size / 2;
        }
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (e.Button == MouseButton.Left) OnDrag(e);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!Interactable) return;
        var r = Object.GetBehaviour<Graphic>()?.ScreenRect ?? default;
        if (r.Width <= 0) return;
        var t = Math.Clamp((e.Position.X - r.X) / r.Width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }

    /// <summary>Left and Right move it a twentieth of its range.</summary>
    public override bool Step(int direction)
    {
        if (Interactable) Value += direction * (MaxValue - MinValue) / 20f;
        return true;
    }

    protected override void OnCloned(CloneMap map) => OnValueChanged = new UiEvent<float>();
}

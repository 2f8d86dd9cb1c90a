namespace Tinta.Platform;

/// <summary>
/// A horizontal slider; pressing or dragging on it sets the value from the pointer's position. In an interface
/// laid out right to left it fills from the right.
/// </summary>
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

    // The handle stays inside the track from end to end (its centre runs from half its width in to half its
    // width short of the end), and the fill reaches the handle's centre.
    protected override void Update()
    {
        var t = NormalizedValue;
        var handleWidth = 0f;
        if (Handle?.Rect is { } handle)
        {
            var size = handle.OffsetMax - handle.OffsetMin;
            handleWidth = size.X;
            handle.AnchorMin = handle.AnchorMax = new System.Numerics.Vector2(t, 0.5f);
            handle.OffsetMin = new System.Numerics.Vector2(-t * size.X, -size.Y / 2);
            handle.OffsetMax = new System.Numerics.Vector2((1 - t) * size.X, size.Y / 2);
        }
        if (Fill?.Rect is { } fill)
        {
            fill.AnchorMin = new System.Numerics.Vector2(0, 0);
            fill.AnchorMax = new System.Numerics.Vector2(t, 1);
            fill.OffsetMax = new System.Numerics.Vector2(handleWidth * (0.5f - t), fill.OffsetMax.Y);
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
        // The whole track is the range; the pointer stays on the handle, which leans in at the ends.
        var t = Math.Clamp((e.Position.X - r.X) / r.Width, 0f, 1f);
        if (Object.Rect?.RightToLeft == true) t = 1 - t; // mirrored, it fills from the right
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

using System.Numerics;
using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>Keeps an interface panel inside the screen's safe area, clear of notches and rounded corners.</summary>
public sealed class SafeAreaFitter : Behaviour
{
    public RectLayout? panel;
    public RectF lastSafeArea;
    private RectF lastOwnRect;

    protected override void Awake()
    {
        panel = Object.Rect;
        ApplySafeArea();
    }

    protected override void OnEnable() => panel ??= Object.Rect;

    protected override void Update()
    {
        // A change of the panel's own size (a new screen size) is the moment to look again.
        var own = panel?.Computed ?? default;
        if (own.Width != lastOwnRect.Width || own.Height != lastOwnRect.Height)
        {
            lastOwnRect = own;
            ApplySafeArea();
        }
    }

    private void ApplySafeArea()
    {
        if (panel is null) return;
        var safe = Engine.Screen.SafeArea;
        if (safe == lastSafeArea) return;
        lastSafeArea = safe;
        var w = Math.Max(1, Engine.Screen.Width);
        var h = Math.Max(1, Engine.Screen.Height);
        panel.AnchorMin = new Vector2(safe.X / w, safe.Y / h);
        panel.AnchorMax = new Vector2((safe.X + safe.Width) / w, (safe.Y + safe.Height) / h);
        panel.OffsetMin = Vector2.Zero;
        panel.OffsetMax = Vector2.Zero;
    }
}

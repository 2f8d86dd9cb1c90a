using System.Numerics;
using Tinta.Platform;

namespace Tinta.Access;

/// <summary>
/// The ring round the control the keyboard (or pad) is on, in the normal look: a gold band with a dark rim
/// just outside the control, plain on dark buttons and on light pictures alike. One ring, on the focused
/// control only; high contrast draws its own focus outline instead.
/// </summary>
public sealed class FocusRing : Behaviour
{
    public const string ObjectName = "FocusRing";
    public static readonly Color Band = new(1f, 0.78f, 0.2f, 1f);
    public static readonly Color Rim = new(0.05f, 0.05f, 0.1f, 0.9f);
    private const float BandWidth = 5f;
    private const float RimWidth = 2f;

    private SceneObject? ring;
    private SceneObject? on;

    public static FocusRing Ensure(Engine engine)
    {
        if (engine.FindFirst<FocusRing>(includeInactive: true) is { } live) return live;
        var root = engine.Create(ObjectName + "Keeper");
        var focusRing = root.AddBehaviour<FocusRing>();
        engine.KeepAcrossScenes(root);
        return focusRing;
    }

    /// <summary>The control the ring is drawn round now, or null.</summary>
    public SceneObject? Around => ring is { IsAlive: true, ActiveSelf: true } ? on : null;

    protected override void Update()
    {
        var target = AccessSettings.HighContrast(Engine) ? null : Engine.Focus.Focused?.Object;
        if (target is { IsAlive: false } or { Rect: null }) target = null;
        if (ReferenceEquals(target, on) && (target is null || ring is { IsAlive: true })) return;
        if (ring is { IsAlive: true }) ring.SetActive(false);
        on = target;
        if (target is null) return;
        ring = target.FindChild(ObjectName) ?? Make(target);
        ring.SetActive(true);
    }

    private SceneObject Make(SceneObject control)
    {
        var r = Engine.CreateUi(ObjectName, control);
        r.Rect!.Stretch(0, 0, 1, 1);
        // Outside the control's edges, so nothing of the control (its label, a slider's thumb) is covered.
        Frame(r, BandWidth + RimWidth, BandWidth + RimWidth, Rim);
        Frame(r, BandWidth, BandWidth, Band);
        return r;
    }

    /// <summary>Four edges of <paramref name="width"/> whose outer side lies <paramref name="outside"/> beyond the control.</summary>
    private void Frame(SceneObject parent, float outside, float width, Color colour)
    {
        var inner = outside - width;
        Edge(parent, new(0, 0), new(1, 0), new(-outside, -outside), new(outside, -inner), colour);
        Edge(parent, new(0, 1), new(1, 1), new(-outside, inner), new(outside, outside), colour);
        Edge(parent, new(0, 0), new(0, 1), new(-outside, -inner), new(-inner, inner), colour);
        Edge(parent, new(1, 0), new(1, 1), new(inner, -inner), new(outside, inner), colour);
    }

    private void Edge(SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Color colour)
    {
        var edge = Engine.CreateUi("Edge", parent);
        edge.Rect!.AnchorMin = anchorMin;
        edge.Rect.AnchorMax = anchorMax;
        edge.Rect.OffsetMin = offsetMin;
        edge.Rect.OffsetMax = offsetMax;
        var image = edge.AddBehaviour<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
    }
}

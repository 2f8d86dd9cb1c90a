using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tinta.Platform;

/// <summary>
/// A fingerprint of everything a frame shows, in two parts: the stage (the camera and its sprites) and the
/// interface (every graphic in draw order, with the tint its button gives it). It reads what the backends draw
/// and nothing else, so two frames with the same fingerprint draw the same picture. Pictures are told apart by
/// identity, text by its string and layout; a playing clip adds its frame number, since its picture stays the
/// same object while its pixels change.
/// </summary>
public readonly record struct ScreenSignature(ulong Stage, ulong Interface)
{
    public static ScreenSignature Of(Engine engine)
    {
        var stage = new Fingerprint();
        var ui = new Fingerprint();
        stage.Add(engine.Screen.Width);
        stage.Add(engine.Screen.Height);
        ui.Add(engine.Screen.Width);
        ui.Add(engine.Screen.Height);
        if (engine.MainCamera is { } cam)
        {
            stage.Add(cam.PixelRect);
            stage.Add(cam.BackgroundColor);
            stage.Add(cam.Transform.Position);
            stage.Add(cam.OrthographicSize);
            stage.Add(cam.Zoom);
            stage.Add(cam.Focus);
        }
        var live = engine.LiveBehaviours;
        for (var i = 0; i < live.Count; i++)
        {
            switch (live[i])
            {
                case SpriteRenderer s when s.Picture is not null && s.IsActiveAndEnabled && s.Color.A > 0:
                    stage.Add(i);
                    stage.AddIdentity(s.Picture);
                    stage.Add(s.Color);
                    stage.Add(s.SortingOrder);
                    stage.Add(s.Transform.Position);
                    stage.Add(s.Transform.Rotation);
                    stage.Add(s.WorldSize);
                    if (s.Crop is { } crop) stage.Add(crop);
                    break;
                case Selectable sel when sel.TargetGraphic is { } target && sel.IsActiveAndEnabled:
                    ui.AddIdentity(target);
                    ui.Add(sel.CurrentTint);
                    if (target is Image image) ui.AddIdentity(sel.CurrentPicture(image.Picture));
                    break;
                case VideoPlayer { IsPlaying: true } video:
                    var frame = video.Frame;
                    if (video.Object.GetBehaviour<SpriteRenderer>() is not null) stage.Add(frame);
                    if (video.Object.GetBehaviour<Image>() is not null) ui.Add(frame);
                    break;
            }
        }
        var order = engine.EventSystem.DrawOrder;
        for (var i = 0; i < order.Count; i++)
        {
            var g = order[i];
            if (!g.IsActiveAndEnabled || g.Object.IsDestroyPending) continue;
            ui.AddIdentity(g);
            ui.Add(g.ScreenRect);
            ui.Add(g.Color);
            switch (g)
            {
                case Image image:
                    ui.AddIdentity(image.Picture);
                    ui.Add(image.PreserveAspect ? 1 : 0);
                    if (image.Slice is { } slice) ui.Add(slice.GetHashCode());
                    break;
                case TextView text:
                    AddText(ref ui, text);
                    break;
            }
        }
        return new ScreenSignature(stage.Value, ui.Value);
    }

    private static void AddText(ref Fingerprint ui, TextView text)
    {
        ui.AddIdentity(text.Text);
        ui.Add(text.Text.Length);
        ui.Add(Math.Min(text.MaxVisibleCharacters, text.Characters.Count));
        ui.AddIdentity(text.Font);
        ui.Add(text.FontSize);
        ui.Add(text.Shadow ?? default);
        ui.Add(Graphic.CanvasOf(text.Object)?.Scale ?? 1f);
        var runs = text.Runs;
        ui.Add(runs.Count);
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            ui.Add(run.Start);
            ui.Add(run.Length);
            ui.Add(run.X);
            ui.Add(run.Y);
            ui.Add((run.Bold ? 1 : 0) | (run.Italic ? 2 : 0));
            ui.Add(run.Color ?? default);
        }
    }

    /// <summary>A 64-bit running hash of the values fed to it.</summary>
    private struct Fingerprint
    {
        private ulong h;

        public readonly ulong Value => h;

        public void Add(long v)
        {
            h = (h ^ (ulong)v) * 0x100000001B3UL;
            h ^= h >> 29;
            h += 0x9E3779B97F4A7C15UL;
        }

        public void Add(int v) => Add((long)v);
        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(Vector2 v) { Add(v.X); Add(v.Y); }
        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        public void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }
        public void Add(RectF r) { Add(r.X); Add(r.Y); Add(r.Width); Add(r.Height); }

        public void AddIdentity(object? o) => Add(o is null ? 0 : (long)(uint)RuntimeHelpers.GetHashCode(o) | (1L << 40));
    }
}

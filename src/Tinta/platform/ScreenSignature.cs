using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tinta.Platform;

/// <summary>
/// A fingerprint of everything a frame shows, in two parts: the stage (the camera and its sprites) and the
/// interface (every graphic in draw order, with the tint its button gives it). It reads what the backends draw
/// and nothing else, so two frames with the same fingerprint draw the same picture. Pictures are told apart by
/// identity, text by its string and layout; a playing clip adds its frame number, since its picture stays the
/// same object while its pixels change. Asked for its parts, it also lists each graphic, button tint and clip
/// of the interface with a fingerprint of its own and the rectangle it draws in, so a change can be placed.
/// </summary>
public readonly record struct ScreenSignature(ulong Stage, ulong Interface)
{
    public static ScreenSignature Of(Engine engine, List<InterfacePart>? parts = null)
    {
        parts?.Clear();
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
            stage.Add(cam.Grey);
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
                    if (s.Disc is { } disc) { stage.Add(2); stage.Add(disc); }
                    if (s.Ungraded) stage.Add(1);
                    break;
                case Selectable sel when sel.TargetGraphic is { } target && sel.IsActiveAndEnabled:
                {
                    var own = new Fingerprint();
                    own.AddIdentity(target);
                    own.Add(sel.CurrentTint);
                    if (target is Image image) own.AddIdentity(sel.CurrentPicture(image.Picture));
                    ui.Add((long)own.Value);
                    parts?.Add(new InterfacePart(sel, own.Value, target.ScreenRect));
                    break;
                }
                case VideoPlayer { IsPlaying: true } video:
                    var frame = video.Frame;
                    if (video.Object.GetBehaviour<SpriteRenderer>() is not null) stage.Add(frame);
                    if (video.Object.GetBehaviour<Image>() is { } shown)
                    {
                        ui.Add(frame);
                        parts?.Add(new InterfacePart(video, (ulong)frame, shown.ScreenRect));
                    }
                    break;
            }
        }
        var order = engine.EventSystem.DrawOrder;
        for (var i = 0; i < order.Count; i++)
        {
            var g = order[i];
            // A graphic hidden keeps its place in the parts, so its showing again is placed where it shows.
            if (!g.IsActiveAndEnabled || g.Object.IsDestroyPending)
            {
                parts?.Add(new InterfacePart(g, 0, default));
                continue;
            }
            var own = new Fingerprint();
            var rect = g.ScreenRect;
            var shape = 0UL;
            var revealed = 0;
            own.AddIdentity(g);
            own.Add(rect);
            own.Add(g.Color);
            switch (g)
            {
                case Image image:
                    own.AddIdentity(image.Picture);
                    own.Add(image.PreserveAspect ? 1 : 0);
                    if (image.Slice is { } slice) own.Add(slice.GetHashCode());
                    break;
                case TextView text:
                    AddText(ref own, text);
                    // A letter typed on changes only how much shows: the part knows the text without it.
                    shape = own.Value;
                    revealed = Math.Min(text.MaxVisibleCharacters, text.Characters.Count);
                    own.Add(revealed);
                    if (parts is not null) rect = TextBounds(text, rect);
                    break;
            }
            ui.Add((long)own.Value);
            parts?.Add(new InterfacePart(g, own.Value, rect, shape, revealed));
        }
        return new ScreenSignature(stage.Value, ui.Value);
    }

    /// <summary>
    /// Where a text's letters may draw: its rectangle and every glyph's line, with room for what stands out of a
    /// letter's advance (overhangs, accents, descenders, the shadow).
    /// </summary>
    private static RectF TextBounds(TextView text, RectF rect)
    {
        var glyphs = text.Glyphs;
        if (glyphs.Count == 0) return rect;
        var scale = Graphic.CanvasOf(text.Object)?.Scale ?? 1f;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var x = g.X + g.OffsetX;
            var y = g.Y + g.OffsetY;
            x0 = Math.Min(x0, x);
            y0 = Math.Min(y0, y);
            x1 = Math.Max(x1, x + Math.Max(0, g.Advance));
            y1 = Math.Max(y1, y + g.Scale * text.DrawnFontSize);
        }
        var margin = text.DrawnFontSize;
        var letters = new RectF(x0 - margin, y0 - margin, x1 - x0 + 2 * margin, y1 - y0 + 2 * margin).Scale(scale);
        return Union(rect, letters);
    }

    /// <summary>Where the glyphs revealed from one count of visible characters to another draw.</summary>
    internal static RectF RevealedBounds(TextView text, int from, int to)
    {
        if (from > to) (from, to) = (to, from);
        var glyphs = text.Glyphs;
        var size = text.DrawnFontSize;
        var margin = size / 2;
        var found = default(RectF);
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.RevealAt < from || g.RevealAt >= to) continue;
            var x = g.X + g.OffsetX;
            var y = g.Y + g.OffsetY;
            found = Union(found, new RectF(x - margin, y - margin, Math.Max(0, g.Advance) + 2 * margin, g.Scale * size + 2 * margin));
        }
        return found.Scale(Graphic.CanvasOf(text.Object)?.Scale ?? 1f);
    }

    internal static RectF Union(RectF a, RectF b)
    {
        if (a.Width <= 0 || a.Height <= 0) return b;
        if (b.Width <= 0 || b.Height <= 0) return a;
        var x0 = Math.Min(a.X, b.X);
        var y0 = Math.Min(a.Y, b.Y);
        return new RectF(x0, y0, Math.Max(a.Right, b.Right) - x0, Math.Max(a.Bottom, b.Bottom) - y0);
    }

    private static void AddText(ref Fingerprint ui, TextView text)
    {
        ui.AddIdentity(text.Text);
        ui.Add(text.Text.Length);
        ui.AddIdentity(text.Font);
        ui.Add(text.FontSize);
        // What is drawn: the size fitted to the box, the face picked, the glyphs as last laid out.
        ui.Add(text.DrawnFontSize);
        ui.AddIdentity(text.DrawnFont);
        ui.Add(text.Layouts);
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

/// <summary>
/// One thing the interface draws (a graphic, a button's tint, a clip's frame): who, its fingerprint, where. A text
/// also gives its fingerprint without the count of characters shown (<paramref name="Shape"/>) and that count.
/// </summary>
public readonly record struct InterfacePart(object Owner, ulong Print, RectF Bounds, ulong Shape = 0, int Revealed = 0);

using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Tinta.Platform;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tinta.Desktop;

/// <summary>
/// Draws a frame: black, the main camera's viewport in its background colour (bars outside stay black), the
/// sprites in sorting order clipped to the viewport, then every canvas's graphics back to front.
/// Textures hold premultiplied alpha, so colours are premultiplied too and blending is AlphaBlend.
/// </summary>
internal sealed class DesktopRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly Texture2D white;
    private readonly DesktopFonts fonts;
    private readonly PictureStore pictures;
    private readonly Log log;
    private readonly List<(int Order, int Index, SpriteRenderer Sprite)> sprites = new();
    private readonly Dictionary<Graphic, Selectable> tints = new();
    private readonly HashSet<Picture> broken = new();
    private readonly List<SlicePatch> patches = new();
    private readonly StringBuilder runText = new();
    private readonly GlyphWarmer warmer;
    // Each text view's layout whose glyphs are on the glyph pages.
    private readonly Dictionary<TextView, int> warmed = new(ReferenceEqualityComparer.Instance);
    private readonly RasterizerState clipped = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly RasterizerState unclipped = new() { CullMode = CullMode.None };
    private string? shownScene;
    private bool complete;
    private const double DropStageAfter = 3;
    private readonly FadeEffect? fade;
    private readonly GreyEffect? grey;
    private readonly DiscEffect? disc;
    private RenderTarget2D? stage;
    private bool stageKept;
    private RenderTarget2D? frame;
    private bool frameKept;
    private double stageUsed;
    private readonly HashSet<Picture> shown = new();

    // Drawn into the kept frame, a picture's edge that falls exactly between two pixels lands on the other one
    // than on screen (the render target is drawn upside down): a nudge far below a pixel settles every such
    // edge the same way in both, so a region drawn there matches the frame drawn whole around it.
    private static readonly Microsoft.Xna.Framework.Matrix Nudge = Microsoft.Xna.Framework.Matrix.CreateTranslation(1f / 256, 1f / 256, 0);

    /// <summary>The tag of a texture whose every pixel is fully opaque.</summary>
    public static readonly object OpaqueTag = new();

    public DesktopRenderer(GraphicsDevice device, DesktopFonts fonts, PictureStore pictures, Log log)
    {
        this.device = device;
        this.fonts = fonts;
        this.pictures = pictures;
        this.log = log;
        batch = new SpriteBatch(device);
        warmer = new GlyphWarmer(device);
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XColor.White });
        fade = FadeEffect.TryCreate(device, log);
        grey = GreyEffect.TryCreate(device, log);
        disc = DiscEffect.TryCreate(device, log);
    }

    /// <summary>
    /// Between drawn frames: pictures decoded in the background go on reaching the GPU, and the pictures on
    /// screen count as used, so the budget never lets go of what a still screen shows.
    /// </summary>
    public void Idle(double stillSeconds)
    {
        TidyOnceDeleted();
        pictures.UploadSome(device, 2);
        NoteFrees();
        foreach (var p in shown) pictures.TextureOf(p, device, wait: false);
        // A screen still for a moment is a free moment to give memory back, once until the next frame drawn;
        // the kept stage goes too (the next line's first frame keeps it again, for the cost of one stage drawn).
        if (tidied || stillSeconds < TidyWhenStill) return;
        DropStage();
        DropFrame();
        tidied = pictures.TidyNow();
    }

    private const double TidyWhenStill = 1.0;
    private bool tidied;

    /// <summary>
    /// Textures let go are deleted by the framework only as frames are presented (the one after next): on a
    /// still screen they would be held until something moved. Until then the screen is drawn again, as it was.
    /// </summary>
    public bool OwesPresents => presentsOwed > 0;

    // A texture disposed in one frame is deleted at the second present after; the third is drawn after that.
    private const int PresentsToDelete = 3;
    private int presentsOwed;
    private int releasesSeen;
    private bool deletedSinceTidy;

    private void Freed() => presentsOwed = PresentsToDelete;

    /// <summary>After the pictures' work of a frame: textures let go since the last look (by the budget, a scene
    /// letting one go, a reload) or glyph pages dropped owe the frames that delete them.</summary>
    private void NoteFrees()
    {
        if (fonts.DropGlyphsIfDue())
        {
            warmed.Clear();
            Freed();
        }
        if (emojiLetGo.Count > 0)
        {
            foreach (var t in emojiLetGo) t.Dispose();
            emojiLetGo.Clear();
            Freed();
        }
        var releases = pictures.Releases;
        if (releases == releasesSeen) return;
        releasesSeen = releases;
        Freed();
    }

    /// <summary>Once textures let go are deleted, the memory they leave goes back to the system at once.</summary>
    private void TidyOnceDeleted()
    {
        if (!deletedSinceTidy || presentsOwed > 0) return;
        deletedSinceTidy = !pictures.TidyNow();
    }

    /// <summary>
    /// Draws the frame; false when a picture was not ready yet (the frame should be drawn again). When only the
    /// interface changed, the stage is drawn once into a picture of its own and that picture is used until the
    /// stage changes: while text types, the background and the characters cost one opaque copy a frame.
    /// </summary>
    /// <summary>
    /// After a frame that failed half way: the sprite batch it left begun is ended and the window is the target
    /// again, so the next frame draws (one bad frame must not leave every later one black).
    /// </summary>
    public void RecoverFromFailedFrame()
    {
        try
        {
            batch.End();
        }
        catch (InvalidOperationException)
        {
            // It was not begun.
        }
        device.SetRenderTarget(null);
        frameKept = false;
    }

    public bool Draw(Engine engine, Redraw redraw = Redraw.Everything, RectF dirty = default)
    {
        ReadProbe();
        var drawn = DrawFrame(engine, redraw, dirty);
        WriteProbe();
        return drawn;
    }

    private bool DrawFrame(Engine engine, Redraw redraw, RectF dirty)
    {
        complete = true;
        tidied = false;
        shown.Clear();
        if (engine.CurrentScene != shownScene)
        {
            // The first scene's glyph pages hold only its own glyphs: nothing to drop.
            if (shownScene is not null) fonts.SceneChanged();
            shownScene = engine.CurrentScene;
            pictures.SceneChanged();
            DropStage();
            frameKept = false;
        }
        TidyOnceDeleted();
        if (presentsOwed > 0 && --presentsOwed == 0) deletedSinceTidy = true;
        // Pictures decoded in the background reach the GPU a few a frame, before anyone waits for them.
        pictures.UploadSome(device, 2);
        NoteFrees();
        WarmGlyphs(engine);
        // Right after the window is created or resized the viewport can still have the old size.
        var pp = device.PresentationParameters;
        if (device.Viewport.Width != pp.BackBufferWidth || device.Viewport.Height != pp.BackBufferHeight)
            device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        // A viewport over the whole screen is cleared in the camera's colour rather than painted over black:
        // one full-screen blend less each frame, the same picture.
        var cam = engine.MainCamera;
        var view = cam is null ? default : ToRect(cam.PixelRect);
        var covers = cam is not null && view.X <= 0 && view.Y <= 0 && view.Right >= pp.BackBufferWidth && view.Bottom >= pp.BackBufferHeight;
        var hasStage = cam is not null && view.Width > 0 && view.Height > 0;
        if (hasStage) CollectSprites(engine);
        // A stage without pictures (a title drawn all in the interface) is only the camera's colour: clearing to
        // it costs less than copying a kept screen-sized picture, which would hold its memory for nothing.
        var pictured = hasStage && sprites.Count > 0;
        if (redraw == Redraw.Region && RegionFits(dirty, pp))
        {
            DrawRegion(engine, cam, view, covers, hasStage, dirty);
            return complete;
        }
        frameKept = false;
        if (redraw == Redraw.Interface && pictured)
        {
            if (!stageKept) KeepStage(cam!, view, covers);
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, null, unclipped);
            batch.Draw(stage!, XVector2.Zero, XColor.White);
            batch.End();
            stageUsed = engine.Time;
        }
        else
        {
            stageKept = false;
            // A stage that keeps moving (an animated title, a long shake) has no use for its kept picture.
            if (stage is not null && (!pictured || engine.Time - stageUsed > DropStageAfter)) DropStage();
            DrawWhole(engine, cam, view, covers, hasStage);
            return complete;
        }
        DrawInterface(engine, unclipped);
        return complete;
    }

    private void DrawWhole(Engine engine, Camera? cam, XRect view, bool covers, bool hasStage)
    {
        device.Clear(covers ? Premultiplied(cam!.BackgroundColor with { A = 1f }) : XColor.Black);
        if (hasStage) DrawWorld(cam!, view, paintBackground: !covers);
        DrawInterface(engine, unclipped);
    }

    // A region larger than this share of the screen is drawn whole, straight on screen: the kept frame's copy
    // would cost more than it saves.
    private const float LargestRegion = 0.5f;

    private static bool RegionFits(RectF dirty, PresentationParameters pp) =>
        dirty.Width * dirty.Height <= LargestRegion * pp.BackBufferWidth * pp.BackBufferHeight;

    /// <summary>
    /// Draws only the region that changed (text typed on, the continue mark, a hover, a caption) into the kept
    /// frame, scissored, then shows the kept frame: the rest of the screen costs one opaque copy. The first
    /// region after a whole frame draws the kept frame whole.
    /// </summary>
    private void DrawRegion(Engine engine, Camera? cam, XRect view, bool covers, bool hasStage, RectF dirty)
    {
        var pp = device.PresentationParameters;
        var w = pp.BackBufferWidth;
        var h = pp.BackBufferHeight;
        // Where the screen keeps its picture between frames, the region is drawn on it and nothing is copied.
        if (probe == Probe.Kept)
        {
            if (frame is not null) DropFrame();
            if (stage is not null) DropStage();
            if (Pixels(dirty, w, h) is { Width: > 0, Height: > 0 } onScreen) DrawDirty(engine, cam, view, covers, hasStage, onScreen);
            // The last probe's mark is still in the corner.
            if (cornerMarked) DrawDirty(engine, cam, view, covers, hasStage, new XRect(0, 0, 1, 1));
            cornerMarked = false;
            return;
        }
        if (frame is null || frame.IsDisposed || frame.Width != w || frame.Height != h)
        {
            frame?.Dispose();
            frame = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            frameKept = false;
        }
        // The stage is drawn under the region itself, cheaper than keeping a picture of it beside the frame.
        if (stage is not null) DropStage();
        device.SetRenderTarget(frame);
        if (!frameKept)
        {
            DrawWhole(engine, cam, view, covers, hasStage);
            frameKept = true;
        }
        else if (Pixels(dirty, w, h) is { Width: > 0, Height: > 0 } region)
        {
            DrawDirty(engine, cam, view, covers, hasStage, region);
        }
        device.SetRenderTarget(null);
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, null, unclipped);
        batch.Draw(frame, XVector2.Zero, XColor.White);
        batch.End();
    }

    /// <summary>The stage and the interface inside the region only, over what is there.</summary>
    private void DrawDirty(Engine engine, Camera? cam, XRect view, bool covers, bool hasStage, XRect region)
    {
        device.ScissorRectangle = region;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, null, clipped);
        batch.Draw(white, region, covers ? Premultiplied(cam!.BackgroundColor with { A = 1f }) : XColor.Black);
        batch.End();
        if (hasStage && XRect.Intersect(view, region) is { Width: > 0, Height: > 0 } staged)
            DrawWorld(cam!, staged, paintBackground: !covers, clip: staged);
        device.ScissorRectangle = region;
        DrawInterface(engine, clipped);
    }

    // Whether the screen's back buffer still holds the last frame when the next is drawn (a swap that copies, as
    // software drawing does) or not (buffers that take turns, as most graphics cards): found out on the first two
    // frames, each marking its corner pixel with a colour of its own and the next reading it back before it draws.
    // It waits for the window to settle (a resize between the two loses the picture) and tries again a few times.
    private enum Probe { First, Second, Kept, Lost }

    private Probe probe = Probe.First;
    private bool probeMarked;
    private bool cornerMarked;
    private int framesToProbe = 10;
    private int probesLeft = 3;
    private static readonly XColor[] Markers = { new(1, 2, 3, 255), new(3, 2, 1, 255) };
    private readonly XColor[] probed = new XColor[1];

    private void WriteProbe()
    {
        if (probe is not (Probe.First or Probe.Second)) return;
        if (framesToProbe > 0 && --framesToProbe > 0) return;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, null, unclipped);
        batch.Draw(white, new XRect(0, 0, 1, 1), Markers[probe == Probe.First ? 0 : 1]);
        batch.End();
        probeMarked = true;
    }

    private void ReadProbe()
    {
        if (!probeMarked) return;
        probeMarked = false;
        var expected = Markers[probe == Probe.First ? 0 : 1];
        try
        {
            device.GetBackBufferData(new XRect(0, 0, 1, 1), probed, 0, 1);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            probe = Probe.Lost;
            return;
        }
        var got = probed[0];
        var same = got.R == expected.R && got.G == expected.G && got.B == expected.B;
        probe = !same ? Probe.Lost : probe == Probe.First ? Probe.Second : Probe.Kept;
        cornerMarked = probe == Probe.Kept;
        if (probe == Probe.Lost && --probesLeft > 0)
        {
            probe = Probe.First;
            framesToProbe = 30;
            return;
        }
        if (probe is Probe.Kept or Probe.Lost) log.Info(probe == Probe.Kept ? "Frames: the screen keeps its picture, regions are drawn on it" : "Frames: regions are drawn into a kept frame");
    }

    /// <summary>The whole pixels a region touches, on the screen.</summary>
    private static XRect Pixels(RectF r, int w, int h)
    {
        var x0 = Math.Clamp((int)MathF.Floor(r.X) - 1, 0, w);
        var y0 = Math.Clamp((int)MathF.Floor(r.Y) - 1, 0, h);
        var x1 = Math.Clamp((int)MathF.Ceiling(r.Right) + 1, 0, w);
        var y1 = Math.Clamp((int)MathF.Ceiling(r.Bottom) + 1, 0, h);
        return new XRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Draws the stage (bars, camera colour, sprites) into the kept picture, as it would be drawn on screen.</summary>
    private void KeepStage(Camera cam, XRect view, bool covers)
    {
        var pp = device.PresentationParameters;
        if (stage is null || stage.IsDisposed || stage.Width != pp.BackBufferWidth || stage.Height != pp.BackBufferHeight)
        {
            stage?.Dispose();
            stage = new RenderTarget2D(device, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        device.SetRenderTarget(stage);
        device.Clear(covers ? Premultiplied(cam.BackgroundColor with { A = 1f }) : XColor.Black);
        DrawWorld(cam, view, paintBackground: !covers);
        device.SetRenderTarget(null);
        stageKept = true;
    }

    /// <summary>Lets go of the kept stage (a scene without one); it is made again when needed.</summary>
    private void DropStage()
    {
        if (stage is not null) Freed();
        stage?.Dispose();
        stage = null;
        stageKept = false;
    }

    /// <summary>Lets go of the kept frame; the next region draws it whole again.</summary>
    private void DropFrame()
    {
        if (frame is not null) Freed();
        frame?.Dispose();
        frame = null;
        frameKept = false;
    }

    /// <summary>The sprites to draw this frame, in drawing order.</summary>
    private void CollectSprites(Engine engine)
    {
        sprites.Clear();
        var live = engine.LiveBehaviours;
        for (var i = 0; i < live.Count; i++)
            if (live[i] is SpriteRenderer s && s.Picture is not null && s.IsActiveAndEnabled && s.Color.A > 0)
                sprites.Add((s.SortingOrder, i, s));
        sprites.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
    }

    private void DrawWorld(Camera cam, XRect view, bool paintBackground, XRect? clip = null)
    {
        device.ScissorRectangle = clip ?? view;
        // Opaque pictures at the bottom of the order (the background) need no blending: they are drawn with
        // blending off until the first picture that shows what is under it.
        var opaque = !paintBackground;
        // A grey tint draws every picture through the grey shader up to the first one drawn as it is (the tint's own colour).
        var greying = cam.Greyscale && grey is not null;
        Effect? graded = greying ? grey!.For(device.Viewport, Nudge, cam.Grey) : null;
        batch.Begin(SpriteSortMode.Deferred, opaque ? BlendState.Opaque : BlendState.AlphaBlend, SamplerState.LinearClamp, null, clipped, graded, Nudge);
        if (paintBackground) batch.Draw(white, view, Premultiplied(cam.BackgroundColor with { A = 1f }));
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i].Sprite;
            var texture = TextureOf(s.Picture!);
            if (texture is null) continue;
            if (graded is not null && s.Ungraded)
            {
                batch.End();
                graded = null;
                opaque = false;
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, clipped, null, Nudge);
            }
            if (s.Disc is < 1f and var reach)
            {
                if (opaque)
                {
                    opaque = false;
                    batch.End();
                    batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, clipped, graded, Nudge);
                }
                DrawDisc(cam, s, texture, reach, graded);
                continue;
            }
            if (!greying && i + 1 < sprites.Count && FadesOver(s, texture, sprites[i + 1].Sprite) is { } over)
            {
                // A cross-fade: the fading picture and this one in one pass, then the rest blended as usual.
                batch.End();
                batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, null, clipped, fade!.For(texture, device.Viewport));
                device.SamplerStates[1] = SamplerState.LinearClamp;
                DrawSprite(cam, sprites[++i].Sprite, over);
                batch.End();
                fade.Done();
                device.Textures[1] = null;
                opaque = false;
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, clipped, null, Nudge);
                continue;
            }
            if (opaque && !(ReferenceEquals(texture.Tag, OpaqueTag) && s.Color.A >= 1f))
            {
                opaque = false;
                batch.End();
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, clipped, graded, Nudge);
            }
            DrawSprite(cam, s, texture);
        }
        batch.End();
    }

    /// <summary>
    /// The texture of the next sprite when it fades over this one and both can be drawn in one pass: two opaque
    /// pictures of one size in the same place, this one untinted and whole, the next partly transparent.
    /// </summary>
    private Texture2D? FadesOver(SpriteRenderer under, Texture2D underTexture, SpriteRenderer next)
    {
        if (fade is null || under.Color != Color.White || next.Color.A >= 1f || !ReferenceEquals(underTexture.Tag, OpaqueTag) || under.Crop is not null || next.Crop is not null || under.Disc is not null || next.Disc is not null) return null;
        var over = TextureOf(next.Picture!);
        if (over is null || !ReferenceEquals(over.Tag, OpaqueTag) || over.Width != underTexture.Width || over.Height != underTexture.Height) return null;
        var a = under.Transform;
        var b = next.Transform;
        return a.Position == b.Position && a.Rotation == b.Rotation && under.WorldSize == next.WorldSize ? over : null;
    }

    /// <summary>
    /// A picture drawn only inside its disc, within the square about it: through the disc shader in the batch's
    /// place (the grey shader keeps its own, so a grey tint draws the disc in strips), else in one strip of the
    /// picture per row of its pixels.
    /// </summary>
    private void DrawDisc(Camera cam, SpriteRenderer s, Texture2D texture, float reach, Effect? graded)
    {
        if (reach <= 0) return;
        var (w, h) = texture.Tag is TrimmedTexture t ? (t.Width, t.Height) : (texture.Width, texture.Height);
        var radius = reach * MathF.Sqrt((float)w * w + (float)h * h) / 2;
        var square = Intersect(new RectF(0.5f - radius / w, 0.5f - radius / h, 2 * radius / w, 2 * radius / h), s.Crop ?? new RectF(0, 0, 1, 1));
        if (square.Width <= 0 || square.Height <= 0) return;
        if (disc is not null && graded is null)
        {
            var (kx, ky) = texture.Tag is TrimmedTexture k ? (k.Keep.X, k.Keep.Y) : (0, 0);
            var onScreen = MathF.Abs(s.WorldSize.Y * cam.PixelsPerUnit);
            if (onScreen <= 0) return;
            var centre = new Microsoft.Xna.Framework.Vector2((w / 2f - kx) / texture.Width, (h / 2f - ky) / texture.Height);
            batch.End();
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, clipped,
                disc.For(device.Viewport, Nudge, centre, radius / texture.Height, h / onScreen / texture.Height, (float)texture.Width / texture.Height), Nudge);
            DrawSprite(cam, s, texture, square);
            batch.End();
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, clipped, graded, Nudge);
            return;
        }
        var top = (int)MathF.Floor(square.Y * h);
        var bottom = (int)MathF.Ceiling(square.Bottom * h);
        for (var y = top; y < bottom; y++)
        {
            var dy = y + 0.5f - h / 2f;
            if (MathF.Abs(dy) >= radius) continue;
            var half = MathF.Sqrt(radius * radius - dy * dy);
            var row = Intersect(new RectF(0.5f - half / w, (float)y / h, 2 * half / w, 1f / h), square);
            if (row.Width > 0 && row.Height > 0) DrawSprite(cam, s, texture, row);
        }
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Min(a.Right, b.Right) - x0, MathF.Min(a.Bottom, b.Bottom) - y0);
    }

    private void DrawSprite(Camera cam, SpriteRenderer s, Texture2D texture) => DrawSprite(cam, s, texture, s.Crop);

    /// <summary>Draws a sprite, only the part of its picture in <paramref name="part"/> (fractions from its top-left) when given.</summary>
    private void DrawSprite(Camera cam, SpriteRenderer s, Texture2D texture, RectF? part)
    {
        var unit = cam.PixelsPerUnit;
        var t = s.Transform;
        var centre = cam.WorldToScreenPoint(t.Position);
        var size = s.WorldSize * unit;
        var effects = SpriteEffects.None;
        if (size.X < 0) { size.X = -size.X; effects |= SpriteEffects.FlipHorizontally; }
        if (size.Y < 0) { size.Y = -size.Y; effects |= SpriteEffects.FlipVertically; }
        if (size.X <= 0 || size.Y <= 0) return;
        // The origin is the whole picture's centre, in the texture's pixels; a trimmed texture holds only
        // part of the picture, placed where it stands in the whole (mirrored when the sprite is flipped).
        float w = texture.Width, h = texture.Height, ox = w / 2f, oy = h / 2f;
        if (texture.Tag is TrimmedTexture trimmed)
        {
            var k = trimmed.Keep;
            w = trimmed.Width;
            h = trimmed.Height;
            var kx = (effects & SpriteEffects.FlipHorizontally) != 0 ? trimmed.Width - k.X - k.Width : k.X;
            var ky = (effects & SpriteEffects.FlipVertically) != 0 ? trimmed.Height - k.Y - k.Height : k.Y;
            ox = w / 2f - kx;
            oy = h / 2f - ky;
        }
        XRect? source = null;
        if (part is { } crop)
        {
            // Only the kept part is sent, its origin moved so it stands where it stands in the whole picture.
            var kx0 = 0f; var ky0 = 0f; var kx1 = w; var ky1 = h;
            if (texture.Tag is TrimmedTexture t2) { kx0 = t2.Keep.X; ky0 = t2.Keep.Y; kx1 = t2.Keep.X + t2.Keep.Width; ky1 = t2.Keep.Y + t2.Keep.Height; }
            var x0 = MathF.Max(kx0, MathF.Round(crop.X * w));
            var y0 = MathF.Max(ky0, MathF.Round(crop.Y * h));
            var x1 = MathF.Min(kx1, MathF.Round((crop.X + crop.Width) * w));
            var y1 = MathF.Min(ky1, MathF.Round((crop.Y + crop.Height) * h));
            if (x1 <= x0 || y1 <= y0) return;
            source = new XRect((int)(x0 - kx0), (int)(y0 - ky0), (int)(x1 - x0), (int)(y1 - y0));
            ox = w / 2f - x0;
            oy = h / 2f - y0;
        }
        batch.Draw(texture, new XVector2(centre.X, centre.Y), source, Premultiplied(s.Color),
            // World rotation turns anticlockwise with y up; the screen's y runs down.
            -t.Rotation * MathF.PI / 180f,
            new XVector2(ox, oy),
            new XVector2(size.X / w, size.Y / h), effects, 0f);
    }

    private void DrawInterface(Engine engine, RasterizerState rasterizer)
    {
        var order = engine.EventSystem.DrawOrder;
        if (order.Count == 0) return;
        tints.Clear();
        var live = engine.LiveBehaviours;
        for (var i = 0; i < live.Count; i++)
            if (live[i] is Selectable s && s.TargetGraphic is { } target && s.IsActiveAndEnabled) tints[target] = s;

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, rasterizer, null, Nudge);
        for (var i = 0; i < order.Count; i++)
        {
            var g = order[i];
            if (!g.IsActiveAndEnabled || g.Object.IsDestroyPending) continue;
            var tint = tints.TryGetValue(g, out var sel) ? sel.CurrentTint : Color.White;
            switch (g)
            {
                case Image image:
                    DrawImage(image, Multiply(image.Color, tint), sel?.CurrentPicture(image.Picture) ?? image.Picture);
                    break;
                case TextView text:
                    DrawText(text, tint);
                    break;
            }
        }
        batch.End();
    }

    private void DrawImage(Image image, Color color, Picture? picture)
    {
        if (color.A <= 0) return;
        var r = image.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var texture = picture is null ? white : TextureOf(picture, wait: !image.ShowsWhenReady);
        if (texture is null)
        {
            // A picture on its way shows a frame or two later: that frame has to be drawn.
            if (image.ShowsWhenReady && picture!.Handle != PictureStore.Broken) complete = false;
            return;
        }
        if (picture is not null && image.Slice is { IsEmpty: false } border)
        {
            DrawSliced(texture, r, border, Graphic.CanvasOf(image.Object)?.Scale ?? 1f, Premultiplied(color));
            return;
        }
        var trimmed = texture.Tag as TrimmedTexture;
        var (fullW, fullH) = trimmed is null ? (texture.Width, texture.Height) : (trimmed.Width, trimmed.Height);
        if (image.PreserveAspect && picture is not null && fullH > 0 && r.Height > 0)
        {
            var aspect = (float)fullW / fullH;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                r = new RectF(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
            }
            else
            {
                var h = r.Width / aspect;
                r = new RectF(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
            }
        }
        if (trimmed is not null) r = PictureTrim.Place(r, fullW, fullH, trimmed.Keep);
        batch.Draw(texture, new XVector2(r.X, r.Y), null, Premultiplied(color), 0f, XVector2.Zero,
            new XVector2(r.Width / texture.Width, r.Height / texture.Height), SpriteEffects.None, 0f);
    }

    private void DrawSliced(Texture2D texture, RectF r, SliceBorder border, float scale, XColor color)
    {
        var trimmed = texture.Tag as TrimmedTexture;
        NineSlice.Patches(r, trimmed?.Width ?? texture.Width, trimmed?.Height ?? texture.Height, border, scale, patches);
        foreach (var (whole, wholeTarget) in patches)
        {
            var (source, target) = (whole, wholeTarget);
            // A trimmed texture holds only part of the picture: each patch keeps what of it is there.
            if (trimmed is { Keep: var k })
            {
                var x0 = Math.Max(source.X, k.X);
                var y0 = Math.Max(source.Y, k.Y);
                var x1 = Math.Min(source.X + source.Width, k.X + k.Width);
                var y1 = Math.Min(source.Y + source.Height, k.Y + k.Height);
                if (x1 <= x0 || y1 <= y0) continue;
                var sx = target.Width / source.Width;
                var sy = target.Height / source.Height;
                target = new RectF(target.X + (x0 - source.X) * sx, target.Y + (y0 - source.Y) * sy, (x1 - x0) * sx, (y1 - y0) * sy);
                source = new RectF(x0 - k.X, y0 - k.Y, x1 - x0, y1 - y0);
            }
            var from = new XRect((int)source.X, (int)source.Y, (int)source.Width, (int)source.Height);
            if (from.Width <= 0 || from.Height <= 0) continue;
            batch.Draw(texture, new XVector2(target.X, target.Y), from, color, 0f, XVector2.Zero,
                new XVector2(target.Width / from.Width, target.Height / from.Height), SpriteEffects.None, 0f);
        }
    }

    private bool newPixelGrid;

    /// <summary>True once after text was drawn at a new scale: what was laid out before measured other pixels.</summary>
    public bool TakeNewPixelGrid()
    {
        var taken = newPixelGrid;
        newPixelGrid = false;
        return taken;
    }

    /// <summary>
    /// Before the frame's first draw: the glyphs of every text laid out anew since its last frame, the whole line
    /// and not only the letters typed so far, go onto the glyph pages now, so the line's later frames find them there.
    /// </summary>
    private void WarmGlyphs(Engine engine)
    {
        if (warmed.Count > MaxWarmed) warmed.Clear();
        var order = engine.EventSystem.DrawOrder;
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i] is not TextView view || !view.IsActiveAndEnabled || view.Object.IsDestroyPending) continue;
            if (warmed.TryGetValue(view, out var layout) && layout == view.Layouts) continue;
            warmed[view] = view.Layouts;
            DrawText(view, Color.White, warm: true);
        }
    }

    private const int MaxWarmed = 512;

    private void DrawText(TextView view, Color tint, bool warm = false)
    {
        var limit = warm ? int.MaxValue : view.MaxVisibleCharacters;
        if (limit <= 0 || (!warm && view.Color.A * tint.A <= 0)) return;
        var face = fonts.FaceOf(view.DrawnFont);
        if (face is null) return;
        var scale = Graphic.CanvasOf(view.Object)?.Scale ?? 1f;
        var size = view.DrawnFontSize * scale;
        if (size < 1f) return;
        // Layout measures glyphs on the pixels they are drawn on: a new scale lays all text out again.
        if (fonts.DrawnAt(scale)) newPixelGrid = true;
        var chars = view.Characters;
        var glyphs = view.Glyphs;
        var apart = view.LetterGap > 0;
        var shadowOffset = new XVector2(MathF.Max(1f, size / 20f));
        var i = 0;
        while (i < glyphs.Count)
        {
            var g = glyphs[i];
            if (g.Font is null || g.RevealAt >= limit || g.Char >= chars.Count || char.IsWhiteSpace(chars[g.Char].Char))
            {
                i++;
                continue;
            }
            if (warm && (g.Font.Bitmaps is not null || g.Font.Layers is not null))
            {
                i++;
                continue;
            }
            if (g.Font.Bitmaps is { } bitmaps)
            {
                DrawPicture(bitmaps, g, view, tint, face, chars[g.Char], size, scale);
                i++;
                continue;
            }
            if (g.Font.Layers is { } layered && layered.TryGet(g.Id, out var layers))
            {
                DrawLayers(layers, g, view, tint, face, chars[g.Char], size, scale);
                i++;
                continue;
            }
            // A word of one font and colour goes to the font system whole, as Tinta always drew words; a glyph set
            // apart (marks, shaped offsets, wider spacing, a faked bold) is drawn alone where the layout puts it.
            var style = fonts.StyleOf(g.Font);
            var color = chars[g.Char].Color;
            runText.Clear();
            var j = WordEnd(glyphs, chars, i, limit, apart);
            for (var k = i; k < j; k++) AppendGlyph(glyphs[k].Id);
            var baseColor = color is { } rc ? rc with { A = rc.A * view.Color.A } : view.Color;
            var drawColor = Premultiplied(Multiply(baseColor, tint));
            // Glyphs of another font than the view's are as large as its letters and stand on its baseline.
            var glyphSize = g.Scale == 1f ? size : size * g.Scale;
            var font = style.System.GetFont(glyphSize);
            var at = new XVector2((g.X + g.OffsetX) * scale, g.Y * scale + g.OffsetY * scale + Baseline(face, chars[g.Char], size) - g.Font.AscentPixels(glyphSize));
            if (warm) font.DrawText(warmer, runText, at, drawColor);
            else
            {
                if (view.Shadow is { } sc) DrawWord(font, at + shadowOffset, Premultiplied(sc with { A = sc.A * view.Color.A * tint.A }), g.FakeBold ? size : 0f);
                DrawWord(font, at, drawColor, g.FakeBold ? size : 0f);
            }
            i = j;
        }
    }

    /// <summary>
    /// A colour emoji: its picture (drawn for some em of pixels) scaled to the em of the size drawn, standing on
    /// the line's baseline by its bearings. It keeps its colours; only the text's transparency applies.
    /// </summary>
    private void DrawPicture(Platform.Text.BitmapGlyphs bitmaps, PlacedGlyph g, TextView view, Color tint, DesktopFonts.Face face, StyledChar c, float size, float scale)
    {
        var glyphSize = size * g.Scale;
        var font = g.Font!;
        var em = glyphSize * font.UnitsPerEm / (font.Ascent - font.Descent);
        if (EmojiTexture(bitmaps, font, g.Id, (int)MathF.Ceiling(em)) is not { } entry) return;
        var s = em / entry.Bitmap.Ppem;
        var baseline = g.Y * scale + g.OffsetY * scale + Baseline(face, c, size);
        var at = new XVector2((g.X + g.OffsetX) * scale + entry.Bitmap.BearingX * s, baseline - entry.Bitmap.BearingY * s);
        var alpha = view.Color.A * tint.A;
        batch.Draw(entry.Texture, at, null, new XColor(alpha, alpha, alpha, alpha), 0f, XVector2.Zero,
            new XVector2(entry.Bitmap.Width * s / entry.Texture.Width, entry.Bitmap.Height * s / entry.Texture.Height), SpriteEffects.None, 0f);
    }

    /// <summary>
    /// A colour glyph drawn as layers of the font's own outlines, bottom first, each in its palette's colour (only
    /// the text's transparency applies) or in the text's colour where the font leaves it to the text.
    /// </summary>
    private void DrawLayers(IReadOnlyList<Platform.Text.ColorLayer> layers, PlacedGlyph g, TextView view, Color tint, DesktopFonts.Face face, StyledChar c, float size, float scale)
    {
        var glyphSize = g.Scale == 1f ? size : size * g.Scale;
        var text = c.Color is { } rc ? rc with { A = rc.A * view.Color.A } : view.Color;
        var alpha = view.Color.A * tint.A;
        if (layers.Any(l => l.Gradient is not null) && PaintedTexture(g.Font!, g.Id, layers, glyphSize, text with { A = 1f }) is { } painted)
        {
            var pen = new XVector2((g.X + g.OffsetX) * scale, g.Y * scale + g.OffsetY * scale + Baseline(face, c, size));
            var fade = text.A * tint.A;
            batch.Draw(painted.Texture, pen + new XVector2(painted.Picture.Left, painted.Picture.Top), new XColor(fade, fade, fade, fade));
            return;
        }
        var font = fonts.StyleOf(g.Font!).System.GetFont(glyphSize);
        var at = new XVector2((g.X + g.OffsetX) * scale, g.Y * scale + g.OffsetY * scale + Baseline(face, c, size) - g.Font!.AscentPixels(glyphSize));
        var units = g.Font.ScaleAt(glyphSize);
        foreach (var layer in layers)
        {
            runText.Clear();
            AppendGlyph(layer.Glyph);
            var color = layer.Color is { } own ? own with { A = own.A * alpha } : Multiply(text, tint);
            DrawWord(font, at + new XVector2(layer.OffsetX * units, -layer.OffsetY * units), Premultiplied(color), g.FakeBold ? size : 0f);
        }
    }

    private readonly Dictionary<(Platform.Text.FontFile, int, int, Color), (Texture2D Texture, GlyphPicture Picture)?> painted = new();

    /// <summary>A colour glyph with gradients drawn into a texture at a size (and the text's colour, where a layer takes it), made the first time it is drawn.</summary>
    private (Texture2D Texture, GlyphPicture Picture)? PaintedTexture(Platform.Text.FontFile font, int id, IReadOnlyList<Platform.Text.ColorLayer> layers, float pixels, Color text)
    {
        var key = (font, id, (int)MathF.Round(pixels), text);
        if (painted.TryGetValue(key, out var known)) return known;
        (Texture2D, GlyphPicture)? made = null;
        if (GradientGlyphs.Draw(fonts.SourceOf(font), font, layers, key.Item3, text) is { } picture)
        {
            var texture = new Texture2D(device, picture.Width, picture.Height, false, SurfaceFormat.Color) { Name = "colour glyph" };
            texture.SetData(picture.Pixels);
            made = (texture, picture);
        }
        if (painted.Count >= 256)
        {
            foreach (var e in painted.Values) if (e is { } t) emojiLetGo.Add(t.Texture);
            painted.Clear();
        }
        painted[key] = made;
        return made;
    }

    private readonly Dictionary<(Platform.Text.FontFile, int, int), (Texture2D Texture, Platform.Text.BitmapGlyph Bitmap)?> emoji = new();

    // Emoji textures let go while drawing, disposed between frames.
    private readonly List<Texture2D> emojiLetGo = new();

    /// <summary>
    /// An emoji's picture as a texture (premultiplied, as all of Tinta's are) for an em of some pixels, made the
    /// first time it is drawn at that size. A picture drawn for a larger em is shrunk to it by averaging: scaled
    /// down by the sampler alone (a 136-pixel emoji in a 24-pixel line) its edges came out jagged.
    /// </summary>
    private (Texture2D Texture, Platform.Text.BitmapGlyph Bitmap)? EmojiTexture(Platform.Text.BitmapGlyphs bitmaps, Platform.Text.FontFile font, int id, int em)
    {
        if (emoji.TryGetValue((font, id, em), out var known)) return known;
        (Texture2D, Platform.Text.BitmapGlyph)? made = null;
        if (bitmaps.TryGet(id, out var bitmap))
        {
            try
            {
                var image = StbImageSharp.ImageResult.FromMemory(bitmap.Png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
                var pixels = image.Data;
                for (var p = 0; p < pixels.Length; p += 4)
                {
                    var a = pixels[p + 3];
                    pixels[p] = (byte)(pixels[p] * a / 255);
                    pixels[p + 1] = (byte)(pixels[p + 1] * a / 255);
                    pixels[p + 2] = (byte)(pixels[p + 2] * a / 255);
                }
                var (width, height) = (image.Width, image.Height);
                if (em > 0 && em < bitmap.Ppem)
                {
                    var (w, h) = (Math.Max(1, (int)MathF.Ceiling(width * em / (float)bitmap.Ppem)), Math.Max(1, (int)MathF.Ceiling(height * em / (float)bitmap.Ppem)));
                    pixels = PictureShrink.Average(pixels, width, height, w, h);
                    (width, height) = (w, h);
                }
                var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color) { Name = "emoji" };
                texture.SetData(pixels);
                made = (texture, bitmap);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
            {
                log.Warning($"Emoji {id} of {font.Name} unusable: {ex.Message}");
            }
        }
        // Emoji seen are few; a story of hundreds of different ones starts the cache again.
        if (emoji.Count >= 256)
        {
            foreach (var e in emoji.Values) if (e is { } t) emojiLetGo.Add(t.Texture);
            emoji.Clear();
        }
        emoji[(font, id, em)] = made;
        return made;
    }

    /// <summary>
    /// The end of the word that starts at glyph i: the glyphs the font system may place one after another from
    /// the first (one font, colour and size, each shown, each right after the one before on the same line, none
    /// moved by shaping), up to a space. A glyph set apart ends its word at once.
    /// </summary>
    internal static int WordEnd(IReadOnlyList<PlacedGlyph> glyphs, IReadOnlyList<StyledChar> chars, int i, int limit, bool apart)
    {
        var g = glyphs[i];
        if (g.FakeBold || !g.Nominal) return i + 1;
        var color = chars[g.Char].Color;
        var j = i + 1;
        for (; j < glyphs.Count; j++)
        {
            var next = glyphs[j];
            var prev = glyphs[j - 1];
            // A line's last word and the next line's first meet here: they are two words.
            if (next.Y != prev.Y || next.X != prev.X + prev.Advance) break;
            // Set apart (wider spacing), a letter keeps the marks drawn on it (no advance of their own): drawn alone,
            // a mark does not stand where the font puts it.
            if (apart && next.Advance != 0f) break;
            if (next.Font != g.Font || next.RevealAt >= limit || next.Char >= chars.Count || char.IsWhiteSpace(chars[next.Char].Char)
                || chars[next.Char].Color != color || next.FakeBold || next.Scale != g.Scale || !next.Nominal) break;
        }
        return j;
    }

    /// <summary>Where the text's own font puts the baseline below a line's top, in pixels.</summary>
    private static int Baseline(DesktopFonts.Face face, StyledChar c, float size) => face.Family.Pick(c.Bold, c.Italic).AscentPixels(size);

    private void AppendGlyph(int id)
    {
        var cp = GlyphIdLoader.CodepointOf(id) - 0x10000;
        runText.Append((char)(0xD800 + (cp >> 10))).Append((char)(0xDC00 + (cp & 0x3FF)));
    }

    private void DrawWord(DynamicSpriteFont font, XVector2 at, XColor color, float fakeBoldSize)
    {
        font.DrawText(batch, runText, at, color);
        // A face without a bold file: bold is the regular glyphs drawn twice, a hair apart.
        if (fakeBoldSize > 0) font.DrawText(batch, runText, at + new XVector2(DesktopFonts.FakeBoldOffset(fakeBoldSize), 0), color);
    }

    /// <summary>The picture's texture; pictures made in code are uploaded the first time they are drawn.</summary>
    private Texture2D? TextureOf(Picture picture, bool wait = true)
    {
        if (picture.Handle == PictureStore.Broken) return null;
        shown.Add(picture);
        // Pictures from files go through the store each time, which keeps track of what is still drawn.
        if (pictures.TextureOf(picture, device, wait) is { } fromFile) return fromFile;
        if (picture.Handle is Texture2D t && !t.IsDisposed) return t;
        if (picture.Pixels is not { } px || broken.Contains(picture)) return null;
        if (picture.Width <= 0 || picture.Height <= 0 || px.Length < picture.Width * picture.Height * 4)
        {
            broken.Add(picture);
            log.Warning($"Picture {picture.Name}: its pixels do not fill {picture.Width}x{picture.Height}");
            return null;
        }
        var data = new byte[picture.Width * picture.Height * 4];
        var allOpaque = true;
        for (var i = 0; i < data.Length; i += 4)
        {
            var a = px[i + 3];
            allOpaque &= a == 255;
            data[i] = (byte)((px[i] * a + 127) / 255);
            data[i + 1] = (byte)((px[i + 1] * a + 127) / 255);
            data[i + 2] = (byte)((px[i + 2] * a + 127) / 255);
            data[i + 3] = a;
        }
        var texture = new Texture2D(device, picture.Width, picture.Height, false, SurfaceFormat.Color) { Name = picture.Name, Tag = allOpaque ? OpaqueTag : null };
        texture.SetData(data);
        picture.Handle = texture;
        return texture;
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static XColor Premultiplied(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private static XRect ToRect(RectF r)
    {
        var x0 = (int)MathF.Round(r.X);
        var y0 = (int)MathF.Round(r.Y);
        return new XRect(x0, y0, (int)MathF.Round(r.Right) - x0, (int)MathF.Round(r.Bottom) - y0);
    }

    public void Dispose()
    {
        batch.Dispose();
        white.Dispose();
        stage?.Dispose();
        frame?.Dispose();
        fade?.Dispose();
        grey?.Dispose();
        disc?.Dispose();
        clipped.Dispose();
        unclipped.Dispose();
        foreach (var e in emoji.Values) e?.Texture.Dispose();
        foreach (var e in painted.Values) e?.Texture.Dispose();
        foreach (var t in emojiLetGo) t.Dispose();
    }
}

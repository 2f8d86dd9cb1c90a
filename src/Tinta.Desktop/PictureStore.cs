using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// Picture files become textures without holding up the game, and only the pictures in use stay on the GPU.
/// Loading a folder reads only the sizes from the headers. A picture asked for ahead (the coming lines of the
/// story) is decoded on a background thread and uploaded a few a frame; one drawn before it is ready is decoded
/// on the spot. Which textures stay is the <see cref="PictureBudget"/>'s choice; one let go is read again from its
/// file when it is next needed.
/// </summary>
internal sealed class PictureStore : IDisposable
{
    /// <summary>Texture bytes kept before unused pictures are let go.</summary>
    public const long DefaultBudgetBytes = 24L << 20;

    private const long CollectAfterBytes = 16L << 20;
    // The largest texture side common desktop graphics take.
    private const int LargestSide = 16384;

    private readonly Log log;
    private readonly PictureBudget budget;
    private readonly List<PictureBudget.Slot> toRelease = new();
    private readonly Func<double> now;
    private readonly ConcurrentDictionary<Picture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly BlockingCollection<Entry> toDecode = new();
    private readonly ConcurrentQueue<Entry> decoded = new();
    private readonly Thread worker;
    // Pictures given to the decoding thread and not yet decoded, and bytes decoded since the last collection.
    private int inFlight;
    private long decodedSinceCollection;
    // The clock read once a frame: every draw and request in it counts as used at the same moment.
    private double frameTime;

    /// <summary>The handle of a picture whose file could not be decoded.</summary>
    public static readonly object Broken = new();

    public PictureStore(Log log, long budgetBytes = DefaultBudgetBytes, Func<double>? now = null)
    {
        this.log = log;
        budget = new PictureBudget(budgetBytes);
        var clock = Stopwatch.StartNew();
        this.now = now ?? (() => clock.Elapsed.TotalSeconds);
        worker = new Thread(DecodeInBackground) { IsBackground = true, Name = "Tinta pictures", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    /// <summary>Texture bytes on the GPU now.</summary>
    public long ResidentBytes => budget.HeldBytes;

    public Picture? Load(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (!ImageHeader.TryReadSize(path, out var w, out var h))
            {
                problem = "not a PNG or JPEG picture";
                return null;
            }
            if (w > LargestSide || h > LargestSide)
            {
                problem = $"{w}x{h} is larger than graphics cards draw ({LargestSide} pixels a side at most)";
                return null;
            }
            var picture = new Picture(Path.GetFileNameWithoutExtension(path), w, h);
            entries[picture] = new Entry(picture, path);
            return picture;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>A picture about to be drawn: decoded in the background unless it is ready or on its way.</summary>
    public void Prefetch(Picture picture)
    {
        if (!entries.TryGetValue(picture, out var entry)) return;
        entry.Slot.Use(frameTime);
        lock (entry)
        {
            if (entry.State != State.Idle) return;
            entry.State = State.Queued;
        }
        Interlocked.Increment(ref inFlight);
        try
        {
            toDecode.Add(entry);
        }
        catch (InvalidOperationException)
        {
            // Shutting down.
            Interlocked.Decrement(ref inFlight);
        }
    }

    /// <summary>
    /// The texture of a picture from a file; null for other pictures. One not ready is decoded now, or, when the
    /// caller need not <paramref name="wait"/>, asked for in the background (null until it is there).
    /// </summary>
    public Texture2D? TextureOf(Picture picture, GraphicsDevice device, bool wait = true)
    {
        if (!entries.TryGetValue(picture, out var entry)) return null;
        entry.Slot.Use(frameTime);
        if (entry.Texture is { IsDisposed: false } ready) return ready;
        // Decoded pixels (or a problem to report) are there once the decoding thread has let go of the entry.
        if (!wait && entry.Rgba is null && entry.Problem is null)
        {
            Prefetch(picture);
            return null;
        }
        Decode(entry);
        return Upload(entry, device);
    }

    /// <summary>
    /// The picture's file changed (live reload): its texture goes and the file is decoded again when next drawn,
    /// one left out before included, at its new size.
    /// </summary>
    public void Reload(Picture picture, string path)
    {
        Interlocked.Increment(ref reloads);
        try
        {
            if (ImageHeader.TryReadSize(path, out var w, out var h) && w <= LargestSide && h <= LargestSide && (w != picture.Width || h != picture.Height))
                picture.Resized(w, h);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Still being written: the decode reads it again when it is drawn.
        }
        if (!entries.TryGetValue(picture, out var entry))
        {
            entries[picture] = new Entry(picture, path);
            if (ReferenceEquals(picture.Handle, Broken)) picture.Handle = null;
            return;
        }
        Release(entry);
        lock (entry)
        {
            entry.Rgba = null;
            entry.Problem = null;
        }
    }

    /// <summary>Textures let go so far: the framework deletes them only as frames are presented.</summary>
    public int Releases => Volatile.Read(ref releases);

    private int releases;

    /// <summary>A picture not drawn for a while: its texture goes now, and it is read again when next drawn.</summary>
    public void LetGo(Picture picture)
    {
        if (!entries.TryGetValue(picture, out var entry) || entry.Texture is null) return;
        budget.LetGo(entry.Slot);
        Release(entry);
    }

    /// <summary>Pictures read again so far: the window draws anew when it changes, as the pictures stay the same objects.</summary>
    public int Reloads => Volatile.Read(ref reloads);

    private int reloads;

    /// <summary>A new scene is up: once it has been for a moment, the pictures it does not use are let go.</summary>
    public void SceneChanged() => budget.SceneChanged(frameTime);

    /// <summary>Once a frame: uploads up to the given number of pictures decoded in the background, then keeps to the budget.</summary>
    public void UploadSome(GraphicsDevice device, int count)
    {
        frameTime = now();
        for (var i = 0; i < count && decoded.TryDequeue(out var entry); i++) Upload(entry, device);
        KeepToBudget();
        // Each decoded picture leaves a large buffer behind: once many have been decoded and the work is over,
        // the memory goes back at once instead of when the collector next looks at large objects. (Textures let
        // go are given back by the renderer, once the frames that delete them have been presented.)
        if (Interlocked.Read(ref decodedSinceCollection) >= CollectAfterBytes) TidyNow();
    }

    /// <summary>
    /// Gives memory back now: the managed heap compacted, the C heap's free pages (textures let go, the driver's
    /// buffers of the last frames) returned. For a moment when nothing is drawn; false while pictures are still
    /// being decoded, when it would only have to happen again.
    /// </summary>
    public bool TidyNow()
    {
        if (Volatile.Read(ref inFlight) != 0 || !decoded.IsEmpty) return false;
        Interlocked.Exchange(ref decodedSinceCollection, 0);
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.GiveBack();
        return true;
    }

    /// <summary>Lets go of the textures the budget gives up.</summary>
    private void KeepToBudget()
    {
        budget.Collect(frameTime, toRelease);
        if (toRelease.Count == 0) return;
        foreach (var slot in toRelease) Release((Entry)slot.Owner);
        toRelease.Clear();
    }

    private void Release(Entry entry)
    {
        lock (entry)
        {
            if (entry.Texture is { IsDisposed: false }) Interlocked.Increment(ref releases);
            entry.Texture?.Dispose();
            entry.Texture = null;
            entry.State = State.Idle;
            if (entry.Picture.Handle is Texture2D) entry.Picture.Handle = null;
        }
    }

    private Texture2D? Upload(Entry entry, GraphicsDevice device)
    {
        if (entry.Texture is { IsDisposed: false } ready) return ready;
        byte[]? rgba;
        lock (entry)
        {
            rgba = entry.Rgba;
            entry.Rgba = null;
        }
        if (rgba is null)
        {
            // Problems found on the decoding thread are logged here, on the game's thread, once.
            if (entry.Problem is { } problem) LeaveOut(entry, problem);
            return null;
        }
        Texture2D texture;
        try
        {
            var keep = entry.Keep;
            texture = new Texture2D(device, keep?.Width ?? entry.Width, keep?.Height ?? entry.Height, false, SurfaceFormat.Color)
            {
                Name = entry.Path,
                Tag = entry.Opaque ? DesktopRenderer.OpaqueTag : keep is { } k ? new TrimmedTexture(k, entry.Width, entry.Height) : null,
            };
            texture.SetData(rgba);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Larger than the graphics device takes, for one: the picture is left out, the game goes on.
            LeaveOut(entry, $"{entry.Width}x{entry.Height}: {ex.Message}");
            return null;
        }
        lock (entry)
        {
            entry.Texture = texture;
            entry.State = State.Uploaded;
        }
        entry.Picture.Handle = texture;
        budget.Hold(entry.Slot, TextureBytes(texture), frameTime);
        return texture;
    }

    /// <summary>A picture that cannot be drawn is said once and drawn as nothing from then on.</summary>
    private void LeaveOut(Entry entry, string problem)
    {
        if (!entries.TryRemove(entry.Picture, out _)) return;
        log.Warning($"Picture {entry.Path} cannot be drawn: {problem}");
        entry.Picture.Handle = Broken;
    }

    private static long TextureBytes(Texture2D texture) => 4L * texture.Width * texture.Height;

    private void DecodeInBackground()
    {
        try
        {
            foreach (var entry in toDecode.GetConsumingEnumerable())
            {
                if (Decode(entry)) decoded.Enqueue(entry);
                Interlocked.Decrement(ref inFlight);
            }
        }
        catch (ObjectDisposedException)
        {
            // Shutting down.
        }
    }

    /// <summary>Decodes into premultiplied RGBA unless that is done or the texture is up; true when this call did the work.</summary>
    private bool Decode(Entry entry)
    {
        lock (entry)
        {
            if (entry.State is State.Decoded or State.Uploaded || entry.Problem is not null) return false;
            entry.State = State.Decoded;
            try
            {
                var image = ImageResult.FromMemory(File.ReadAllBytes(entry.Path), ColorComponents.RedGreenBlueAlpha);
                var px = image.Data;
                var opaque = true;
                for (var i = 0; i < px.Length; i += 4)
                {
                    var a = px[i + 3];
                    if (a == 255) continue;
                    opaque = false;
                    px[i] = (byte)((px[i] * a + 127) / 255);
                    px[i + 1] = (byte)((px[i + 1] * a + 127) / 255);
                    px[i + 2] = (byte)((px[i + 2] * a + 127) / 255);
                }
                entry.Width = image.Width;
                entry.Height = image.Height;
                entry.Keep = null;
                // Clear margins cost drawing time like any pixel: only the part that shows is kept.
                if (!opaque && PictureTrim.TryFind(px, image.Width, image.Height, out var keep))
                {
                    px = PictureTrim.Cut(px, image.Width, keep);
                    entry.Keep = keep;
                }
                entry.Rgba = px;
                entry.Opaque = opaque;
                Interlocked.Add(ref decodedSinceCollection, px.LongLength);
                return true;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                entry.Problem = ex.Message;
                return true;
            }
        }
    }

    public void Dispose() => toDecode.CompleteAdding();

    private enum State { Idle, Queued, Decoded, Uploaded }

    private sealed class Entry
    {
        public Entry(Picture picture, string path)
        {
            Picture = picture;
            Path = path;
            Slot = new PictureBudget.Slot(this);
        }

        public PictureBudget.Slot Slot { get; }

        public Picture Picture { get; }
        public string Path { get; }
        public State State { get; set; }
        public bool Opaque { get; set; }
        public byte[]? Rgba { get; set; }
        public Texture2D? Texture { get; set; }
        public string? Problem { get; set; }
        public int Width { get; set; }
        public int Height { get; set; }
        public PixelRect? Keep { get; set; }
    }
}

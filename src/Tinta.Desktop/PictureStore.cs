using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// Picture files become textures without holding up the game: loading a folder reads only the sizes from the
/// headers, a background thread decodes the files in order, and the window uploads a few decoded pictures a
/// frame. A picture drawn before its turn is decoded on the spot.
/// </summary>
internal sealed class PictureStore : IDisposable
{
    private const long CollectAfterBytes = 16L << 20;

    private readonly Log log;
    private readonly ConcurrentDictionary<Picture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly BlockingCollection<Entry> toDecode = new();
    private readonly ConcurrentQueue<Entry> decoded = new();
    private readonly Thread worker;
    // Pictures given to the decoding thread and not yet decoded, and bytes uploaded since the last collection.
    private int inFlight;
    private long uploadedSinceCollection;

    /// <summary>The handle of a picture whose file could not be decoded.</summary>
    public static readonly object Broken = new();

    public PictureStore(Log log)
    {
        this.log = log;
        worker = new Thread(DecodeInBackground) { IsBackground = true, Name = "Tinta pictures", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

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
            var picture = new Picture(Path.GetFileNameWithoutExtension(path), w, h);
            var entry = new Entry(picture, path);
            entries[picture] = entry;
            Interlocked.Increment(ref inFlight);
            toDecode.Add(entry);
            return picture;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>The texture of a picture from a file (decoded now if its turn has not come); null for other pictures.</summary>
    public Texture2D? TextureOf(Picture picture, GraphicsDevice device)
    {
        if (!entries.TryGetValue(picture, out var entry)) return null;
        Decode(entry);
        return Upload(entry, device);
    }

    /// <summary>Uploads up to the given number of pictures decoded in the background.</summary>
    public void UploadSome(GraphicsDevice device, int count)
    {
        for (var i = 0; i < count && decoded.TryDequeue(out var entry); i++) Upload(entry, device);
        // Each decoded picture leaves a large buffer behind; once a batch is all on the GPU the memory is given
        // back at once (a pause of a few milliseconds) instead of whenever the collector next looks at large objects.
        if (uploadedSinceCollection >= CollectAfterBytes && Volatile.Read(ref inFlight) == 0 && decoded.IsEmpty)
        {
            uploadedSinceCollection = 0;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    private Texture2D? Upload(Entry entry, GraphicsDevice device)
    {
        if (entry.Picture.Handle is Texture2D ready && !ready.IsDisposed) return ready;
        byte[]? rgba;
        lock (entry)
        {
            rgba = entry.Rgba;
            entry.Rgba = null;
        }
        if (rgba is null)
        {
            // Problems found on the decoding thread are logged here, on the game's thread, once.
            if (entry.Problem is { } problem && entries.TryRemove(entry.Picture, out _))
            {
                log.Warning($"Picture {entry.Path} cannot be drawn: {problem}");
                entry.Picture.Handle = Broken;
            }
            return null;
        }
        var texture = new Texture2D(device, entry.Width, entry.Height, false, SurfaceFormat.Color)
        {
            Name = entry.Path,
            Tag = entry.Opaque ? DesktopRenderer.OpaqueTag : null,
        };
        texture.SetData(rgba);
        uploadedSinceCollection += rgba.LongLength;
        entry.Picture.Handle = texture;
        entries.TryRemove(entry.Picture, out _);
        return texture;
    }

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

    /// <summary>Decodes once into premultiplied RGBA; true when this call did the work.</summary>
    private bool Decode(Entry entry)
    {
        lock (entry)
        {
            if (entry.Done) return false;
            entry.Done = true;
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
                entry.Rgba = px;
                entry.Opaque = opaque;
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

    private sealed class Entry
    {
        public Entry(Picture picture, string path)
        {
            Picture = picture;
            Path = path;
        }

        public Picture Picture { get; }
        public string Path { get; }
        public bool Done { get; set; }
        public bool Opaque { get; set; }
        public byte[]? Rgba { get; set; }
        public string? Problem { get; set; }
        public int Width { get; set; }
        public int Height { get; set; }
    }
}

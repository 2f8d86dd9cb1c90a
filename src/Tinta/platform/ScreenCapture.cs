namespace Tinta.Platform;

/// <summary>
/// Asks the backend for a small picture of the screen as it is drawn next. The backend serves a request
/// after drawing a frame; a request nobody serves within two frames is answered with nothing, so callers
/// (a slot screen waiting to open) never hang on a backend that cannot take pictures.
/// </summary>
public sealed class ScreenCapture
{
    private readonly List<Action<Picture?>> waiting = new();
    private long askedAt = -1;

    /// <summary>Longest side of the picture handed back, in pixels.</summary>
    public int MaxWidth { get; set; } = 384;

    public bool Wanted => waiting.Count > 0;

    private (string Path, Action<string?> Done)? file;

    /// <summary>A full-size picture of the next frame drawn is wanted as a PNG at this path.</summary>
    public string? FileWanted => file?.Path;

    /// <summary>Asks for the next frame drawn as a PNG file; <paramref name="done"/> hears null, or why it failed.</summary>
    public void RequestFile(string path, Action<string?> done) => file = (path, done);

    /// <summary>The backend wrote the file (problem null) or could not.</summary>
    public void DeliverFile(string? problem)
    {
        if (file is not { } f) return;
        file = null;
        f.Done(problem);
    }

    public void Request(long frame, Action<Picture?> done)
    {
        if (waiting.Count == 0) askedAt = frame;
        waiting.Add(done);
    }

    /// <summary>The backend's answer (through <see cref="Engine.DeliverCapture"/>): RGBA rows from the top, at most <see cref="MaxWidth"/> wide.</summary>
    internal void Deliver(Picture? picture)
    {
        if (waiting.Count == 0) return;
        var callbacks = waiting.ToArray();
        waiting.Clear();
        askedAt = -1;
        foreach (var done in callbacks) done(picture);
    }

    /// <summary>Called by the engine each frame: a request left unserved gives up.</summary>
    internal bool Expire(long frame)
    {
        if (waiting.Count == 0 || frame - askedAt < 2) return false;
        Deliver(null);
        return true;
    }

    /// <summary>Box-filters a full frame down to at most <see cref="MaxWidth"/> wide; alpha made opaque.</summary>
    public Picture Shrink(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var scale = Math.Max(1, (width + MaxWidth - 1) / MaxWidth);
        int w = Math.Max(1, width / scale), h = Math.Max(1, height / scale);
        var pixels = new byte[w * h * 4];
        var area = scale * scale;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            int r = 0, g = 0, b = 0;
            for (var dy = 0; dy < scale; dy++)
            {
                var row = ((y * scale + dy) * width + x * scale) * 4;
                for (var dx = 0; dx < scale; dx++, row += 4)
                {
                    r += rgba[row];
                    g += rgba[row + 1];
                    b += rgba[row + 2];
                }
            }
            var o = (y * w + x) * 4;
            pixels[o] = (byte)(r / area);
            pixels[o + 1] = (byte)(g / area);
            pixels[o + 2] = (byte)(b / area);
            pixels[o + 3] = 255;
        }
        return Picture.FromPixels(name, w, h, pixels);
    }
}

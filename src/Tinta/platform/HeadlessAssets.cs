/*
 * Turns files into pictures, audio clips and video clips that carry sizes and lengths, with no
 * pixels or samples decoded. HeadlessAssets asks ImageHeader for a picture's size, AudioHeader for
 * a sound's length and VideoProbe for a video's numbers. A picture or sound that fails with an
 * IOException comes back as null with the reason in problem. Apart from loading, it notes the
 * names of prefetched pictures, so a caller can compare what was ever asked for with what is still
 * held.
 */
using System.Buffers.Binary;

namespace Tinta.Platform;

/// <summary>Reads only what headless play needs: picture sizes from PNG/JPEG headers, clip lengths from WAV/OGG.</summary>
public sealed class HeadlessAssets : IAssetLoader
{
    /// <summary>
    /// Only grows: LetGo leaves it alone, so it keeps the history that held loses.
    /// </summary>
    private readonly HashSet<string> prefetched = new(StringComparer.Ordinal);

    /// <summary>Names of the pictures asked for ahead so far.</summary>
    public IReadOnlySet<string> Prefetched => prefetched;

    public void Prefetch(Picture picture)
    {
        prefetched.Add(picture.Name);
        held.Add(picture.Name);
    }

    /// <summary>Names of the pictures asked for ahead and not let go since.</summary>
    public IReadOnlySet<string> Held => held;

    /// <summary>
    /// A set, not a count: after two prefetches of one name, a single LetGo removes it.
    /// </summary>
    private readonly HashSet<string> held = new(StringComparer.Ordinal);

    public void LetGo(Picture picture) => held.Remove(picture.Name);

    public Picture? LoadPicture(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (ImageHeader.TryReadSize(path, out var w, out var h)) return new Picture(Path.GetFileNameWithoutExtension(path), w, h);
            problem = "not a PNG or JPEG picture";
            return null;
        }
        catch (IOException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    public AudioClip? LoadAudio(string path, out string? problem)
    {
        problem = null;
        try
        {
            // A length of 0 means unknown, and a HeadlessAudio voice then plays until it is
            // stopped or disposed.
            return new AudioClip(Path.GetFileNameWithoutExtension(path), path, AudioHeader.LengthSeconds(path));
        }
        catch (IOException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    public VideoClip? LoadVideo(string path, Picture? poster, out string? problem)
    {
        problem = null;
        var info = VideoProbe.Probe(path);
        // The poster travels inside the clip, where HeadlessVideo takes it as the frame to show.
        return new VideoClip(Path.GetFileNameWithoutExtension(path), path, info.Width, info.Height, info.FrameRate, info.Length, poster);
    }
}

/// <summary>Picture sizes from file headers, without decoding.</summary>
public static class ImageHeader
{
    /// <summary>
    /// Needs 24 bytes because a PNG's width and height sit at offsets 16 and 20, both big-endian.
    /// Failures to open or read the file are left to the caller.
    /// </summary>
    public static bool TryReadSize(string path, out int width, out int height)
    {
        width = height = 0;
        using var f = File.OpenRead(path);
        Span<byte> head = stackalloc byte[24];
        if (f.Read(head) < 24) return false;
        if (head[0] == 0x89 && head[1] == 'P' && head[2] == 'N' && head[3] == 'G')
        {
            width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return width > 0 && height > 0;
        }
        if (head[0] == 0xFF && head[1] == 0xD8)
        {
            // The first read went past the JPEG's segments, so go back to just after its two-byte
            // start marker.
            f.Position = 2;
            Span<byte> seg = stackalloc byte[9];
            while (f.Read(seg[..4]) == 4)
            {
                if (seg[0] != 0xFF) return false;
                var marker = seg[1];
                var len = BinaryPrimitives.ReadUInt16BigEndian(seg[2..]);
                // These markers are frame headers, which hold the size. C4, C8 and CC fall in the
                // same range but are not frame headers, so they are skipped like other segments.
                if (marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC))
                {
                    // One byte of sample precision comes first, then the height before the width.
                    if (f.Read(seg[..5]) < 5) return false;
                    height = BinaryPrimitives.ReadUInt16BigEndian(seg[1..]);
                    width = BinaryPrimitives.ReadUInt16BigEndian(seg[3..]);
                    return width > 0 && height > 0;
                }
                // The segment length counts its own two bytes, already read: a length of 16 leaves
                // 14 to skip.
                f.Position += len - 2;
            }
        }
        return false;
    }
}

/// <summary>Clip lengths from WAV and OGG headers (0 when unknown).</summary>
public static class AudioHeader
{
    public static float LengthSeconds(string path)
    {
        // The whole file is read because an Ogg length is found at its end.
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length > 44 && bytes[0] == 'R' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == 'F') return Wav(bytes);
        if (bytes.Length > 64 && bytes[0] == 'O' && bytes[1] == 'g' && bytes[2] == 'g' && bytes[3] == 'S') return Ogg(bytes);
        return 0;
    }

    private static float Wav(byte[] b)
    {
        // Chunks start after the 12 bytes of RIFF tag, file size and WAVE tag.
        var pos = 12;
        int byteRate = 0;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            if (id == "fmt " && pos + 20 <= b.Length) byteRate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 16));
            // With 176400 data bytes at 88200 bytes a second this gives 2 seconds. The format
            // chunk must come before the data, or the rate is still 0.
            if (id == "data") return byteRate > 0 ? (float)size / byteRate : 0;
            // Chunks are padded to an even size: a size of 5 moves on by 8 + 5 + 1 = 14. A
            // negative size counts as 0.
            pos += 8 + Math.Max(0, size) + (size & 1);
        }
        return 0;
    }

    private static float Ogg(byte[] b)
    {
        // Sample rate from the Vorbis identification header; length from the last page's granule position.
        var rate = 0;
        var vorbis = b.AsSpan().IndexOf("\u0001vorbis"u8);
        // The rate follows the 7-byte tag, a 4-byte version and a channel byte, hence offset 12.
        if (vorbis >= 0 && vorbis + 16 <= b.Length) rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(vorbis + 12));
        // Searches backwards so the first match is the last page; starting 27 bytes from the end,
        // a page header's fixed size, keeps the granule read inside the array. A granule of 96000
        // at 48000 Hz gives 2 seconds.
        for (var i = b.Length - 27; i >= 0; i--)
        {
            if (b[i] == 'O' && b[i + 1] == 'g' && b[i + 2] == 'g' && b[i + 3] == 'S')
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(i + 6));
                return rate > 0 && granule > 0 ? (float)granule / rate : 0;
            }
        }
        return 0;
    }
}

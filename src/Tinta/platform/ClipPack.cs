using System.Buffers.Binary;
using System.Text;

namespace Tinta.Platform;

/// <summary>
/// Tinta's own clip file (".tclip"): the clip's frames as JPEG pictures in one file behind an index, so a clip
/// plays with the picture decoder Tinta already carries, on a machine without ffmpeg. <c>package</c> writes them.
/// Layout (little-endian): "TINTACLP", version, width, height, frame rate, frame count; from version 2 the
/// sound's offset and length (an OGG Vorbis file, 0 and 0 for none); then frame count + 1 offsets from the file's
/// start (the last one is the end of the last frame), then the frames, then the sound. Version 1 files (frames
/// only) still play, silently.
/// </summary>
public sealed class ClipPack : IDisposable
{
    public const string Extension = ".tclip";
    public const int Version = 2;
    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("TINTACLP");
    private const int HeaderBytesV1 = 8 + 4 + 4 + 4 + 8 + 4;
    private const int HeaderBytes = HeaderBytesV1 + 8 + 8;

    /// <summary>More frames than any short clip holds (an hour at 60 frames a second): a larger count is damage.</summary>
    private const int MaxFrames = 60 * 60 * 60;

    private readonly FileStream file;
    private readonly long[] offsets;

    private ClipPack(FileStream file, VideoInfo info, long[] offsets, (long Offset, long Length)? sound)
    {
        this.file = file;
        Info = info;
        this.offsets = offsets;
        Sound = sound;
    }

    public VideoInfo Info { get; }

    /// <summary>Where the clip's sound (an OGG Vorbis file) lies in the file, or null for a silent clip.</summary>
    public (long Offset, long Length)? Sound { get; }

    public int FrameCount => offsets.Length - 1;

    public static bool IsPack(string path) => path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase);

    /// <summary>Opens a pack and reads its index, or says why it cannot be played.</summary>
    public static ClipPack? Open(string path, out string? problem)
    {
        FileStream? file = null;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var head = new byte[HeaderBytes];
            var got = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (got < HeaderBytesV1 || !head.AsSpan(0, 8).SequenceEqual(Magic))
                return Fail(file, "not a Tinta clip", out problem);
            var version = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(8));
            if (version is not (1 or Version)) return Fail(file, $"a Tinta clip of another version ({version})", out problem);
            var headBytes = version == 1 ? HeaderBytesV1 : HeaderBytes;
            if (got < headBytes) return Fail(file, "the Tinta clip's header is cut short", out problem);
            file.Position = headBytes;
            var width = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(12));
            var height = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(16));
            var fps = BinaryPrimitives.ReadDoubleLittleEndian(head.AsSpan(20));
            var count = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(28));
            if (width is <= 0 or > 16384 || height is <= 0 or > 16384 || !(fps > 0 && fps <= 1000) || count is <= 0 or > MaxFrames)
                return Fail(file, "the Tinta clip's header is damaged", out problem);
            var index = new byte[(count + 1) * 8];
            if (file.ReadAtLeast(index, index.Length, throwOnEndOfStream: false) < index.Length)
                return Fail(file, "the Tinta clip's index is cut short", out problem);
            var offsets = new long[count + 1];
            var first = headBytes + index.Length;
            for (var i = 0; i <= count; i++)
            {
                offsets[i] = BinaryPrimitives.ReadInt64LittleEndian(index.AsSpan(i * 8));
                var previous = i == 0 ? first : offsets[i - 1];
                if (offsets[i] < previous || offsets[i] > file.Length || (i == 0 && offsets[0] != first))
                    return Fail(file, "the Tinta clip's index is damaged", out problem);
            }
            (long, long)? sound = null;
            if (version >= 2)
            {
                var at = BinaryPrimitives.ReadInt64LittleEndian(head.AsSpan(HeaderBytesV1));
                var length = BinaryPrimitives.ReadInt64LittleEndian(head.AsSpan(HeaderBytesV1 + 8));
                if (length != 0 || at != 0)
                {
                    if (at < offsets[count] || length <= 0 || at + length > file.Length)
                        return Fail(file, "the Tinta clip's sound lies outside the file", out problem);
                    sound = (at, length);
                }
            }
            problem = null;
            return new ClipPack(file, new VideoInfo(width, height, fps, count / fps), offsets, sound);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            problem = ex.Message;
            return null;
        }
    }

    private static ClipPack? Fail(FileStream file, string why, out string? problem)
    {
        file.Dispose();
        problem = why;
        return null;
    }

    /// <summary>The clip's size, rate and length from the header, or null when the file is no clip.</summary>
    public static VideoInfo? ReadInfo(string path)
    {
        using var pack = Open(path, out _);
        return pack?.Info;
    }

    /// <summary>The JPEG bytes of one frame.</summary>
    public byte[] Frame(int index)
    {
        var start = offsets[index];
        var bytes = new byte[offsets[index + 1] - start];
        lock (file)
        {
            file.Position = start;
            file.ReadExactly(bytes);
        }
        return bytes;
    }

    /// <summary>The sound's bytes (an OGG Vorbis file), or null for a silent clip.</summary>
    public byte[]? SoundBytes()
    {
        if (Sound is not { } sound) return null;
        var bytes = new byte[sound.Length];
        lock (file)
        {
            file.Position = sound.Offset;
            file.ReadExactly(bytes);
        }
        return bytes;
    }

    public void Dispose() => file.Dispose();

    /// <summary>
    /// Writes a pack of <paramref name="count"/> JPEG frames, asked for one at a time in order, and the sound
    /// (an OGG Vorbis file, or null) to <paramref name="path"/> (the index is written last, so a long clip is never held whole).
    /// </summary>
    public static void Write(string path, int width, int height, double frameRate, int count, Func<int, byte[]> frame, byte[]? sound = null)
    {
        if (count <= 0) throw new ArgumentException("a clip needs at least one frame", nameof(count));
        var head = new byte[HeaderBytes];
        Magic.CopyTo(head, 0);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(8), Version);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(12), width);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(16), height);
        BinaryPrimitives.WriteDoubleLittleEndian(head.AsSpan(20), frameRate);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(28), count);
        var index = new byte[(count + 1) * 8];
        using var output = new FileStream(path, FileMode.Create, FileAccess.Write);
        output.Write(head);
        output.Write(index);
        for (var i = 0; i < count; i++)
        {
            BinaryPrimitives.WriteInt64LittleEndian(index.AsSpan(i * 8), output.Position);
            output.Write(frame(i));
        }
        BinaryPrimitives.WriteInt64LittleEndian(index.AsSpan(count * 8), output.Position);
        if (sound is { Length: > 0 })
        {
            BinaryPrimitives.WriteInt64LittleEndian(head.AsSpan(HeaderBytesV1), output.Position);
            BinaryPrimitives.WriteInt64LittleEndian(head.AsSpan(HeaderBytesV1 + 8), sound.Length);
            output.Write(sound);
            output.Position = 0;
            output.Write(head);
        }
        output.Position = HeaderBytes;
        output.Write(index);
    }
}

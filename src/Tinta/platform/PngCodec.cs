/*
 * Turns RGBA pixels into a PNG byte array and back, all in memory. Encode compresses the rows and
 * wraps each part through Chunk, which adds the length and the checksum. ReadText and Decode walk
 * the same chunk layout from just after the signature; ReadText stops at the picture data, while
 * Decode gathers that data, inflates it and has Unfilter restore each row from the one above.
 * Decode reports a refused picture as null with a reason, through Refuse.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tinta.Platform;

/// <summary>
/// Writes and reads the small 8-bit RGBA PNG files Tinta makes itself (slot thumbnails). Reading accepts
/// any non-interlaced 8-bit RGBA or RGB file within the size limit; anything else is refused with a reason.
/// </summary>
public static class PngCodec
{
    /// <summary>
    /// Decode checks both sides against this before it allocates, so its pixel array is at most
    /// 2048 * 2048 * 4 = 16,777,216 bytes. Encode does not check it.
    /// </summary>
    public const int MaxSide = 2048;
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The picture as a PNG; <paramref name="text"/>, when given, goes in as a tEXt chunk (a keyword and its text, Latin-1).</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, (string Keyword, string Text)? text = null)
    {
        using var raw = new MemoryStream();
        // The compressor writes its last bytes when disposed, so this block must end before raw is
        // copied into the IDAT chunk.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[width * 4 + 1];
            for (var y = 0; y < height; y++)
            {
                // Each PNG row starts with a filter byte; 0 means the pixels follow unchanged.
                row[0] = 0;
                rgba.Slice(y * width * 4, width * 4).CopyTo(row.AsSpan(1));
                z.Write(row);
            }
        }
        using var file = new MemoryStream();
        file.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        // The text must come before IDAT, because ReadText gives up at the first IDAT.
        if (text is { } t) Chunk(file, "tEXt", System.Text.Encoding.Latin1.GetBytes(t.Keyword + "\0" + t.Text));
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>The text of the first tEXt chunk with that keyword, or null (none, or not a PNG).</summary>
    public static string? ReadText(byte[] data, string keyword)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) return null;
        var at = 8;
        // A chunk is 4 bytes of length, 4 of type, the body and 4 of checksum, so 12 bytes is the
        // smallest one, with an empty body.
        while (at + 12 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            if (length < 0 || at + 12 + length > data.Length) return null;
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            if (type == "tEXt")
            {
                var body = System.Text.Encoding.Latin1.GetString(data, at + 8, length);
                var zero = body.IndexOf('\0');
                if (zero >= 0 && body[..zero] == keyword) return body[(zero + 1)..];
            }
            else if (type is "IDAT" or "IEND") return null;
            at += 12 + length;
        }
        return null;
    }

    /// <summary>The picture in a file, or null with the reason.</summary>
    public static Picture? Decode(string name, byte[] data, out string? problem)
    {
        problem = null;
        try
        {
            // The signature is 8 bytes and a whole IHDR chunk is 25: 12 around a body of 13.
            if (data.Length < 8 + 25 || !data.AsSpan(0, 8).SequenceEqual(Signature)) return Refuse("not a PNG file", out problem);
            int width = 0, height = 0, channels = 0;
            using var idat = new MemoryStream();
            var at = 8;
            while (at + 12 <= data.Length)
            {
                var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
                if (length < 0 || at + 12 + length > data.Length) return Refuse("a chunk runs past the end", out problem);
                var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
                var body = data.AsSpan(at + 8, length);
                if (type == "IHDR")
                {
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    // In the header, byte 8 is the bit depth, byte 9 the colour type (2 is RGB, 6
                    // RGBA) and byte 12 the interlacing. A header too short for these reads
                    // throws, and the catch below turns that into a refusal.
                    if (body[8] != 8 || body[12] != 0 || body[9] is not (2 or 6)) return Refuse("only 8-bit RGB or RGBA pictures without interlacing", out problem);
                    channels = body[9] == 6 ? 4 : 3;
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return Refuse($"{width}x{height} is too large", out problem);
                }
                else if (type == "IDAT") idat.Write(body);
                else if (type == "IEND") break;
                at += 12 + length;
            }
            // Channels is set only by an accepted IHDR, so 0 here means none was met.
            if (channels == 0) return Refuse("no header", out problem);
            var stride = width * channels;
            // Every row carries its filter byte: a 3 by 2 RGB picture has a stride of 9 and needs
            // (9 + 1) * 2 = 20 bytes.
            var raw = new byte[(stride + 1) * height];
            idat.Position = 0;
            using (var z = new ZLibStream(idat, CompressionMode.Decompress))
            {
                var read = 0;
                // One Read may return fewer bytes than asked for, so it repeats until raw is full;
                // 0 means the stream ended first.
                while (read < raw.Length)
                {
                    var n = z.Read(raw, read, raw.Length - read);
                    if (n == 0) return Refuse("the picture data ends early", out problem);
                    read += n;
                }
            }
            var pixels = new byte[width * height * 4];
            // The row above the first counts as all zeros, which a new array already is. After
            // each row the two buffers trade places, so previous holds restored bytes, not
            // filtered ones.
            var previous = new byte[stride];
            var current = new byte[stride];
            for (var y = 0; y < height; y++)
            {
                var filter = raw[y * (stride + 1)];
                raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(current);
                if (!Unfilter(filter, current, previous, channels)) return Refuse("unknown row filter", out problem);
                for (var x = 0; x < width; x++)
                {
                    var o = (y * width + x) * 4;
                    pixels[o] = current[x * channels];
                    pixels[o + 1] = current[x * channels + 1];
                    pixels[o + 2] = current[x * channels + 2];
                    pixels[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
                }
                (previous, current) = (current, previous);
            }
            return Picture.FromPixels(name, width, height, pixels);
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            return Refuse(ex.Message, out problem);
        }
    }

    /// <summary>
    /// Restores a row in place, left to right, since row[i - bpp] must already be restored when it
    /// is used. The sums wrap at 256: a stored 10 with 250 to its left gives 4. An unknown filter
    /// leaves the row alone and returns false.
    /// </summary>
    private static bool Unfilter(byte filter, byte[] row, byte[] up, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
            row[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] + a),
                2 => (byte)(row[i] + b),
                3 => (byte)(row[i] + (a + b) / 2),
                4 => (byte)(row[i] + Paeth(a, b, c)),
                _ => row[i],
            };
        }
        return filter <= 4;
    }

    /// <summary>
    /// Picks whichever neighbour (left, above, above left) is closest to a + b - c, ties going to
    /// a, then b. For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and the
    /// result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static Picture? Refuse(string why, out string? problem)
    {
        problem = why;
        return null;
    }

    private static void Chunk(Stream to, string type, byte[] body)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, body.Length);
        to.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        to.Write(typeBytes);
        to.Write(body);
        // The checksum covers the type and the body but not the length. It starts from all ones,
        // runs on from one piece to the next, and is inverted once at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        to.Write(four);
    }

    /// <summary>
    /// Leaves the starting value and the final inversion to the caller, so that pieces can be
    /// chained.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Eight steps, one for each bit of n. For 128, seven shifts bring it down to 1, and
            // the eighth step gives 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

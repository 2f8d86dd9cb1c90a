/*
 * Decodes a screenshot into a flat array of red, green and blue bytes, so that tests can look up
 * colours and compare pictures. Read takes a PNG through its chunks, decompression, row filters
 * and the dropping of alpha, while ReadPpm only parses a short text header and copies the pixels
 * after it. Both end in the private constructor, and the picture does not change afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tinta.Tests.Desktop;

/// <summary>Reads the pixels of an 8-bit RGB or RGBA PNG (what the screenshots are), enough to check colours.</summary>
public sealed class PngPixels
{
    /// <summary>
    /// Width * Height * 3 bytes, rows from the top down with no padding; At and SameAs rely on this
    /// layout.
    /// </summary>
    private readonly byte[] rgb;

    private PngPixels(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Keep x below Width: in a picture 10 wide, At(10, 0) gives index 30, which is pixel (0, 1),
    /// not an error.
    /// </summary>
    public (int R, int G, int B) At(int x, int y)
    {
        var i = (y * Width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    /// <summary>The same picture to the pixel.</summary>
    public bool SameAs(PngPixels other) => Width == other.Width && Height == other.Height && rgb.AsSpan().SequenceEqual(other.rgb);

    /// <summary>A binary PPM (P6, 8-bit), the quick form a wait's own screenshots take: no compression either way.</summary>
    public static PngPixels ReadPpm(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var at = 0;
        // Skips white space and # comments, then returns the next word, leaving the position just
        // after it. The calls must therefore follow the header's order; at the end of the file it
        // returns an empty string.
        string Field()
        {
            while (at < bytes.Length && (char.IsWhiteSpace((char)bytes[at]) || bytes[at] == '#'))
            {
                if (bytes[at] == '#') while (at < bytes.Length && bytes[at] != '\n') at++;
                else at++;
            }
            var start = at;
            while (at < bytes.Length && !char.IsWhiteSpace((char)bytes[at])) at++;
            return System.Text.Encoding.ASCII.GetString(bytes, start, at - start);
        }
        if (Field() != "P6") throw new InvalidDataException($"{path} is not a binary PPM");
        var width = int.Parse(Field(), System.Globalization.CultureInfo.InvariantCulture);
        var height = int.Parse(Field(), System.Globalization.CultureInfo.InvariantCulture);
        if (Field() != "255") throw new InvalidDataException($"{path}: only 8-bit PPMs are read here");
        at++; // the one white space before the pixels
        return new PngPixels(width, height, bytes.AsSpan(at, width * height * 3).ToArray());
    }

    public static PngPixels Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G') throw new InvalidDataException($"{path} is not a PNG");
        int width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        // Chunks start after the 8-byte signature, each with 12 bytes around its data: length,
        // type and checksum. IHDR holds 13, so the next chunk starts at 8 + 12 + 13 = 33.
        for (var pos = 8; pos + 8 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[9] is not (2 or 6) || data[12] != 0)
                    throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA non-interlaced PNGs are read here");
                colorType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + length;
        }
        var channels = colorType == 6 ? 4 : 3;
        var stride = width * channels;
        // Each row has one filter byte before its pixels.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // The bytes to the left, above and above left, already decoded, hence the order of
                // the loops; beyond the edge they count as 0.
                int a = i >= channels ? row[i - channels] : 0, b = up[i], c = i >= channels ? up[i - channels] : 0;
                // The cast wraps at 256, as the filters require: 200 + 100 gives 44.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: bad filter {filter}"),
                });
            }
        }
        var rgb = new byte[width * height * 3];
        for (int p = 0, q = 0; p < pixels.Length; p += channels, q += 3)
        {
            rgb[q] = pixels[p];
            rgb[q + 1] = pixels[p + 1];
            rgb[q + 2] = pixels[p + 2];
        }
        return new PngPixels(width, height, rgb);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b: 50, 60, 52 gives 58, so
    /// 60.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

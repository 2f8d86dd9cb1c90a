using System.Buffers.Binary;

namespace Tinta.Packaging;

/// <summary>
/// The launcher's icon from the game's UI/icon.png: Windows and macOS both take a PNG wrapped in their own
/// icon file, so the picture goes in unchanged.
/// </summary>
public static class IconFiles
{
    public readonly record struct PngSize(int Width, int Height);

    /// <summary>The size from a PNG's header, or null when the bytes are not a PNG.</summary>
    public static PngSize? ReadPngSize(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
        var w = BinaryPrimitives.ReadInt32BigEndian(png.Slice(16, 4));
        var h = BinaryPrimitives.ReadInt32BigEndian(png.Slice(20, 4));
        return w > 0 && h > 0 ? new PngSize(w, h) : null;
    }

    /// <summary>A Windows .ico holding the PNG as its one image (Windows reads PNG icons up to 256 pixels a side).</summary>
    public static byte[] Ico(byte[] png, PngSize size)
    {
        var ico = new byte[6 + 16 + png.Length];
        var s = ico.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], 1); // one image
        s[6] = (byte)(size.Width >= 256 ? 0 : size.Width); // 0 stands for 256
        s[7] = (byte)(size.Height >= 256 ? 0 : size.Height);
        BinaryPrimitives.WriteUInt16LittleEndian(s[10..], 1); // colour planes
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], 32); // bits per pixel
        BinaryPrimitives.WriteUInt32LittleEndian(s[14..], (uint)png.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(s[18..], 22);
        png.CopyTo(s[22..]);
        return ico;
    }

    /// <summary>A macOS .icns holding the PNG under the type of its size; null for a size macOS has no type for.</summary>
    public static byte[]? Icns(byte[] png, PngSize size)
    {
        if (size.Width != size.Height) return null;
        var type = size.Width switch
        {
            16 => "icp4",
            32 => "icp5",
            64 => "icp6",
            128 => "ic07",
            256 => "ic08",
            512 => "ic09",
            1024 => "ic10",
            _ => null,
        };
        if (type is null) return null;
        var icns = new byte[8 + 8 + png.Length];
        var s = icns.AsSpan();
        "icns"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)icns.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(s[8..]);
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], (uint)(8 + png.Length));
        png.CopyTo(s[16..]);
        return icns;
    }
}

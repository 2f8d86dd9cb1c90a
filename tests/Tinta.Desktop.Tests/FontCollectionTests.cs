/*
 * Checks that FontCollection extracts a usable single font from a collection. The input is built
 * in memory by wrapping a plain font, so the extracted font can be compared with the very font
 * that went in.
 */
using System.Buffers.Binary;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Tinta.Desktop;

namespace Tinta.Desktop.Tests;

/// <summary>A system's font collection (.ttc) draws as its first font: it stopped every frame when handed over whole.</summary>
public sealed class FontCollectionTests
{
    /// <summary>
    /// Climbs from the test's output folder until a parent holds the font in the source tree, so it
    /// works at any build depth.
    /// </summary>
    private static byte[] DejaVu()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "Tinta", "platform", "fonts", "DejaVuSans.ttf");
            if (File.Exists(path)) return File.ReadAllBytes(path);
        }
        throw new FileNotFoundException("DejaVuSans.ttf");
    }

    /// <summary>The font wrapped as a collection of one, its tables where a collection puts them.</summary>
    private static byte[] AsCollection(byte[] font)
    {
        // 12 bytes of tag, version and font count, then one 4-byte offset, which points just past
        // the header.
        const int header = 16;
        var ttc = new byte[header + font.Length];
        BinaryPrimitives.WriteUInt32BigEndian(ttc, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), header);
        font.CopyTo(ttc, header);
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            // A table record is 16 bytes, after the font's 12-byte header, with its offset at byte
            // 8: the first is at 16 + 12 + 8 = 36, the next at 52. Offsets count from the start of
            // the file, so each grows by the 16 bytes put in front.
            var at = header + 12 + 16 * i + 8;
            BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(at), BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(at)) + header);
        }
        return ttc;
    }

    [Fact]
    public void A_collection_draws_the_glyphs_of_its_first_font()
    {
        var font = DejaVu();
        var single = FontCollection.FirstFont(AsCollection(font));
        Assert.NotNull(single);
        Assert.False(FontCollection.IsCollection(single));

        static List<(Rectangle, int)> Glyphs(byte[] data)
        {
            var system = new FontSystem();
            system.AddFont(data);
            return system.GetFont(24).GetGlyphs("Olá, Vila do Mar", Vector2.Zero).Select(g => (g.Bounds, g.XAdvance)).ToList();
        }
        Assert.Equal(Glyphs(font), Glyphs(single!));
    }

    [Fact]
    public void A_damaged_collection_is_refused_rather_than_read_past_its_end()
    {
        var ttc = AsCollection(DejaVu());
        // The collection header survives the cut, but the table offsets now point beyond the 200
        // bytes left.
        Assert.Null(FontCollection.FirstFont(ttc[..200]));
    }
}

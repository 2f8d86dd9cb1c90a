using Tinta.Platform.Text;

namespace Tinta.Desktop;

/// <summary>
/// A font collection (.ttc, as many systems ship their CJK fonts) made into its first font alone, the face the
/// layout measured: the rasterizer reads only single fonts, and a collection handed to it stopped every frame.
/// (Fonts Tinta opens are single faces already; this keeps the rasterizer safe from any other.)
/// </summary>
internal static class FontCollection
{
    public static bool IsCollection(ReadOnlySpan<byte> data) => CollectionFaces.IsCollection(data);

    /// <summary>The first font of the collection as a font file of its own; null when the collection is damaged.</summary>
    public static byte[]? FirstFont(byte[] data) => CollectionFaces.FontAt(data, 0);
}

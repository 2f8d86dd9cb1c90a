using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Tinta.Desktop;

/// <summary>
/// One parsed font per font file for all the styles that use it. The rasterizer keeps a native copy of the
/// file for every load, and every style loads its own file twice (metrics, glyphs) and Tinta's font as its
/// fallback: four styles of a game font held eleven copies where four files are.
/// </summary>
internal sealed class SharedFontLoader : IFontLoader, IDisposable
{
    private readonly StbTrueTypeSharpLoader loader = new(new StbTrueTypeSharpSettings());
    private readonly Dictionary<byte[], IFontSource> sources = new(ReferenceEqualityComparer.Instance);

    public IFontSource Load(byte[] data)
    {
        if (!sources.TryGetValue(data, out var source))
        {
            var single = FontCollection.IsCollection(data) ? FontCollection.FirstFont(data) ?? data : data;
            source = loader.Load(single);
            sources[data] = source;
        }
        return source;
    }

    /// <summary>After every font system that draws with them.</summary>
    public void Dispose()
    {
        foreach (var source in sources.Values) source.Dispose();
        sources.Clear();
    }
}

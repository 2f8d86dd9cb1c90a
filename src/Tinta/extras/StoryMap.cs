using Tinta.Ink;

namespace Tinta.Extras;

/// <summary>One place on the story's map as a player sees it: reached or not, and whether the story is there now.</summary>
public sealed record MapNode(string Id, string Knot, string? Stitch, bool Read, bool Current);

/// <summary>
/// The story's map lit for one player (or several): its places and routes from the compiled story, the places
/// they have read lit, the current one marked.
/// </summary>
public sealed class StoryMap
{
    public StoryMap(StoryGraph graph, IReadOnlySet<string> read, string? current)
    {
        Graph = graph;
        // Whoever read anything began at the start, which may hold no line of its own.
        var begun = read.Count > 0 || current is not null;
        Nodes = graph.Places.Select(p => new MapNode(p.Id, p.Knot, p.Stitch,
            read.Contains(p.Id) || p.Id == current || (p.Id.Length == 0 && begun), p.Id == current)).ToArray();
    }

    public StoryGraph Graph { get; }

    /// <summary>In the order of the story's source; the story's start ("") first.</summary>
    public IReadOnlyList<MapNode> Nodes { get; }

    public IReadOnlyList<StoryRoute> Routes => Graph.Routes;

    /// <summary>A place's id for a line's knot and stitch.</summary>
    public static string PlaceId(string knot, string? stitch) => stitch is null ? knot : knot + "." + stitch;
}

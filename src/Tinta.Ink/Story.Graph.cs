namespace Tinta.Ink;

/// <summary>A knot or stitch of the story, as a place on the story's map. The story's start (before any knot) is "".</summary>
public sealed record StoryPlace(string Id, string Knot, string? Stitch)
{
    /// <summary>The story keeps its visit and turn counts (the compiler keeps them only where the story reads them).</summary>
    public bool CountsVisits { get; init; }
}

/// <summary>A way from one place to another: a divert, a tunnel or a thread; <see cref="ByChoice"/> when a choice takes it.</summary>
public sealed record StoryRoute(string From, string To, bool ByChoice);

/// <summary>The story's places and the routes between them, read from the compiled story, not by playing it.</summary>
public sealed class StoryGraph
{
    public StoryGraph(IReadOnlyList<StoryPlace> places, IReadOnlyList<StoryRoute> routes)
    {
        Places = places;
        Routes = routes;
    }

    /// <summary>In the order of the source; the story's start first. Functions are not places.</summary>
    public IReadOnlyList<StoryPlace> Places { get; }

    /// <summary>Each route once; a route taken both by a choice and by plain flow counts as plain.</summary>
    public IReadOnlyList<StoryRoute> Routes { get; }
}

public sealed partial class Story
{
    /// <summary>
    /// The map of the story: every knot and stitch, and every divert, tunnel and thread that leads from one to
    /// another (a divert inside a choice's body marked as the choice's). Functions (called or bound) are left out.
    /// One walk over the compiled story.
    /// </summary>
    public StoryGraph BuildGraph()
    {
        var placeOf = new Dictionary<Container, StoryPlace>(ReferenceEqualityComparer.Instance);
        var order = new List<StoryPlace>();
        var start = new StoryPlace("", "", null);
        placeOf[Root] = start;
        order.Add(start);
        if (Root.Named != null)
            foreach (var knot in Root.Named.Values)
            {
                if (knot.Index >= 0 || knot.Name is not { } k || !IsName(k)) continue;
                var kp = new StoryPlace(k, k, null) { CountsVisits = knot.CountVisits };
                placeOf[knot] = kp;
                order.Add(kp);
                if (knot.Named == null) continue;
                foreach (var stitch in knot.Named.Values)
                {
                    if (stitch.Index >= 0 || stitch.Name is not { } s || !IsName(s)) continue;
                    var sp = new StoryPlace(k + "." + s, k, s) { CountsVisits = stitch.CountVisits };
                    placeOf[stitch] = sp;
                    order.Add(sp);
                }
            }

        var functions = new HashSet<string>(StringComparer.Ordinal);
        var routes = new Dictionary<(string, string), bool>();
        void Walk(Container c, StoryPlace place, bool inChoice)
        {
            foreach (var o in c.Content)
            {
                if (o is Container child) Visit(child, place, inChoice);
                else if (o is DivertObj d) Note(d, place, inChoice);
            }
            if (c.Named != null)
                foreach (var child in c.Named.Values)
                    if (child.Index < 0) Visit(child, place, inChoice);
        }
        void Visit(Container child, StoryPlace place, bool inChoice)
        {
            if (placeOf.TryGetValue(child, out var own)) Walk(child, own, inChoice: false);
            else Walk(child, place, inChoice || child.Name?.StartsWith("c-", StringComparison.Ordinal) == true);
        }
        void Note(DivertObj d, StoryPlace from, bool byChoice)
        {
            // A bound external's ink fallback is a knot of the same name: a function too.
            if (d.Type == DivertType.External)
            {
                if (d.VariableName != null) functions.Add(d.VariableName);
                return;
            }
            if (d.VariableName != null || d.Target == null) return;
            var target = d.Target.Container ?? d.Target.Pointer.C;
            if (d.Type == DivertType.Function)
            {
                if (PlaceAt(target) is { } f) functions.Add(f.Knot);
                return;
            }
            if (PlaceAt(target) is not { } to || to == from) return;
            var key = (from.Id, to.Id);
            routes[key] = routes.TryGetValue(key, out var was) ? was && byChoice : byChoice;
        }
        StoryPlace? PlaceAt(Container? c)
        {
            for (; c != null; c = c.Parent)
                if (placeOf.TryGetValue(c, out var p)) return p;
            return null;
        }
        Walk(Root, start, inChoice: false);

        var places = order.Where(p => p.Id.Length == 0 || !functions.Contains(p.Knot)).ToArray();
        var kept = places.Select(p => p.Id).ToHashSet(StringComparer.Ordinal);
        var list = routes.Where(r => kept.Contains(r.Key.Item1) && kept.Contains(r.Key.Item2))
            .Select(r => new StoryRoute(r.Key.Item1, r.Key.Item2, r.Value)).ToArray();
        return new StoryGraph(places, list);
    }
}

public sealed partial class Story
{
    /// <summary>
    /// The knot or stitch a choice leads to: the place of the first divert in its body, else the place the choice
    /// stands in (its body goes on to a gather there). "" is the story's start.
    /// </summary>
    public string PlaceAfter(Choice choice)
    {
        var body = choice.Target.Container ?? choice.Target.Pointer.C;
        if (body != null && FirstDivert(body) is { } d)
        {
            var to = d.Target!.Container ?? d.Target.Pointer.C;
            return PlaceIdOf(to);
        }
        return PlaceIdOf(body);
    }

    private static DivertObj? FirstDivert(Container c)
    {
        foreach (var o in c.Content)
        {
            if (o is DivertObj { VariableName: null, Target: not null, Type: DivertType.Plain or DivertType.Tunnel } d) return d;
            if (o is Container inner && FirstDivert(inner) is { } found) return found;
        }
        return null;
    }

    /// <summary>"knot", "knot.stitch" or "" for the container's place.</summary>
    private static string PlaceIdOf(Container? c)
    {
        string? knot = null, stitch = null;
        for (; c?.Parent != null; c = c.Parent)
        {
            if (c.Index >= 0 || c.Name is not { } name || !IsName(name)) continue;
            if (c.Parent.Parent == null) knot = name;
            else if (c.Parent.Parent.Parent == null && c.Parent.Index < 0) stitch = name;
        }
        return knot is null ? "" : stitch is null ? knot : knot + "." + stitch;
    }
}

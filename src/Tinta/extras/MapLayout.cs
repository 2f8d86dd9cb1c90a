namespace Tinta.Extras;

/// <summary>Where a place stands on a drawn map: its box, in map units.</summary>
public readonly record struct MapBox(float X, float Y, float Width, float Height)
{
    public float CentreX => X + Width / 2;
}

/// <summary>
/// Lays a story's map out in rows, top to bottom: the start first, each place one row below the nearest place
/// that leads to it (places nothing reaches at the foot), in source order along a row, then nudged towards the
/// places that lead to them so the routes cross less. Deterministic: the same story draws the same map.
/// </summary>
public static class MapLayout
{
    public const float RowGap = 64;
    public const float BoxGap = 20;
    public const float BoxHeight = 28;
    private const float CharWidth = 7.2f;
    private const float Padding = 20;

    public static IReadOnlyDictionary<string, MapBox> Arrange(StoryMap map, Func<MapNode, string> label)
    {
        var nodes = map.Nodes;
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < nodes.Count; i++) index[nodes[i].Id] = i;
        var next = nodes.Select(_ => new List<int>()).ToArray();
        var before = nodes.Select(_ => new List<int>()).ToArray();
        foreach (var r in map.Routes)
            if (index.TryGetValue(r.From, out var a) && index.TryGetValue(r.To, out var b))
            {
                next[a].Add(b);
                before[b].Add(a);
            }

        // Rows by distance from the start.
        var row = Enumerable.Repeat(-1, nodes.Count).ToArray();
        var queue = new Queue<int>();
        if (nodes.Count > 0)
        {
            row[0] = 0;
            queue.Enqueue(0);
        }
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            foreach (var m in next[n])
                if (row[m] < 0)
                {
                    row[m] = row[n] + 1;
                    queue.Enqueue(m);
                }
        }
        var foot = row.DefaultIfEmpty(0).Max() + 1;
        for (var i = 0; i < row.Length; i++) if (row[i] < 0) row[i] = foot;

        var rows = Enumerable.Range(0, foot + 1).Select(r => Enumerable.Range(0, nodes.Count).Where(i => row[i] == r).ToList())
            .Where(r => r.Count > 0).ToList();
        var width = nodes.Select(n => label(n).Length * CharWidth + Padding).ToArray();

        // Source order first, then each row ordered by where the places above that lead to it stand.
        var position = new float[nodes.Count];
        foreach (var r in rows) Place(r, width, position);
        for (var k = 1; k < rows.Count; k++)
        {
            var r = rows[k];
            var keyOf = r.ToDictionary(i => i, i =>
            {
                var above = before[i].Where(b => row[b] < row[i]).ToList();
                return above.Count == 0 ? position[i] : above.Average(b => position[b] + width[b] / 2);
            });
            r.Sort((a, b) => keyOf[a] != keyOf[b] ? keyOf[a].CompareTo(keyOf[b]) : a.CompareTo(b));
            Place(r, width, position);
        }

        // Each row centred on the widest.
        var rowWidth = rows.Select(r => r.Sum(i => width[i]) + BoxGap * (r.Count - 1)).ToList();
        var widest = rowWidth.DefaultIfEmpty(0).Max();
        var boxes = new Dictionary<string, MapBox>(StringComparer.Ordinal);
        for (var k = 0; k < rows.Count; k++)
        {
            var shift = (widest - rowWidth[k]) / 2;
            foreach (var i in rows[k])
                boxes[nodes[i].Id] = new MapBox(BoxGap + shift + position[i], BoxGap + k * (BoxHeight + RowGap), width[i], BoxHeight);
        }
        return boxes;
    }

    private static void Place(List<int> r, float[] width, float[] position)
    {
        var x = 0f;
        foreach (var i in r)
        {
            position[i] = x;
            x += width[i] + BoxGap;
        }
    }
}

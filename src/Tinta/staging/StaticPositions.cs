using System.Numerics;
using Tinta.Platform;

namespace Tinta.Staging;

/// <summary>
/// The five stage positions and the two entry points, as points of the camera's view (0..1 across, 0..1 up).
/// They are turned into world points through the camera at each placement, so the stage follows the screen's shape.
/// </summary>
public static class StaticPositions
{
    /// <summary>1 centre, 2 left of centre, 3 right of centre, 4 far left, 5 far right.</summary>
    public static readonly IReadOnlyDictionary<int, Vector2> pos = new Dictionary<int, Vector2>
    {
        [1] = new(0.5f, 0.45f),
        [2] = new(0.3f, 0.45f),
        [3] = new(0.7f, 0.45f),
        [4] = new(0.1f, 0.45f),
        [5] = new(0.9f, 0.45f),
    };

    /// <summary>1 beyond the right edge, 2 beyond the left edge; both a little lower than the stage.</summary>
    public static readonly IReadOnlyDictionary<int, Vector2> entryPos = new Dictionary<int, Vector2>
    {
        [1] = new(1.2f, 0.35f),
        [2] = new(-0.2f, 0.35f),
    };

    /// <summary>The positions left to right on the screen: far left, left of centre, centre, right of centre, far right.</summary>
    public static readonly IReadOnlyList<int> ScreenOrder = [4, 2, 1, 3, 5];

    /// <summary>Fewest on stage that share the width evenly instead of standing on the fixed points.</summary>
    public const int SpreadFrom = 3;

    /// <summary>
    /// Where a position not pinned by the story stands across the view (a fraction of its width), when the stage
    /// spreads it or a pinned character (at_) holds one of its places; null keeps the position's fixed point.
    /// The stage's places are its fixed points for one or two, else evenly spread with the outer two
    /// <paramref name="edge"/> in from the view's sides. Each pinned character holds the place nearest it; the
    /// others take the places left in their positions' order, and with three or four, spread evenly over the
    /// room between the pinned ones and the sides, so none stands on a pinned one.
    /// </summary>
    public static float? SpreadX(int position, IEnumerable<int> taken, IReadOnlyDictionary<int, float> pinned, float edge)
    {
        var inOrder = ScreenOrder.Where(taken.Contains).ToList();
        var count = inOrder.Count;
        if (!inOrder.Contains(position) || pinned.ContainsKey(position)) return null;
        var pins = inOrder.Where(pinned.ContainsKey).Select(p => Math.Clamp(pinned[p], edge, 1 - edge)).Order().ToList();
        var spread = count >= SpreadFrom;
        if (pins.Count == 0 && !spread) return null;
        var places = spread
            ? Enumerable.Range(0, count).Select(i => edge + i * (1 - 2 * edge) / (count - 1)).ToArray()
            : count == 2 ? [pos[2].X, pos[3].X] : [pos[1].X];
        // Each place's holder: a pinned character's own x, or null for a place left to the others.
        var held = new float?[count];
        foreach (var x in pins)
        {
            var nearest = -1;
            for (var i = 0; i < count; i++)
                if (held[i] is null && (nearest < 0 || MathF.Abs(places[i] - x) < MathF.Abs(places[nearest] - x))) nearest = i;
            held[nearest] = x;
        }
        var free = Enumerable.Range(0, count).Where(i => held[i] is null).ToList();
        var slot = free[inOrder.Where(p => !pinned.ContainsKey(p)).ToList().IndexOf(position)];
        if (!spread) return places[slot];
        // The run of free places this one is in, and what stands either side of it.
        var first = slot;
        while (first > 0 && held[first - 1] is null) first--;
        var last = slot;
        while (last < count - 1 && held[last + 1] is null) last++;
        var n = last - first + 1;
        var k = slot - first;
        float? left = first > 0 ? held[first - 1] : null;
        float? right = last < count - 1 ? held[last + 1] : null;
        return (left, right) switch
        {
            (null, { } b) => edge + k * (b - edge) / n,
            ({ } a, null) => a + (k + 1) * (1 - edge - a) / n,
            ({ } a, { } b) => a + (k + 1) * (b - a) / (n + 1),
            _ => places[slot],
        };
    }

    /// <summary>World point of a stage position; an unknown index stands at the centre.</summary>
    public static Vector2 getPosition(int index, Camera? camera) =>
        ToWorld(pos.TryGetValue(index, out var p) ? p : pos[1], camera);

    /// <summary>World point of an entry point; an unknown index enters from the right.</summary>
    public static Vector2 getEntryPosition(int index, Camera? camera) =>
        ToWorld(entryPos.TryGetValue(index, out var p) ? p : entryPos[1], camera);

    private static Vector2 ToWorld(Vector2 viewport, Camera? camera)
    {
        if (camera is null)
        {
            // No camera (a scene being torn down): the default view, 10 units high at 16:9, centred on the origin.
            return new Vector2((viewport.X - 0.5f) * 10f * 16f / 9f, (viewport.Y - 0.5f) * 10f);
        }
        var world = camera.ViewportToWorldPoint(new Vector3(viewport, camera.NearClipPlane));
        return new Vector2(world.X, world.Y);
    }
}

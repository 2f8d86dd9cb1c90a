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
    /// With <see cref="SpreadFrom"/> or more taken, where this position falls among them left to right (0-based)
    /// and how many there are; otherwise (or for a position not taken) null.
    /// </summary>
    public static (int Index, int Count)? SpreadSlot(int position, IEnumerable<int> taken)
    {
        var inOrder = ScreenOrder.Where(taken.Contains).ToList();
        var index = inOrder.IndexOf(position);
        return inOrder.Count >= SpreadFrom && index >= 0 ? (index, inOrder.Count) : null;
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

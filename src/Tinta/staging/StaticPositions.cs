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

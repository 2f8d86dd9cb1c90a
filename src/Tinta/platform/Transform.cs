/*
 * Places a scene object by storing only values relative to its parent and working out world values
 * on each read, recursing up the owner's parents. Nothing is cached, so a moved parent shows at
 * once in its children. Position reads through TransformPoint and writes through
 * InverseTransformPoint, so their steps must stay mirrored.
 */
using System.Numerics;

namespace Tinta.Platform;

/// <summary>Position, rotation (degrees about the view axis) and own scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly SceneObject owner;

    internal Transform(SceneObject owner) => this.owner = owner;

    public Vector3 LocalPosition { get; set; }
    public float LocalRotation { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Position in the world: the parents' positions, rotations and scales applied.</summary>
    public Vector3 Position
    {
        get
        {
            var parent = owner.Parent?.Transform;
            return parent is null ? LocalPosition : parent.TransformPoint(LocalPosition);
        }
        set
        {
            var parent = owner.Parent?.Transform;
            LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
        }
    }

    public float Rotation => LocalRotation + (owner.Parent?.Transform.Rotation ?? 0f);

    /// <summary>
    /// Multiplies axis by axis and ignores rotation, so it is only approximate under a turned,
    /// unevenly scaled parent.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var parent = owner.Parent?.Transform;
            return parent is null ? LocalScale : LocalScale * parent.LossyScale;
        }
    }

    /// <summary>
    /// Scales, rotates, then moves: with scale 2, rotation 90 and position (5, 0, 0), the point (1,
    /// 0, 0) becomes (2, 0, 0), (0, 2, 0), then (5, 2, 0) in the parent's space.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * LocalScale;
        var rotated = Rotate(scaled, LocalRotation);
        var here = rotated + LocalPosition;
        var parent = owner.Parent?.Transform;
        return parent is null ? here : parent.TransformPoint(here);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var parent = owner.Parent?.Transform;
        var inParent = parent is null ? world : parent.InverseTransformPoint(world);
        var unrotated = Rotate(inParent - LocalPosition, -LocalRotation);
        // A zero scale cannot be undone, so that axis gives 0 rather than infinity or NaN.
        return new Vector3(
            LocalScale.X == 0 ? 0 : unrotated.X / LocalScale.X,
            LocalScale.Y == 0 ? 0 : unrotated.Y / LocalScale.Y,
            LocalScale.Z == 0 ? 0 : unrotated.Z / LocalScale.Z);
    }

    private static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>
    /// The owner stays, so under a different parent the same local values can give another world
    /// position.
    /// </summary>
    internal void CopyFrom(Transform other)
    {
        LocalPosition = other.LocalPosition;
        LocalRotation = other.LocalRotation;
        LocalScale = other.LocalScale;
    }
}

using System.Numerics;
using Tinta.Platform;

namespace Tinta.Title;

/// <summary>Shakes the main camera; one per scene. (Seam: the shake is a placeholder until it is built.)</summary>
public sealed class CameraEffectsManager : Behaviour
{
    private static readonly InstanceSlot<CameraEffectsManager> Slot = new();

    public static CameraEffectsManager? Instance => Slot.Value;

    public Vector3 originalPosition;

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(Object);
            return;
        }
        var cam = Engine.MainCamera;
        if (cam is not null) originalPosition = cam.Transform.Position;
    }

    public void ShakeCamera(float duration, float magnitude) => StartRoutine(Shake(duration, magnitude));

    public IEnumerator<Wait> Shake(float duration, float magnitude)
    {
        yield break;
    }
}

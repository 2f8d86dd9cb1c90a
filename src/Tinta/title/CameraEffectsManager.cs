using System.Numerics;
using Tinta.Platform;

namespace Tinta.Title;

/// <summary>
/// Shakes the main camera (the story's punch). One per scene: a later copy in the same scene removes itself.
/// Every shake ends with the camera back where it stood when this object was created.
/// </summary>
public sealed class CameraEffectsManager : Behaviour
{
    private static readonly InstanceSlot<CameraEffectsManager> Slot = new();

    public static CameraEffectsManager? Instance => Slot.Value;

    /// <summary>The main camera's placement, found at creation.</summary>
    public Transform? camTransform;

    /// <summary>The camera's rest position.</summary>
    public Vector3 originalPosition;

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(Object);
            return;
        }
        FindCamera();
    }

    protected override void OnDestroy() => Slot.Release(this);

    public void ShakeCamera(float duration, float magnitude)
    {
        // Players who asked for less motion get no shake (the story's punch and the title's alike).
        if (Access.AccessSettings.ReducedMotion(Engine)) return;
        shakes.RemoveAll(r => !r.IsRunning);
        shakes.Add(StartRoutine(Shake(duration, magnitude)));
    }

    private readonly List<Routine> shakes = new();

    /// <summary>Every shake under way ends now, the camera back at rest (fast-forward goes to each line's end state).</summary>
    public void StopShaking()
    {
        if (!shakes.Any(r => r.IsRunning)) return;
        foreach (var shake in shakes) shake.Stop();
        shakes.Clear();
        if (camTransform is { } cam) cam.Position = originalPosition;
    }

    public IEnumerator<Wait> Shake(float duration, float magnitude)
    {
        // A scene built without its camera at first still gets shaken once the camera is there.
        if (camTransform is null) FindCamera();
        var cam = camTransform;
        if (cam is null) yield break;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            cam.Position = originalPosition + Engine.InsideUnitSphere() * magnitude;
            elapsed += Engine.DeltaTime;
            yield return Wait.Frame;
        }
        cam.Position = originalPosition;
    }

    private void FindCamera()
    {
        var cam = Engine.MainCamera;
        if (cam is null) return;
        camTransform = cam.Transform;
        originalPosition = cam.Transform.Position;
    }
}

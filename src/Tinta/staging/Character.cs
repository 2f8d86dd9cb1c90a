using System.Numerics;
using Tinta.Platform;

namespace Tinta.Staging;

/// <summary>
/// One character on the stage: its position number, its picture, its placement (at once or with an entry slide
/// from beyond the screen edge), its moves when the stage is rearranged, and its step forward as the speaker.
/// </summary>
public sealed class Character : Behaviour
{
    /// <summary>Stage position held, 1 to 5; 0 until the stage manager sets it.</summary>
    public int currentPos;

    /// <summary>Shown when no picture is given.</summary>
    public Picture? defaultTexture;

    /// <summary>How much the character grows when it steps forward.</summary>
    public Vector3 scalechange = new(0.1f, 0.1f, 0f);

    /// <summary>Standard wait before a slide, and its length.</summary>
    public const float SlideDelay = 1f;
    public const float SlideDuration = 0.5f;

    private Routine? entrySlide;
    private Vector3 entryTarget;

    private SpriteRenderer? Renderer => Object.GetBehaviour<SpriteRenderer>();

    private Camera? MainCamera => Engine.MainCamera;

    /// <summary>True while the entry slide is waiting or running.</summary>
    public bool IsEntering => entrySlide is { IsRunning: true };

    public void updateInfo(string Name, Picture? spriteArt)
    {
        Object.Name = Name;
        var r = Renderer;
        if (r is not null) r.Picture = spriteArt ?? defaultTexture;
    }

    public void Jump(int Position) => PlaceAt(StagePoint(Position));

    public void Teleport(int Position)
    {
        currentPos = Position;
        Jump(Position);
    }

    public void entryAnim(int Position)
    {
        var entry = Position % 2 == 1 ? 1 : 2;
        var from = StaticPositions.getEntryPosition(entry, MainCamera);
        PlaceAt(new Vector3(from, 0));
        entryTarget = StagePoint(Position);
        StopRoutine(entrySlide);
        entrySlide = null;
        // Reduced motion: the character appears in place instead of sliding in.
        if (!IsActiveAndEnabled || Access.AccessSettings.ReducedMotion(Engine))
        {
            // A character that cannot run routines would wait beyond the edge for ever: put it in place.
            PlaceAt(entryTarget);
            return;
        }
        entrySlide = StartRoutine(Slide(Vector3.Zero, SlideDelay, SlideDuration, followEntryTarget: true));
    }

    public void Enter(int Position)
    {
        currentPos = Position;
        entryAnim(Position);
    }

    /// <summary>Moves to the position the stage's rearrangement gives this character (positions outside 1 to 5 stay).</summary>
    public void Rearrange()
    {
        int next;
        switch (currentPos)
        {
            case 1: next = 3; break;
            case 2: next = Alone() ? 1 : 3; break;
            case 3: next = Alone() ? 1 : 2; break;
            case 4: next = 2; break;
            case 5: next = 3; break;
            default: return;
        }
        currentPos = next;
        RearrangeAnim(next);
    }

    /// <summary>
    /// Puts the character at a stage position at once. While its entry slide is still waiting or running,
    /// the slide is sent to the new position instead, so two characters entering together never end up on one spot.
    /// </summary>
    public void RearrangeAnim(int pos)
    {
        if (IsEntering)
        {
            entryTarget = StagePoint(pos);
            return;
        }
        PlaceAt(StagePoint(pos));
    }

    public void Exit() => ExitAnim(0);

    public void ExitAnim(int Position) => Engine.Destroy(Object);

    public void StepUp()
    {
        var r = Renderer;
        if (r is not null) r.SortingOrder += 1;
        StepupAnim();
    }

    public void StepupAnim() => Transform.LocalScale += scalechange;

    public void StepDown()
    {
        var r = Renderer;
        if (r is not null) r.SortingOrder -= 1;
        StepDownAnim();
    }

    public void StepDownAnim() => Transform.LocalScale -= scalechange;

    public void MoveToPosition(Vector3 targetPosition) => StartRoutine(MoveAfterDelay(targetPosition, SlideDelay, SlideDuration));

    /// <summary>Waits, then slides linearly in time to the world point and ends exactly on it.</summary>
    public IEnumerator<Wait> MoveAfterDelay(Vector3 targetPosition, float delay, float duration) =>
        Slide(targetPosition, delay, duration, followEntryTarget: false);

    private IEnumerator<Wait> Slide(Vector3 target, float delay, float duration, bool followEntryTarget)
    {
        yield return Wait.ForSeconds(delay);
        if (Access.AccessSettings.ReducedMotion(Engine)) duration = 0f;
        var start = Transform.Position;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Engine.DeltaTime;
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            var to = followEntryTarget ? entryTarget : target;
            Transform.Position = start + (to - start) * t;
            yield return Wait.Frame;
        }
        Transform.Position = followEntryTarget ? entryTarget : target;
    }

    private bool Alone() => (Stage ?? PositionAssistant.Instance)?.AmIAlone() ?? false;

    /// <summary>The stage that brought the character on.</summary>
    public PositionAssistant? Stage { get; set; }

    private Vector3 StagePoint(int position)
    {
        var p = StaticPositions.getPosition(position, MainCamera);
        return new Vector3(KeepWhole(p.X, position), p.Y, 0);
    }

    /// <summary>
    /// The figure stays whole in the camera's view: in a narrow window (4:3) the outer positions move in just
    /// enough, at the step-forward size; at 16:9 and wider nothing moves unless a figure would be cut. With
    /// three or four on stage the figures share the width evenly, edge to edge, in their left-to-right order:
    /// the five fixed points would stand them in overlapping pairs.
    /// </summary>
    private float KeepWhole(float x, int position)
    {
        var cam = MainCamera;
        var sprite = Object.GetBehaviour<SpriteRenderer>();
        if (cam is null || sprite?.Picture is null) return x;
        var half = MathF.Abs(sprite.WorldSize.X + sprite.Picture.Width / sprite.PixelsPerUnit * scalechange.X) / 2;
        var left = cam.ViewportToWorldPoint(new Vector3(0, 0.5f, 0)).X;
        var right = cam.ViewportToWorldPoint(new Vector3(1, 0.5f, 0)).X;
        if (right - left <= 2 * half) return (left + right) / 2;
        if ((Stage ?? PositionAssistant.Instance) is { } stage && StaticPositions.SpreadSlot(position, stage.activeCharDict.Keys) is var (index, count))
            return left + half + index * (right - left - 2 * half) / (count - 1);
        return Math.Clamp(x, left + half, right - half);
    }

    private void PlaceAt(Vector3 world)
    {
        Transform.Position = world;
        Transform.LocalRotation = -(Object.Parent?.Transform.Rotation ?? 0f);
    }

    protected override void OnCloned(CloneMap map)
    {
        entrySlide = null;
    }
}

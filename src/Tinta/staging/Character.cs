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

    /// <summary>
    /// The wait before an entrance slides in: short, as the line's words wait for the entrance to end (a speaker
    /// stood off stage for a second while their words were read).
    /// </summary>
    public const float EntryDelay = 0.15f;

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
        entrySlide = StartRoutine(Slide(Vector3.Zero, EntryDelay, SlideDuration, followEntryTarget: true));
    }

    public void Enter(int Position)
    {
        currentPos = Position;
        entryAnim(Position);
    }

    /// <summary>Moves at once to the position the stage's rearrangement gives this character (positions outside 1 to 5 stay).</summary>
    public void Rearrange()
    {
        if (RearrangedPosition() is not { } next) return;
        currentPos = next;
        RearrangeAnim(next);
    }

    /// <summary>Takes the position the stage's rearrangement gives it and goes there, eased unless instant.</summary>
    internal void Rearrange(bool instant)
    {
        if (RearrangedPosition() is not { } next) return;
        currentPos = next;
        Settle(instant);
    }

    private int? RearrangedPosition() => currentPos switch
    {
        1 => 3,
        2 => Alone() ? 1 : 3,
        3 => Alone() ? 1 : 2,
        4 => 2,
        5 => 3,
        _ => null,
    };

    /// <summary>
    /// Puts the character at a stage position at once. While its entry slide is still waiting or running,
    /// the slide is sent to the new position instead, so two characters entering together never end up on one spot.
    /// </summary>
    public void RearrangeAnim(int pos)
    {
        // A move under way follows the stage's place as it goes; a slide out ends off the stage anyway.
        if (IsMoving) return;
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

    public void StepupAnim()
    {
        stepped = true;
        ApplyScale();
    }

    public void StepDown()
    {
        var r = Renderer;
        if (r is not null) r.SortingOrder -= 1;
        StepDownAnim();
    }

    public void StepDownAnim()
    {
        stepped = false;
        ApplyScale();
    }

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

    private bool Alone() => Stage?.AmIAlone() ?? false;

    /// <summary>The stage that brought the character on.</summary>
    public PositionAssistant? Stage { get; set; }

    private Vector3 StagePoint(int position)
    {
        var p = StaticPositions.getPosition(position, MainCamera);
        if (PlaceX is { } x) p.X = ViewX(x);
        return new Vector3(KeepWhole(p.X, PlaceX is null ? position : 0), p.Y + lift, 0);
    }

    /// <summary>Where the stage puts it (or the story pinned it) across the view, as a fraction of the width.</summary>
    internal float PlaceFraction =>
        PlaceX ?? (MainCamera is { } cam ? cam.WorldToViewportPoint(StagePoint(currentPos)).X : StaticPositions.pos.GetValueOrDefault(currentPos, StaticPositions.pos[1]).X);

    /// <summary>Beyond the left or right edge of the camera's view.</summary>
    private bool OffStage => Transform.Position.X < ViewX(0) || Transform.Position.X > ViewX(1);

    private float ViewX(float fraction) =>
        MainCamera is { } cam ? cam.ViewportToWorldPoint(new Vector3(fraction, 0.5f, 0)).X : (fraction - 0.5f) * 10f * 16f / 9f;

    // ---- the look the story gives it: a place of its own, a mirror, a zoom, dimmed while others speak -----

    private bool stepped;
    private bool mirrored;
    private float zoom = 1f;
    private float lift;
    private bool dimmed;
    private Routine? motion;
    private Routine? dimming;

    /// <summary>The place across the screen the story moved it to (a fraction of the width); null stands it where the stage puts it.</summary>
    public float? PlaceX { get; private set; }

    public bool Mirrored => mirrored;

    public float Zoom => zoom;

    public bool Dimmed => dimmed;

    /// <summary>True while it comes onto the stage: its entrance, or a slide in from beyond a side.</summary>
    public bool IsArriving => IsEntering || (arriving && IsMoving);

    private bool arriving;

    /// <summary>True while it moves to a place, slides in from a side or out to one.</summary>
    public bool IsMoving => motion is { IsRunning: true };

    /// <summary>How long a move across the stage and a slide from a side take (game.json "moveSeconds").</summary>
    public float MoveSeconds => Engine.Game.MoveSeconds;

    /// <summary>How long dimming or lighting up takes (game.json "dimSeconds").</summary>
    public float DimSeconds => Engine.Game.DimSeconds;

    /// <summary>The colour of a dimmed character: darker by game.json's "dimAmount", a little blue kept in the shade.</summary>
    public Color DimColour => DimmedBy(Engine.Game.DimAmount);

    public static Color DimmedBy(float amount)
    {
        var light = 1f - Math.Clamp(amount, 0f, 1f);
        return new Color(light, light, Math.Min(1f, light * 1.12f), 1f);
    }

    /// <summary>Moves to a place (eased), or at once; the stage's later rearrangements leave it there.</summary>
    public void MoveTo(float fraction, bool instant)
    {
        PlaceX = fraction;
        // An entry still under way goes to the new place instead of the stage's.
        var waitingOffStage = IsEntering && OffStage;
        StopRoutine(entrySlide);
        entrySlide = null;
        if (instant || Still) { StopMotion(); PlaceAt(StagePoint(currentPos)); }
        else
        {
            // Brought on by the same line and not yet seen: it comes in from the side nearer its place rather
            // than crossing the whole stage in front of the others.
            if (waitingOffStage) PlaceAt(new Vector3(ViewX(fraction < 0.5f ? -0.25f : 1.25f), Transform.Position.Y, 0));
            Ease(() => StagePoint(currentPos), then: null, arrives: waitingOffStage);
        }
        // The others make room: the place it holds is no longer theirs.
        Stage?.MakeRoom(this, instant);
    }

    /// <summary>
    /// Goes to where the stage now puts it: with the ease of a move, or at once (fast-forward, a rebuilt scene,
    /// reduced motion), when whatever move or entrance it was making ends there too. A move or an entrance under
    /// way follows the stage's place as it goes.
    /// </summary>
    internal void Settle(bool instant)
    {
        if (instant || Still)
        {
            StopRoutine(entrySlide);
            entrySlide = null;
            StopMotion();
            PlaceAt(StagePoint(currentPos));
            return;
        }
        if (IsMoving) return;
        if (IsEntering)
        {
            entryTarget = StagePoint(currentPos);
            return;
        }
        if (Vector3.Distance(Transform.Position, StagePoint(currentPos)) < 1e-4f) return;
        Ease(() => StagePoint(currentPos), then: null);
    }

    /// <summary>Slides in from beyond a side of the screen to its place.</summary>
    public void SlideIn(bool fromLeft, bool instant)
    {
        StopRoutine(entrySlide);
        entrySlide = null;
        if (instant || Still) { StopMotion(); PlaceAt(StagePoint(currentPos)); return; }
        var home = StagePoint(currentPos);
        PlaceAt(new Vector3(ViewX(fromLeft ? -0.25f : 1.25f), home.Y, 0));
        Ease(() => StagePoint(currentPos), then: null, arrives: true);
    }

    /// <summary>Slides out beyond a side, then goes; at once when nothing may move.</summary>
    public void SlideOut(bool toLeft, bool instant)
    {
        StopRoutine(entrySlide);
        entrySlide = null;
        if (instant || Still) { Engine.Destroy(Object); return; }
        var from = Transform.Position;
        var to = new Vector3(ViewX(toLeft ? -0.25f : 1.25f), from.Y, 0);
        Ease(() => to, then: () => Engine.Destroy(Object));
    }

    public void Mirror(bool on)
    {
        mirrored = on;
        ApplyScale();
    }

    /// <summary>Scales the figure about its feet: the bottom of the picture stays on the stage.</summary>
    public void ZoomTo(float factor)
    {
        zoom = factor;
        ApplyScale();
    }

    public void Dim(bool on, bool instant)
    {
        if (on == dimmed && dimming is null) return;
        dimmed = on;
        StopRoutine(dimming);
        dimming = null;
        var target = on ? DimColour : Color.White;
        if (instant || Still || Renderer is null)
        {
            if (Renderer is { } r) r.Color = target;
            return;
        }
        dimming = StartRoutine(Fade(Renderer, target));
    }

    /// <summary>Back to the picture as drawn, where the stage puts it, lit.</summary>
    public void ResetLook()
    {
        StopMotion();
        PlaceX = null;
        mirrored = false;
        zoom = 1f;
        ApplyScale();
        Dim(false, instant: true);
        PlaceAt(StagePoint(currentPos));
        Stage?.MakeRoom(this, instant: true);
    }

    // Reduced motion, or a character that runs no routines: every move is a cut.
    private bool Still => !IsActiveAndEnabled || Access.AccessSettings.ReducedMotion(Engine);

    private void StopMotion()
    {
        StopRoutine(motion);
        motion = null;
    }

    private void Ease(Func<Vector3> target, Action? then, bool arrives = false)
    {
        StopMotion();
        arriving = arrives;
        easeTarget = target;
        easeThen = then;
        motion = StartRoutine(EaseTo(target, then));
    }

    private Func<Vector3>? easeTarget;
    private Action? easeThen;

    /// <summary>
    /// Every move, entrance and dimming under way ends where it would end (fast-forward taken up): an entrance
    /// stands in place, a slide out goes, a dimming is done.
    /// </summary>
    public void FinishMoves()
    {
        if (IsEntering)
        {
            StopRoutine(entrySlide);
            entrySlide = null;
            Transform.Position = entryTarget;
        }
        if (motion is { IsRunning: true } && easeTarget is { } target)
        {
            var then = easeThen;
            StopMotion();
            Transform.Position = target();
            then?.Invoke();
        }
        if (dimming is not null && Renderer is { } r)
        {
            StopRoutine(dimming);
            dimming = null;
            r.Color = dimmed ? DimColour : Color.White;
        }
    }

    private IEnumerator<Wait> EaseTo(Func<Vector3> target, Action? then)
    {
        var start = Transform.Position;
        var elapsed = 0f;
        var seconds = MoveSeconds;
        while (elapsed < seconds)
        {
            elapsed += Engine.DeltaTime;
            var t = Math.Clamp(elapsed / seconds, 0f, 1f);
            t = t * t * (3 - 2 * t);
            Transform.Position = start + (target() - start) * t;
            yield return Wait.Frame;
        }
        Transform.Position = target();
        motion = null;
        then?.Invoke();
    }

    private IEnumerator<Wait> Fade(SpriteRenderer renderer, Color target)
    {
        var from = renderer.Color;
        var elapsed = 0f;
        var seconds = DimSeconds;
        while (elapsed < seconds)
        {
            elapsed += Engine.DeltaTime;
            var t = Math.Clamp(elapsed / seconds, 0f, 1f);
            renderer.Color = new Color(from.R + (target.R - from.R) * t, from.G + (target.G - from.G) * t, from.B + (target.B - from.B) * t, 1f);
            yield return Wait.Frame;
        }
        renderer.Color = target;
        dimming = null;
    }

    private void ApplyScale()
    {
        var grow = stepped ? 1 + scalechange.X : 1f;
        var growY = stepped ? 1 + scalechange.Y : 1f;
        Transform.LocalScale = new Vector3(grow * zoom * (mirrored ? -1 : 1), growY * zoom, 1f);
        // The feet stay where they stood: the centre rises by half of what the zoom adds to the height.
        var pic = Renderer?.Picture;
        var height = pic is null || Renderer!.PixelsPerUnit <= 0 ? 0 : pic.Height / Renderer.PixelsPerUnit;
        var next = (zoom - 1f) * growY * height / 2f;
        if (next != lift)
        {
            Transform.Position += new Vector3(0, next - lift, 0);
            lift = next;
        }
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
        var half = (MathF.Abs(sprite.WorldSize.X) + MathF.Abs(sprite.Picture.Width / sprite.PixelsPerUnit * scalechange.X)) / 2;
        var left = cam.ViewportToWorldPoint(new Vector3(0, 0.5f, 0)).X;
        var right = cam.ViewportToWorldPoint(new Vector3(1, 0.5f, 0)).X;
        if (right - left <= 2 * half) return (left + right) / 2;
        if (Stage is { } stage && StaticPositions.SpreadX(position, stage.activeCharDict.Keys, stage.Pinned, half / (right - left)) is { } spread)
            return Math.Clamp(left + spread * (right - left), left + half, right - half);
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
        motion = null;
        dimming = null;
    }
}

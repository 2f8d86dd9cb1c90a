using System.Numerics;
using Tinta.Platform;
using Tinta.Staging;
using Tinta.Story;

namespace Tinta.Effects;

/// <summary>
/// The story screen's effects over the whole stage: how the next background comes in, the camera's zoom and
/// pan, a tint, a flash, a shake, and the dimming of those who are not speaking. Each knows its end state, so
/// fast-forward, reduced motion and a rebuilt scene (going back, a load) put it there at once.
/// </summary>
public sealed class StageEffects : Behaviour
{
    /// <summary>Where the overlays stand (the background), given by the screen's builder.</summary>
    public SceneObject? Background { get; set; }

    /// <summary>The game's own transition for a change no line names; null is the cross-fade.</summary>
    public Transition? GameTransition { get; set; }

    /// <summary>The game's "dimOthers".</summary>
    public bool DimByDefault { get; set; }

    private Transition? next;

    /// <summary>Where the background stands when no slide moves it.</summary>
    private Vector3? Home { get; set; }
    private SpriteRenderer? tint;
    private SpriteRenderer? veil;
    private Routine? tinting;
    private Routine? flashing;
    private Routine? moving;
    private Picture? white;

    /// <summary>The transition under way, by its word ("wipeleft"), or null.</summary>
    public string? Running { get; internal set; }

    /// <summary>The tint laid over the stage, or null.</summary>
    public string? TintName { get; private set; }

    /// <summary>Where the camera is now (during a move, part way).</summary>
    public CameraView View { get; private set; } = CameraView.Home;

    /// <summary>Where the camera's move ends.</summary>
    public CameraView ViewEnd { get; private set; } = CameraView.Home;

    /// <summary>True while a transition, a camera move or a tint is on its way to its end.</summary>
    public bool IsMoving => Running is not null || moving is { IsRunning: true } || tinting is { IsRunning: true };

    /// <summary>Whether characters who are not speaking are dimmed.</summary>
    public bool DimOthers { get; private set; }

    /// <summary>True when a dim tag set it against the game's default.</summary>
    private bool dimGiven;

    protected override void Awake()
    {
        DimOthers = DimByDefault;
        if (Engine.Game.DimOthers) DimByDefault = DimOthers = true;
        if (Engine.Game.Transition is { } text)
        {
            var fields = text.Split('_');
            if (StagingTags.TryTransition(fields[0], fields.Length > 1 ? fields[1] : null, out var t, out var problem) && fields.Length <= 2) GameTransition = t;
            else Log.Warning($"game.json: \"transition\" {problem ?? $"\"{text}\" is written NAME or NAME_SECONDS"}; backgrounds cross-fade");
        }
    }

    private bool Reduced => Access.AccessSettings.ReducedMotion(Engine);

    // ---- transitions ----------------------------------------------------------------------------

    /// <summary>The next background change comes in this way.</summary>
    public void NextTransition(Transition transition) => next = transition;

    /// <summary>
    /// How the change starting now comes in: the one a line named, else the game's; null for the cross-fade.
    /// Reduced motion makes wipes, slides and the iris cuts, and fades through a colour short.
    /// </summary>
    public Transition? TakeTransition()
    {
        var t = next ?? GameTransition;
        next = null;
        if (t is not { } chosen || !Reduced) return t;
        return chosen.Kind switch
        {
            TransitionKind.Dissolve => chosen,
            TransitionKind.FadeBlack or TransitionKind.FadeWhite => chosen with { Seconds = Math.Min(chosen.Seconds, 0.3f) },
            _ => new Transition(TransitionKind.Cut, 0f),
        };
    }

    /// <summary>
    /// Shows a change from the old picture (the copy on top) to the new one (the background under it); the
    /// caller takes the copy away when this ends. Only the copy is cut, moved or faded, and the background moved:
    /// no picture of the whole screen is made.
    /// </summary>
    public IEnumerator<Wait> Play(Transition t, SpriteRenderer background, SpriteRenderer copy)
    {
        Running = t.Name;
        // The background's own place, taken before any slide has moved it.
        var home = Home ??= background.Transform.Position;
        var width = MathF.Abs(background.WorldSize.X);
        var newPicture = background.Picture;
        if (t.Kind == TransitionKind.Iris)
        {
            // The new picture opens from the centre over the old one.
            (background.Picture, copy.Picture) = (copy.Picture, background.Picture);
            copy.Disc = 0f;
        }
        copy.Color = Color.White;
        var elapsed = 0f;
        var length = t.Kind == TransitionKind.Cut ? 0f : t.Seconds;
        var veilColour = t.Kind == TransitionKind.FadeWhite ? Color.White : Color.Black;
        while (elapsed < length)
        {
            var k = Math.Clamp(elapsed / length, 0f, 1f);
            var e = k * k * (3 - 2 * k);
            switch (t.Kind)
            {
                case TransitionKind.Dissolve: copy.Color = Color.White with { A = 1 - k }; break;
                case TransitionKind.FadeBlack or TransitionKind.FadeWhite:
                    copy.Color = k < 0.5f ? Color.White : Color.White with { A = 0 };
                    Veil(veilColour with { A = k < 0.5f ? k * 2 : 2 - k * 2 });
                    break;
                case TransitionKind.WipeLeft: copy.Crop = new RectF(0, 0, 1 - e, 1); break;
                case TransitionKind.WipeRight: copy.Crop = new RectF(e, 0, 1 - e, 1); break;
                case TransitionKind.WipeUp: copy.Crop = new RectF(0, 0, 1, 1 - e); break;
                case TransitionKind.WipeDown: copy.Crop = new RectF(0, e, 1, 1 - e); break;
                case TransitionKind.SlideLeft:
                    copy.Transform.Position = home - new Vector3(width * e, 0, 0);
                    background.Transform.Position = home + new Vector3(width * (1 - e), 0, 0);
                    break;
                case TransitionKind.SlideRight:
                    copy.Transform.Position = home + new Vector3(width * e, 0, 0);
                    background.Transform.Position = home - new Vector3(width * (1 - e), 0, 0);
                    break;
                case TransitionKind.Iris: copy.Disc = e; break;
            }
            yield return Wait.Frame;
            elapsed += Engine.DeltaTime;
        }
        background.Picture = newPicture;
        EndTransition(background);
    }

    /// <summary>A change ended or was cut short: the background stands home, the veil is gone.</summary>
    public void EndTransition(SpriteRenderer? background)
    {
        Running = null;
        if (background is not null && Home is { } home) background.Transform.Position = home;
        if (veil is not null && flashing is not { IsRunning: true }) veil.Color = Color.Black with { A = 0 };
    }

    // ---- the tint and the flash ----------------------------------------------------------------

    /// <summary>Lays a tint over the stage (eased), or takes it off ("off").</summary>
    public void Tint(string name, bool instant)
    {
        var on = StagingTags.Tints.TryGetValue(name, out var colour);
        TintName = on ? name.ToLowerInvariant() : null;
        // Grey and sepia take the colour out of the stage (where the backend can), the tint's colour laid over it;
        // the colour goes and comes back with the tint's ease.
        var camera = Engine.MainCamera;
        var greyFrom = camera?.Grey ?? 0f;
        var greyTo = TintName is "grey" or "sepia" ? 1f : 0f;
        StopRoutine(tinting);
        tinting = null;
        var overlay = on || tint is not null ? tint ??= Overlay("Tint", 40) : null;
        var target = on ? colour : (overlay?.Color ?? Color.Black) with { A = 0 };
        if (instant || Reduced || overlay is null)
        {
            if (overlay is not null) overlay.Color = target;
            if (camera is not null) camera.Grey = greyTo;
            return;
        }
        Action<float>? greying = camera is null ? null : k => camera.Grey = greyFrom + (greyTo - greyFrom) * k;
        tinting = StartRoutine(Ease(overlay, overlay.Color.A > 0 ? overlay.Color : target with { A = 0 }, target, Engine.Game.TintSeconds, greying));
    }

    /// <summary>A flash over the stage that fades at once; none under reduced motion or while skipping.</summary>
    public void Flash(string colourName, bool instant)
    {
        if (instant || Reduced || !StagingTags.Flashes.TryGetValue(colourName, out var colour)) return;
        var overlay = veil ??= Overlay("Veil", 45);
        StopRoutine(flashing);
        flashing = StartRoutine(Ease(overlay, colour with { A = 0.9f }, colour with { A = 0 }, 0.45f));
    }

    /// <summary>This screen's camera shake (given by the screen's builder).</summary>
    public Title.CameraEffectsManager? Shaker { get; set; }

    /// <summary>A shake of the camera; reduced motion drops it (the camera's shake asks it too).</summary>
    public void Shake(string size, bool instant)
    {
        if (instant || Reduced || !StagingTags.Shakes.TryGetValue(size, out var shake)) return;
        if (Shaker is { IsAlive: true } camera) camera.ShakeCamera(shake.Seconds, shake.Magnitude);
        else Log.Warning("No camera effects in this scene; the shake is skipped");
    }

    private void Veil(Color colour)
    {
        var overlay = veil ??= Overlay("Veil", 45);
        overlay.Color = colour;
    }

    private IEnumerator<Wait> Ease(SpriteRenderer overlay, Color from, Color to, float seconds, Action<float>? alongside = null)
    {
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            var t = Math.Clamp(elapsed / seconds, 0f, 1f);
            overlay.Color = new Color(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);
            alongside?.Invoke(t);
            yield return Wait.Frame;
            elapsed += Engine.DeltaTime;
        }
        overlay.Color = to;
        alongside?.Invoke(1f);
    }

    /// <summary>A plain colour over the whole view (over the characters, under the interface), wide enough for a shake.</summary>
    private SpriteRenderer Overlay(string name, int order)
    {
        var obj = Engine.Create(name, Background?.Parent);
        obj.Transform.Position = Home ?? Background?.Transform.Position ?? Vector3.Zero;
        var overlay = obj.AddBehaviour<SpriteRenderer>();
        white ??= Picture.FromPixels("White", 1, 1, [255, 255, 255, 255]);
        overlay.Picture = white;
        overlay.SortingOrder = order;
        overlay.Ungraded = true;
        overlay.Color = Color.Black with { A = 0 };
        var camera = Engine.MainCamera;
        var viewH = 2 * (camera?.OrthographicSize ?? 5f);
        var viewW = viewH * (camera?.Aspect ?? 16f / 9f);
        overlay.PixelsPerUnit = 1f / (1.4f * MathF.Max(viewW, viewH));
        return overlay;
    }

    // ---- the camera -------------------------------------------------------------------------------

    /// <summary>Carries out a camera tag: zoom, pan or reset, over its seconds or at once.</summary>
    public void Camera(ParsedTag tag, bool instant)
    {
        if (StagingTags.CameraEnd(tag, ViewEnd) is not { } end)
        {
            Log.Warning($"Tag #{tag} is not a camera move Tinta can read (cam_zoom_ZOOM_X_Y, cam_pan_X_Y_SECONDS, cam_reset); skipped");
            return;
        }
        CameraTo(end.View, instant ? 0 : end.Seconds);
    }

    public void CameraTo(CameraView view, float seconds)
    {
        ViewEnd = view;
        StopRoutine(moving);
        moving = null;
        if (seconds <= 0 || Reduced) Look(view);
        else moving = StartRoutine(MoveCamera(View, view, seconds));
    }

    private IEnumerator<Wait> MoveCamera(CameraView from, CameraView to, float seconds)
    {
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            var k = Math.Clamp(elapsed / seconds, 0f, 1f);
            var e = k * k * (3 - 2 * k);
            Look(new CameraView(from.Zoom + (to.Zoom - from.Zoom) * e, from.X + (to.X - from.X) * e, from.Y + (to.Y - from.Y) * e));
            yield return Wait.Frame;
            elapsed += Engine.DeltaTime;
        }
        Look(to);
        moving = null;
    }

    private void Look(CameraView view)
    {
        View = view;
        if (Engine.MainCamera is { } camera)
        {
            camera.Zoom = view.Zoom;
            camera.Focus = new Vector2(view.X, view.Y);
        }
    }

    /// <summary>A camera move and a tint under way end where they would end, a flash and a shake are over (fast-forward taken up).</summary>
    public void FinishMoves()
    {
        if (flashing is { IsRunning: true })
        {
            StopRoutine(flashing);
            if (veil is not null && Running is null) veil.Color = Color.Black with { A = 0 };
        }
        flashing = null;
        if (Shaker is { IsAlive: true } camera) camera.StopShaking();
        if (moving is { IsRunning: true }) CameraTo(ViewEnd, 0);
        if (tinting is { IsRunning: true } && TintName is { } name) Tint(name, instant: true);
        else if (tinting is { IsRunning: true }) Tint("off", instant: true);
    }

    // ---- speaker lighting ------------------------------------------------------------------------

    public void Dim(bool on)
    {
        DimOthers = on;
        dimGiven = on != DimByDefault;
    }

    /// <summary>Dims everyone on stage but the speaker (no one while no one speaks), eased unless instant.</summary>
    public void LightSpeaker(PositionAssistant? stage, string? speaker, bool instant)
    {
        if (stage is null) return;
        foreach (var character in stage.OnStage)
        {
            var dim = DimOthers && !string.IsNullOrEmpty(speaker) && PositionAssistant.CharacterName(character.Object.Name) != speaker;
            character.Dim(dim, instant);
        }
    }

    // ---- the scene -----------------------------------------------------------------------------------

    /// <summary>Before a scene is rebuilt: no tint, the camera home, the game's dimming, no transition waiting.</summary>
    public void Reset()
    {
        next = null;
        Tint("off", instant: true);
        CameraTo(CameraView.Home, 0);
        DimOthers = DimByDefault;
        dimGiven = false;
        StopRoutine(flashing);
        flashing = null;
        if (veil is not null) veil.Color = Color.Black with { A = 0 };
    }

    /// <summary>The effects' end states as tags (tint, camera, dimming, each character's look), for a save.</summary>
    public TagList SceneTags(PositionAssistant? stage)
    {
        var tags = new TagList();
        if (TintName is { } name) tags.Add(new ParsedTag("tint", name));
        if (ViewEnd != CameraView.Home) tags.Add(StagingTags.CameraTag(ViewEnd));
        if (dimGiven) tags.Add(new ParsedTag("dim", DimOthers ? "on" : "off"));
        if (stage is null) return tags;
        foreach (var character in stage.OnStage)
        {
            var who = PositionAssistant.CharacterName(character.Object.Name);
            if (character.PlaceX is { } x) tags.Add(new ParsedTag("at", who, StagingTags.Number(x)));
            if (character.Mirrored) tags.Add(new ParsedTag("flip", who));
            if (character.Zoom != 1f) tags.Add(new ParsedTag("zoom", who, StagingTags.Number(character.Zoom)));
        }
        return tags;
    }
}

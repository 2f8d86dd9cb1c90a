using Tinta.Platform;
using Tinta.Effects;

namespace Tinta.Presentation;

/// <summary>Background cross-fades: the new picture goes in at once, a copy of the old one fades out on top.</summary>
public sealed partial class VisualManager
{
    public IEnumerator<Wait> FadeBackground(string name) => FadeBackground(name, null);

    // The change under way when it is another transition than the cross-fade: a later change cuts it short.
    private Routine? transitionChange;
    private Routine? transitionSteps;

    /// <summary>A background change shown by a transition; null (or a dissolve) is the cross-fade.</summary>
    public IEnumerator<Wait> FadeBackground(string name, Transition? transition) => FadeBackground(name, transition, null);

    /// <summary>
    /// A background change from a clip: its last picture (<paramref name="clipFrame"/>) is what fades out, so the
    /// backdrop behind the clip is never seen; the clip's stream, which holds that picture, closes after the fade.
    /// </summary>
    private IEnumerator<Wait> FadeBackground(string name, Transition? transition, Picture? clipFrame)
    {
        var bg = bgRef!;
        var renderer = bg.GetBehaviour<SpriteRenderer>();
        bg.Name = name;
        var copy = auxiliaryImageObj;
        if (clipFrame is not null && copy is { IsAlive: true })
        {
            Engine.Destroy(copy);
            copy = null;
        }
        if (copy is null || !copy.IsAlive)
        {
            copy = Engine.Instantiate(bg, bg.Parent);
            copy.Name = "BackgroundFade";
            var copyRenderer = copy.GetBehaviour<SpriteRenderer>();
            if (copyRenderer is not null && renderer is not null)
            {
                copyRenderer.Picture = clipFrame ?? renderer.Picture;
                copyRenderer.SortingOrder = renderer.SortingOrder + 1;
                if (clipFrame is not null)
                {
                    copyRenderer.Color = copyRenderer.Color with { A = 1f };
                    FitToView(copyRenderer);
                }
            }
            copy.SetActive(true);
            auxiliaryImageObj = copy;
            if (clipFrame is not null) StartRoutine(StopClipAfter(copy));
        }
        if (renderer is not null)
        {
            renderer.Picture = backgroundArt.TryGetValue(name, out var pic) ? pic : MissingBackground(name);
            FitToView(renderer);
        }
        var fading = copy.GetBehaviour<SpriteRenderer>();
        if (transition is { Kind: not TransitionKind.Dissolve } shown && fading is not null && renderer is not null)
        {
            if (shown.Kind != TransitionKind.Cut)
            {
                transitionSteps = StartRoutine(Effects.Play(shown, renderer, fading));
                yield return Wait.For(transitionSteps);
            }
            transitionSteps = null;
        }
        else if (fading is not null)
        {
            Effects.Running = "dissolve";
            yield return Wait.For(StartRoutine(FadeOut(fading, transition?.Seconds ?? fadeDuration)));
            if (Effects.Running == "dissolve") Effects.Running = null;
        }
        Engine.Destroy(copy);
        // Only the fade that owns the copy lets go of it; a later fade may have made a fresh one.
        if (auxiliaryImageObj == copy) auxiliaryImageObj = null;
    }

    public IEnumerator<Wait> FadeOut(SpriteRenderer renderer) => FadeOut(renderer, fadeDuration);

    private IEnumerator<Wait> FadeOut(SpriteRenderer renderer, float seconds)
    {
        var elapsed = 0f;
        var colour = renderer.Color;
        // Reduced motion: a short fade instead of the long cross-fade.
        var length = Access.AccessSettings.ReducedMotion(Engine) ? Math.Min(seconds, 0.15f) : seconds;
        while (elapsed < length)
        {
            elapsed += Engine.DeltaTime;
            var t = length <= 0 ? 1f : Math.Clamp(elapsed / length, 0f, 1f);
            if (renderer.IsAlive) renderer.Color = colour with { A = 1f - t };
            yield return Wait.Frame;
        }
        if (renderer.IsAlive) renderer.Color = colour with { A = 0f };
    }

    /// <summary>The change of background, the effects and the characters' moves under way all end at once.</summary>
    public void FinishMoves()
    {
        CutTransitionShort();
        if (auxiliaryImageObj is { IsAlive: true } copy && copy.GetBehaviour<SpriteRenderer>() is { } fading)
        {
            // A cross-fade: the copy of the old picture, faded out, goes as its fade would have taken it.
            fading.Color = fading.Color with { A = 0f };
            crossFade?.Stop();
            crossFade = null;
            Engine.Destroy(copy);
            auxiliaryImageObj = null;
            if (Effects.Running == "dissolve") Effects.Running = null;
        }
        Effects.FinishMoves();
        Stage?.FinishMoves();
    }

    // The cross-fade under way (a change no transition names, or a dissolve).
    private Routine? crossFade;

    /// <summary>A transition still under way is cut short: its copy goes and the background stands as its change left it.</summary>
    private void CutTransitionShort()
    {
        if (transitionChange is not { IsRunning: true }) return;
        transitionChange.Stop();
        transitionSteps?.Stop();
        transitionChange = transitionSteps = null;
        var renderer = bgRef?.GetBehaviour<SpriteRenderer>();
        if (renderer is not null && bgRef is not null && backgroundArt.TryGetValue(bgRef.Name, out var pic)) renderer.Picture = pic;
        if (auxiliaryImageObj is { } copy) Engine.Destroy(copy);
        auxiliaryImageObj = null;
        Effects.EndTransition(renderer);
    }

    /// <summary>Scales a background so its picture covers the camera's view, whatever the picture's size.</summary>
    internal void FitToView(SpriteRenderer renderer)
    {
        if (renderer.Picture is { } pic) FitToView(renderer, pic.Width, pic.Height);
    }

    /// <summary>Scales a renderer so a picture of this size covers the camera's view.</summary>
    internal void FitToView(SpriteRenderer renderer, int width, int height)
    {
        var camera = Engine.MainCamera;
        if (camera is null || height <= 0 || width <= 0) return;
        var viewH = 2 * camera.OrthographicSize;
        var viewW = viewH * camera.Aspect;
        var scale = renderer.Transform.LossyScale;
        var sx = scale.X == 0 ? 1 : scale.X;
        var sy = scale.Y == 0 ? 1 : scale.Y;
        renderer.PixelsPerUnit = Math.Min(width * sx / viewW, height * sy / viewH);
    }
}

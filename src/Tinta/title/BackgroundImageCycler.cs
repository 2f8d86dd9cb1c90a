using Tinta.Platform;

namespace Tinta.Title;

/// <summary>
/// The title screen's slowly changing background: once the trigger object is switched off, cross-fades to the
/// main picture (held 6 s), then to each side picture (held 3 s), and round again for as long as it lives.
/// </summary>
public sealed class BackgroundImageCycler : Behaviour
{
    public const float MainHold = 6f;
    public const float SideHold = 3f;

    /// <summary>How long before its turn the next picture is asked for: decoding one takes a few frames.</summary>
    public const float PrefetchLead = 1f;

    public Image? imageComponent;
    public Picture? mainImage;
    public Picture[] sideImages = Array.Empty<Picture>();
    public SceneObject? triggerObject;
    public float fadeDuration = 1f;
    public bool isCycling;

    private Image? fadeImage;

    /// <summary>The image behind the front one that the new picture is uncovered on.</summary>
    internal Image? FadeImage => fadeImage;

    protected override void Start()
    {
        var parent = Object.Parent;
        var fadeObj = parent is null ? Engine.Create("FadeImage") : Engine.CreateUi("FadeImage", parent);
        // Just before this object in its parent's order, so it is drawn behind the front image.
        if (parent is not null) fadeObj.SetSiblingIndex(Object.SiblingIndex);
        var size = imageComponent?.Object.Rect;
        if (size is not null)
        {
            fadeObj.Rect ??= new RectLayout();
            fadeObj.Rect.AnchorMin = size.AnchorMin;
            fadeObj.Rect.AnchorMax = size.AnchorMax;
            fadeObj.Rect.OffsetMin = size.OffsetMin;
            fadeObj.Rect.OffsetMax = size.OffsetMax;
        }
        fadeImage = fadeObj.AddBehaviour<Image>();
        fadeImage.RaycastTarget = false;
        // A front image fitted to its picture's shape gets a fade image fitted the same way to its own.
        if (imageComponent?.GetBehaviour<CoverFit>() is not null) fadeObj.AddBehaviour<CoverFit>();
        fadeImage.Color = Color.White.WithAlpha(0f);
    }

    protected override void Update()
    {
        if (triggerObject is null || triggerObject.ActiveSelf || isCycling) return;
        isCycling = true;
        StartRoutine(Cycle());
    }

    private IEnumerator<Wait> Cycle()
    {
        while (true)
        {
            // Read afresh each turn: the scene may change the side pictures between turns.
            var sides = sideImages ?? Array.Empty<Picture>();
            foreach (var w in Crossfade(mainImage, MainHold, sides.Length > 0 ? sides[0] : mainImage)) yield return w;
            for (var i = 0; i < sides.Length; i++)
                foreach (var w in Crossfade(sides[i], SideHold, i + 1 < sides.Length ? sides[i + 1] : mainImage)) yield return w;
        }
    }

    // Run inside the cycle's own routine, so one picture follows the next without a frame's gap. Only the
    // picture shown is held: the one faded out is let go, and the next is asked for a moment before its turn.
    private IEnumerable<Wait> Crossfade(Picture? picture, float hold, Picture? next)
    {
        var assets = Engine.Platform.Assets;
        var before = imageComponent?.Picture;
        if (fadeImage is not null)
        {
            fadeImage.Picture = picture;
            fadeImage.Color = Color.White;
        }
        var elapsed = 0f;
        while (elapsed < fadeDuration)
        {
            elapsed += Engine.DeltaTime;
            if (imageComponent is not null) imageComponent.Color = Color.White.WithAlpha(Math.Max(0f, 1f - elapsed / fadeDuration));
            yield return Wait.Frame;
        }
        if (imageComponent is not null)
        {
            imageComponent.Picture = picture;
            imageComponent.Color = Color.White;
        }
        if (fadeImage is not null) fadeImage.Color = Color.White.WithAlpha(0f);
        if (before is not null && before != picture && before != next) assets.LetGo(before);
        var lead = Math.Min(PrefetchLead, hold / 2f);
        yield return Wait.ForSeconds(hold - lead);
        if (next is not null) assets.Prefetch(next);
        yield return Wait.ForSeconds(lead);
    }
}

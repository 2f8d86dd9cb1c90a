using Tinta.Platform;

namespace Tinta.Presentation;

/// <summary>
/// The timed background sequences of the executor: a picture then its softened copy (blur, frame), and a video
/// clip played in place of the background (anim). Each hides the interface while it runs.
/// </summary>
public sealed partial class VisualManager
{
    /// <summary>The blank background: names no picture, so the default one shows.</summary>
    public const string BlankBackground = " ";

    private Routine? sequence;

    /// <summary>
    /// The clip standing in for the background (being set up, playing, or held on its last picture); null while
    /// a picture is the background. A save keeps it, so loading the line plays its clip again as going back does.
    /// </summary>
    public string? ClipOnScreen { get; private set; }

    // Whether the interface was last taken away for a clip (not for a pause or a picture sequence).
    private bool hiddenForClip;

    /// <summary>
    /// The interface is away for a clip that is done (played out, or its poster stands): the screen is a still
    /// picture waiting for the advance that gives the interface back.
    /// </summary>
    public bool ClipWaits => hiddenForClip && ClipOnScreen is not null && sequence is not { IsRunning: true }
        && videoRef?.GetBehaviour<VideoPlayer>() is not { IsPlaying: true };

    // A later background or sequence wins over one still running: its remaining steps would otherwise put
    // their own pictures over the new line's background.
    private void StartSequence(IEnumerator<Wait> steps)
    {
        StopSequence();
        sequence = StartRoutine(steps);
    }

    private void StopSequence()
    {
        sequence?.Stop();
        sequence = null;
    }

    // The scene on screen stays while the sequence gets under way: the blank background (the engine's own
    // backdrop) flashed between the scene and the sequence's first picture.
    public IEnumerator<Wait> SequentialBlur(string name)
    {
        RaiseHideUI();
        yield return Wait.ForSeconds(1f);
        Background(name);
        yield return Wait.ForSeconds(1f);
        Background(name + "blur");
        RaiseShowUI();
    }

    public IEnumerator<Wait> SequentialAnim(string name)
    {
        RaiseHideUI();
        yield return Wait.ForSeconds(0.1f);
        Background(name);
        yield return Wait.ForSeconds(0.5f);
        Background(name + "blur");
        RaiseShowUI();
    }

    public IEnumerator<Wait> AnimationSetup(string name)
    {
        RaiseHideUI();
        // The scene stays until the clip covers it (no blank backdrop between them); a background change
        // meanwhile wins over the clip.
        var changes = backgroundChanges;
        var player = videoRef?.GetBehaviour<VideoPlayer>();
        if (!AnimationArt.TryGetValue(name, out var clip))
        {
            Log.Warning("Video clip '" + name + "' not found in AnimationArt dictionary.");
            yield break;
        }
        ClipOnScreen = name;
        hiddenForClip = true;
        if (player is null)
        {
            Log.Warning($"No video player in this scene; clip {name} is not shown");
            yield break;
        }
        // Giving the clip starts decoding, so the first frame is ready when the clip is played.
        if (player.Clip == clip) player.Clip = null;
        player.Clip = clip;
        PrepareVideoPicture(clip);
        if (Access.AccessSettings.ClipPosters(Engine))
        {
            // The player asked for pictures instead of clips: the poster stands as the background.
            player.Clip = null;
            if (clip.Poster is { } poster && bgRef?.GetBehaviour<SpriteRenderer>() is { } still)
            {
                still.Picture = poster;
                FitToView(still);
            }
            yield break;
        }
        yield return Wait.ForSeconds(0.2f);
        if (Superseded(player, changes)) yield break;
        player.Play();
        yield return Wait.ForSeconds(0.2f);
        if (Superseded(player, changes)) yield break;
        bgRef?.SetActive(false);
    }

    /// <summary>
    /// The background comes back over the clip. The clip is held on the picture it shows (returned), which the
    /// change fades out from; its stream closes when that fade is done.
    /// </summary>
    public Picture? DismantleAnim()
    {
        bgRef?.SetActive(true);
        var player = videoRef?.GetBehaviour<VideoPlayer>();
        var shown = videoRef?.GetBehaviour<SpriteRenderer>()?.Picture;
        if (player is null) return null;
        if (shown is null || !videoRef!.ActiveSelf)
        {
            player.Stop();
            return null;
        }
        player.Pause();
        return shown;
    }

    // The held clip closes once the copy of its last picture has gone, unless a clip was started since.
    private IEnumerator<Wait> StopClipAfter(SceneObject copy)
    {
        while (copy.IsAlive && !copy.IsDestroyPending) yield return Wait.Frame;
        if (ClipOnScreen is null && videoRef?.GetBehaviour<VideoPlayer>() is { IsPlaying: false } player) player.Stop();
    }

    /// <summary>
    /// A background change while the clip was being set up (a quick rewind) wins: the clip is stopped, so no
    /// video plays behind the new picture and no decoder is left running.
    /// </summary>
    private bool Superseded(VideoPlayer player, int changes)
    {
        if (bgRef is null || backgroundChanges == changes) return false;
        player.Stop();
        return true;
    }

    /// <summary>Background changes so far: a clip being set up sees whether one came after it.</summary>
    private int backgroundChanges;

    /// <summary>The video covers the view like a background; until frames come, its poster or the default background shows.</summary>
    private void PrepareVideoPicture(VideoClip clip)
    {
        var renderer = videoRef?.GetBehaviour<SpriteRenderer>();
        if (renderer is null) return;
        renderer.Picture = clip.Poster ?? defaultBackground;
        // Fitted by what is shown: a poster smaller than the clip still covers the view (the player keeps
        // that cover when the frames come at the clip's own size).
        FitToView(renderer);
    }
}

using Tinta.Platform;

namespace Tinta.Title;

/// <summary>Plays a video over and over: at its end it goes back to frame 0 and plays again.</summary>
public sealed class VideoLooper : Behaviour
{
    public VideoPlayer? videoPlayer;

    private VideoPlayer? registered;

    protected override void Awake()
    {
        videoPlayer ??= GetBehaviour<VideoPlayer>();
    }

    protected override void Start()
    {
        if (videoPlayer is null) return;
        // The restart is ours; the player's own looping would never report an end.
        videoPlayer.IsLooping = false;
        videoPlayer.LoopPointReached += OnVideoEnd;
        registered = videoPlayer;
    }

    public void OnVideoEnd(VideoPlayer vp)
    {
        vp.Frame = 0;
        vp.Play();
    }

    protected override void OnDestroy()
    {
        if (registered is not null) registered.LoopPointReached -= OnVideoEnd;
        registered = null;
    }
}

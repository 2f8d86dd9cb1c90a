namespace Tinta.Platform;

/// <summary>
/// Plays a video clip into a sprite or an image on the same object, at the game's clock.
/// Frame 0 restarts it; the end notification fires when a clip that does not loop reaches its end.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private VideoClip? clip;
    private IVideoStream? stream;
    private bool streamLoops;
    private double clipTime;
    private bool ended;

    public bool IsLooping { get; set; }

    /// <summary>How loud a clip's own sound plays (the game's effects volume, say); silent while the game is muted.</summary>
    public Func<float>? SoundVolume { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Raised once when a clip that does not loop has played to its end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public VideoClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            Close();
            clip = value;
            clipTime = 0;
            ended = false;
            // The backend starts decoding as soon as the clip is given, so its first frame is ready when played.
            if (clip is not null && Object is not null && IsActiveAndEnabled) OpenStream();
        }
    }

    /// <summary>The current frame number; setting 0 rewinds.</summary>
    public long Frame
    {
        get => clip is null ? 0 : (long)(clipTime * clip.FrameRate);
        set
        {
            if (clip is null) return;
            Close();
            clipTime = Math.Max(0, value / Math.Max(1, clip.FrameRate));
            ended = false;
        }
    }

    public double ClipTime => clipTime;

    /// <summary>The picture shown now (the poster until frames come).</summary>
    public Picture? CurrentPicture => stream?.CurrentPicture ?? clip?.Poster;

    public void Play()
    {
        if (clip is null) return;
        if (ended) { clipTime = 0; ended = false; Close(); }
        var s = OpenStream();
        s.SetVolume(Loudness);
        s.Advance(clipTime);
        IsPlaying = true;
        Show();
    }

    public void Stop()
    {
        IsPlaying = false;
        Close();
        clipTime = 0;
    }

    public void Pause()
    {
        IsPlaying = false;
        stream?.Hold();
    }

    private float Loudness => Engine.Muted ? 0f : Math.Clamp(SoundVolume?.Invoke() ?? 1f, 0f, 1f);

    protected override void Awake()
    {
        if (PlayOnAwake && clip is not null) Play();
    }

    protected override void Update()
    {
        if (!IsPlaying || clip is null) return;
        clipTime += Engine.DeltaTime;
        var s = OpenStream();
        s.SetVolume(Loudness);
        s.Advance(clipTime);
        Show();
        var atEnd = s.Ended || (!IsLooping && clip.Length > 0 && clipTime >= clip.Length);
        if (atEnd && !IsLooping && !ended)
        {
            ended = true;
            IsPlaying = false;
            // A sound longer than the pictures ends with them.
            s.Hold();
            LoopPointReached?.Invoke(this);
        }
    }

    private void Show()
    {
        var pic = CurrentPicture;
        if (pic is null) return;
        var sprite = Object.GetBehaviour<SpriteRenderer>();
        if (sprite is not null && sprite.Picture != pic)
        {
            // Frames and poster may differ in size: the new picture takes the old one's place on screen.
            if (sprite.Picture is { Width: > 0 } shown && pic.Width > 0 && shown.Width != pic.Width)
                sprite.PixelsPerUnit *= (float)pic.Width / shown.Width;
            sprite.Picture = pic;
        }
        var image = Object.GetBehaviour<Image>();
        if (image is not null) image.Picture = pic;
    }

    private IVideoStream OpenStream()
    {
        if (stream is not null && streamLoops != IsLooping) Close();
        if (stream is null)
        {
            stream = Engine.Platform.Video.Open(clip!, IsLooping);
            streamLoops = IsLooping;
        }
        return stream;
    }

    private void Close()
    {
        stream?.Dispose();
        stream = null;
    }

    protected override void OnDisable()
    {
        IsPlaying = false;
        Close();
    }

    protected override void OnDestroy() => Close();

    protected override void OnCloned(CloneMap map)
    {
        stream = null;
        LoopPointReached = null;
    }
}

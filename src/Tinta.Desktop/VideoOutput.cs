using Microsoft.Xna.Framework.Graphics;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// Desktop video: each clip is decoded by an ffmpeg child process (a Tinta clip file by Tinta itself) started
/// when the clip is given, and its frames are uploaded into one texture as the game's clock reaches them. Without ffmpeg on the machine the clip's
/// poster picture stands for it and the clip still ends after its length, so nothing waits for ever.
/// </summary>
internal sealed class VideoOutput : IVideoOutput
{
    /// <summary>Length assumed for a clip whose length is unknown, so its end still comes.</summary>
    public const double UnknownLength = 3;

    private readonly Func<GraphicsDevice?> device;
    private readonly Log log;
    private Task<bool>? looking;
    private bool? decodes;

    public VideoOutput(Func<GraphicsDevice?> device, Log log, bool? ffmpegAvailable = null)
    {
        this.device = device;
        this.log = log;
        if (ffmpegAvailable is { } known) Settle(known);
    }

    /// <summary>
    /// The game has a clip: the look for ffmpeg (a child process) starts, beside the game's start, and its answer
    /// is awaited when the first clip is opened (or the start-up is over). A game without clips never looks.
    /// </summary>
    public void ClipComing()
    {
        if (decodes is null) looking ??= Task.Run(VideoProbe.FfmpegAvailable);
    }

    /// <summary>Once the start-up is over: the look, if one began, has its answer (and its warning) now.</summary>
    public void SettleLook()
    {
        if (looking is not null) _ = Decodes;
    }

    /// <summary>False when ffmpeg is missing and clips show their poster.</summary>
    public bool Decodes
    {
        get
        {
            if (decodes is { } known) return known;
            var answer = (looking ?? Task.Run(VideoProbe.FfmpegAvailable)).GetAwaiter().GetResult();
            looking = null;
            Settle(answer);
            return answer;
        }
    }

    private void Settle(bool found)
    {
        decodes = found;
        if (!found) log.Warning("ffmpeg was not found: video clips show their poster picture instead of playing (Tinta clips, as package makes them, still play)");
    }

    public IVideoStream Open(VideoClip clip, bool loop)
    {
        if (clip.Width <= 0 || clip.Height <= 0) return new PosterStream(clip, loop);
        // Tinta's own clips decode without ffmpeg (a packaged game's, on any machine).
        if (ClipPack.IsPack(clip.Path)) return new DecodedStream(this, clip, loop);
        if (!Decodes) return new PosterStream(clip, loop);
        return new DecodedStream(this, clip, loop);
    }

    /// <summary>The poster for the clip's length.</summary>
    private sealed class PosterStream : IVideoStream
    {
        private readonly VideoClip clip;
        private readonly bool loop;

        public PosterStream(VideoClip clip, bool loop)
        {
            this.clip = clip;
            this.loop = loop;
        }

        public Picture? CurrentPicture => clip.Poster;
        public bool Ended { get; private set; }

        public void Advance(double clipTime) =>
            Ended = !loop && clipTime >= (clip.Length > 0 ? clip.Length : UnknownLength);

        public void Dispose() { }
    }

    private sealed class DecodedStream : IVideoStream
    {
        private readonly VideoOutput owner;
        private readonly VideoClip clip;
        private readonly bool loop;
        private IFrameSource decoder;
        private Texture2D? texture;
        private Picture? picture;
        private PosterStream? fallback;
        private double lastTime;
        private ClipSound? sound;
        private float volume = 1f;

        public DecodedStream(VideoOutput owner, VideoClip clip, bool loop)
        {
            this.owner = owner;
            this.clip = clip;
            this.loop = loop;
            decoder = Start(0);
            // A Tinta clip carries its sound (decoded by Tinta); a clip ffmpeg decodes plays its pictures only.
            if (ClipPack.IsPack(clip.Path)) sound = ClipSound.Open(clip.Path, loop, owner.log);
        }

        public void SetVolume(float volume) => this.volume = volume;

        public void Hold() => sound?.Hold();

        public Picture? CurrentPicture => fallback?.CurrentPicture ?? picture;
        public bool Ended => fallback?.Ended ?? (!loop && decoder.Ended);

        public void Advance(double clipTime)
        {
            sound?.Follow(clipTime, volume);
            if (fallback is not null)
            {
                fallback.Advance(clipTime);
                return;
            }
            if (clipTime + 0.5 / decoder.FrameRate < lastTime)
            {
                // Back in time: the decoder only goes forward, so it starts again from there.
                decoder.Dispose();
                decoder = Start(clipTime);
            }
            lastTime = clipTime;
            var index = (long)Math.Floor(clipTime * decoder.FrameRate + 1e-6) - startIndex;
            var frame = decoder.TakeDue(index);
            if (frame is not null)
            {
                try
                {
                    Upload(frame);
                }
                finally
                {
                    decoder.Release();
                }
            }
            else if (decoder.Ended && decoder.FramesShown == 0)
            {
                var why = decoder.StartProblem ?? decoder.ErrorTail;
                owner.log.Warning($"Video clip {clip.Name} could not be decoded, showing its poster: {(why.Length > 0 ? why : "no frames")}");
                decoder.Dispose();
                fallback = new PosterStream(clip, loop);
                fallback.Advance(clipTime);
            }
        }

        private long startIndex;

        private IFrameSource Start(double at)
        {
            var fps = clip.FrameRate > 0 ? clip.FrameRate : 30;
            startIndex = at > 0 ? (long)Math.Floor(at * fps + 1e-6) : 0;
            if (ClipPack.IsPack(clip.Path)) return new PackDecoder(clip.Path, clip.Width, clip.Height, loop, startIndex);
            return new VideoDecoder(clip.Path, clip.Width, clip.Height, fps, loop, at > 0 ? startIndex / fps : 0);
        }

        private void Upload(byte[] frame)
        {
            if (texture is null || texture.IsDisposed)
            {
                var gd = owner.device();
                if (gd is null) return;
                texture = new Texture2D(gd, clip.Width, clip.Height, false, SurfaceFormat.Color) { Name = clip.Name, Tag = DesktopRenderer.OpaqueTag };
                picture = new Picture(clip.Name, clip.Width, clip.Height, texture);
            }
            // Video frames are opaque, so straight and premultiplied alpha are the same bytes.
            texture.SetData(frame);
        }

        public void Dispose()
        {
            sound?.Dispose();
            sound = null;
            decoder.Dispose();
            texture?.Dispose();
            texture = null;
            picture = null;
        }
    }
}

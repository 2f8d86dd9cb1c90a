/*
 * Stands in for video playback with one still picture per stream. Open counts a stream in and its
 * Dispose counts it out, so OpenStreams shows how many are still held, while Opened keeps the
 * names. The caller's clip time alone moves a stream along.
 */
namespace Tinta.Platform;

/// <summary>Video without decoding: the poster stands for every frame; the stream ends after the clip's length.</summary>
public sealed class HeadlessVideo : IVideoOutput
{
    public int OpenStreams { get; private set; }
    public List<string> Opened { get; } = new();

    public IVideoStream Open(VideoClip clip, bool loop)
    {
        OpenStreams++;
        Opened.Add(clip.Name);
        return new Stream(this, clip, loop);
    }

    private sealed class Stream : IVideoStream
    {
        private readonly HeadlessVideo owner;
        private readonly VideoClip clip;
        private readonly bool loop;
        private readonly Picture frame;
        private bool disposed;

        public Stream(HeadlessVideo owner, VideoClip clip, bool loop)
        {
            this.owner = owner;
            this.clip = clip;
            this.loop = loop;
            frame = clip.Poster ?? new Picture(clip.Name, clip.Width, clip.Height);
        }

        /// <summary>
        /// Null until the first Advance.
        /// </summary>
        public Picture? CurrentPicture { get; private set; }
        public bool Ended { get; private set; }

        public void Advance(double clipTime)
        {
            CurrentPicture = frame;
            // Worked out afresh on each call: a 5-second clip has ended at 5 and has not if the
            // time goes back to 3. A loop or an unknown length never ends.
            Ended = !loop && clip.Length > 0 && clipTime >= clip.Length;
        }

        public void Dispose()
        {
            // A repeated Dispose must not lower the owner's count twice.
            if (disposed) return;
            disposed = true;
            owner.OpenStreams--;
        }
    }
}

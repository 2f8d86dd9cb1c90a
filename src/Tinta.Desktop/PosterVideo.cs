/*
 * Stands in for video playback by showing a clip's still poster; Open hands out a stream whose
 * state changes only in Advance, driven by the caller's clock.
 */
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>Video that shows each clip's poster picture for the clip's length (no decoding yet).</summary>
internal sealed class PosterVideo : IVideoOutput
{
    public IVideoStream Open(VideoClip clip, bool loop) => new Stream(clip, loop);

    private sealed class Stream : IVideoStream
    {
        private readonly VideoClip clip;
        private readonly bool loop;

        public Stream(VideoClip clip, bool loop)
        {
            this.clip = clip;
            this.loop = loop;
        }

        public Picture? CurrentPicture { get; private set; }
        public bool Ended { get; private set; }

        public void Advance(double clipTime)
        {
            CurrentPicture = clip.Poster;
            // Worked out afresh on each call: a 5-second clip ends at 5.0, while looping or
            // zero-length clips never end.
            Ended = !loop && clip.Length > 0 && clipTime >= clip.Length;
        }

        public void Dispose() { }
    }
}

/*
 * Runs ClipTranscoder on small clips that ffmpeg makes on the spot, then reads the resulting packs
 * back through the desktop's own decoders. RedClip supplies the input, Prepare turns a game's
 * clips into packs in a work folder, and Apply puts those packs into a packaged copy. The tests
 * cover pictures, sound, the swap inside the package and a clip that cannot be read. ffmpeg must
 * be installed, and each test works under its own temporary folder, which Dispose deletes.
 */
using System.Diagnostics;
using Tinta.Desktop.Packaging;
using Tinta.Platform;

namespace Tinta.Desktop.Tests;

/// <summary>
/// A packaged game's clips play without ffmpeg: package turns each into a Tinta clip, and the desktop decodes
/// its frames itself. (Without this a Windows or macOS player saw only the poster.)
/// </summary>
public sealed class ClipTranscoderTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("tinta-clips-").FullName;

    /// <summary>
    /// Makes a one-second, 64 by 36, plain red clip at 10 frames a second, so a test knows its
    /// size, frame count and colour beforehand. With sound, a 440 Hz tone of the same length is
    /// added. Returns the path of train.mp4, the name by which the tests look up the pack.
    /// </summary>
    private string RedClip(string folder, bool withSound = false)
    {
        Directory.CreateDirectory(folder);
        var clip = Path.Combine(folder, "train.mp4");
        var psi = new ProcessStartInfo(ExternalTool.Find("ffmpeg") ?? throw new InvalidOperationException("the tests need ffmpeg"))
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Must come before the codec options in the argument list: this adds a second input, and
        // ffmpeg reads its inputs ahead of the output's options.
        string[] sound = withSound ? ["-f", "lavfi", "-i", "sine=frequency=440:duration=1", "-c:a", "aac", "-shortest"] : [];
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-f", "lavfi", "-i", "color=c=red:s=64x36:r=10:d=1" }
                     .Concat(sound).Concat(["-c:v", "mpeg4", "-pix_fmt", "yuv420p", clip]))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return clip;
    }

    [Fact]
    public void A_clip_becomes_a_tinta_clip_whose_frames_the_desktop_decodes_without_ffmpeg()
    {
        var game = Path.Combine(temp, "game");
        RedClip(Path.Combine(game, "Video"));
        // A poster beside the clip must not count as a problem, so Problems is expected empty with
        // it there.
        File.WriteAllBytes(Path.Combine(game, "Video", "train.png"), [1]);

        var clips = ClipTranscoder.Prepare(game, Path.Combine(temp, "work"));
        Assert.Empty(clips.Problems);
        var pack = clips.Packs["train.mp4"];
        Assert.Equal(new VideoInfo(64, 36, 10, 1), VideoProbe.Probe(pack));

        using var decoder = new PackDecoder(pack, 64, 36, loop: false);
        var frames = 0;
        var watch = Stopwatch.StartNew();
        // Frames come when the decoder has them ready, so the loop polls; the 20 seconds keep a
        // decoder that never ends from hanging the test.
        while (!decoder.Ended && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (decoder.TakeDue(frames) is { } rgba)
            {
                // The colour is copied out before Release gives the frame back, so the check and
                // its message do not read a returned buffer.
                var (r, g, b) = (rgba[0], rgba[1], rgba[2]);
                decoder.Release();
                // Lossy coding and the conversion to YUV shift the colour a little, hence limits
                // rather than exactly (255, 0, 0).
                Assert.True(r > 200 && g < 60 && b < 60, $"frame {frames} is ({r}, {g}, {b}), not red");
                frames++;
            }
            else Thread.Sleep(1);
        }
        // 10 frames a second for one second, with loop off so that the decoder ends.
        Assert.Equal(10, frames);
        Assert.Null(decoder.StartProblem);
    }

    // Packaged clips played their pictures in silence: the sound rides in the Tinta clip as Vorbis, and the
    // managed decoder the music uses reads it back.
    [Fact]
    public void A_clip_with_sound_keeps_it_in_its_tinta_clip_and_a_silent_one_stays_silent()
    {
        var game = Path.Combine(temp, "game");
        RedClip(Path.Combine(game, "Video"), withSound: true);
        var clips = ClipTranscoder.Prepare(game, Path.Combine(temp, "work"));
        Assert.Empty(clips.Problems);
        using (var pack = ClipPack.Open(clips.Packs["train.mp4"], out _))
        {
            var sound = pack!.SoundBytes();
            Assert.NotNull(sound);
            using var reader = new NVorbis.VorbisReader(new MemoryStream(sound), closeOnDispose: true);
            // Audio codecs work in blocks and may pad the ends, so the length is held to a tenth
            // of a second either way.
            Assert.InRange(reader.TotalTime.TotalSeconds, 0.9, 1.1);
            var samples = new float[4096];
            Assert.True(reader.ReadSamples(samples, 0, samples.Length) > 0);
            // Samples that merely exist could be silence; one louder than 0.1 shows that the tone
            // came through.
            Assert.Contains(samples, v => Math.Abs(v) > 0.1f);
        }
        Assert.Null(new FileDecoder().Problem(clips.Packs["train.mp4"], AssetKind.Video));

        var quiet = Path.Combine(temp, "quiet");
        RedClip(Path.Combine(quiet, "Video"));
        // A work folder of its own keeps this pack apart from the first game's, as both clips are
        // called train.mp4.
        var silent = ClipTranscoder.Prepare(quiet, Path.Combine(temp, "work2"));
        Assert.Empty(silent.Problems);
        using var none = ClipPack.Open(silent.Packs["train.mp4"], out _);
        Assert.Null(none!.Sound);
    }

    [Fact]
    public void In_the_package_each_turned_clip_takes_the_place_of_its_original_beside_its_poster()
    {
        var game = Path.Combine(temp, "game");
        RedClip(Path.Combine(game, "Video"));
        var clips = ClipTranscoder.Prepare(game, Path.Combine(temp, "work"));
        var packaged = Path.Combine(temp, "package");
        Directory.CreateDirectory(Path.Combine(packaged, "Video"));
        File.Copy(Path.Combine(game, "Video", "train.mp4"), Path.Combine(packaged, "Video", "train.mp4"));
        File.WriteAllBytes(Path.Combine(packaged, "Video", "train.png"), [1]);
        // Has no counterpart in the prepared game, so Apply has no pack for it and must leave it
        // in place.
        File.WriteAllBytes(Path.Combine(packaged, "Video", "storm.webm"), [1]);

        var left = clips.Apply(packaged);

        Assert.Equal(1, left); // storm was not in the game that was turned
        // GetFiles promises no order, so the names are sorted ordinally, which no culture setting
        // changes.
        Assert.Equal(["storm.webm", "train.png", "train" + ClipPack.Extension],
            Directory.GetFiles(Path.Combine(packaged, "Video")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_clip_ffmpeg_cannot_read_stays_as_it_is_and_is_named()
    {
        var game = Path.Combine(temp, "game");
        Directory.CreateDirectory(Path.Combine(game, "Video"));
        // Four zero bytes are no MP4, so ffmpeg fails on a file whose name alone looks right.
        File.WriteAllBytes(Path.Combine(game, "Video", "broken.mp4"), [0, 0, 0, 0]);

        var clips = ClipTranscoder.Prepare(game, Path.Combine(temp, "work"));

        Assert.Empty(clips.Packs);
        Assert.StartsWith("broken.mp4 stays as it is: ", Assert.Single(clips.Problems));
    }

    public void Dispose() => Directory.Delete(temp, recursive: true);
}

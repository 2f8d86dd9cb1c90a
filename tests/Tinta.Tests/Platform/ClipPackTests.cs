/*
 * Writes small Tinta clips into a temporary folder and checks what comes back through ClipPack,
 * VideoProbe, the headless game's video resources and FileDecoder's content check. Pack makes the
 * silent clips; the tests for sound and for the first version build their own files, the latter
 * byte by byte. Damage is made either while packing, through a bad frame, or afterwards by
 * rewriting the finished file's bytes. xUnit makes a new instance for each test, so the folder
 * belongs to one test and Dispose removes it.
 */
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Platform;

/// <summary>Tinta's own clip file: read by its header and index alone, no ffmpeg or ffprobe asked.</summary>
public sealed class ClipPackTests : IDisposable
{
    // The smallest whole JPEG: one 8x8 block of grey with its tables, its scan and its end, as the content
    // check decodes pictures to their end.
    private static readonly byte[] Jpeg =
    [
        0xFF, 0xD8,
        0xFF, 0xDB, 0x00, 0x43, 0x00, .. Enumerable.Repeat((byte)1, 64),
        0xFF, 0xC0, 0x00, 0x0B, 0x08, 0x00, 0x08, 0x00, 0x08, 0x01, 0x01, 0x11, 0x00,
        0xFF, 0xC4, 0x00, 0x14, 0x00, 0x01, .. new byte[15], 0x00,
        0xFF, 0xC4, 0x00, 0x14, 0x10, 0x01, .. new byte[15], 0x00,
        0xFF, 0xDA, 0x00, 0x08, 0x01, 0x01, 0x00, 0x00, 0x3F, 0x00,
        0x3F,
        0xFF, 0xD9,
    ];

    private readonly string temp = Directory.CreateTempSubdirectory("tinta-clip-").FullName;

    /// <summary>
    /// The default frame is the picture with its index as one extra byte, so that a frame read from
    /// the wrong place shows up; that tells apart at most 256 frames. The file name is fixed, so a
    /// second call in one test would aim at the same path.
    /// </summary>
    private string Pack(int frames, double fps = 24, Func<int, byte[]>? frame = null)
    {
        var path = Path.Combine(temp, "train" + ClipPack.Extension);
        ClipPack.Write(path, 640, 360, fps, frames, frame ?? (i => [.. Jpeg, (byte)i]));
        return path;
    }

    [Fact]
    public void A_written_clip_reads_back_frame_by_frame_with_its_size_rate_and_length()
    {
        var path = Pack(frames: 96);

        using var pack = ClipPack.Open(path, out var problem);

        Assert.Null(problem);
        // 96 frames at 24 a second make the length of 4 seconds.
        Assert.Equal(new VideoInfo(640, 360, 24, 4), pack!.Info);
        Assert.Equal(96, pack.FrameCount);
        Assert.Equal([.. Jpeg, (byte)0], pack.Frame(0));
        Assert.Equal([.. Jpeg, (byte)95], pack.Frame(95));
        Assert.Equal(new VideoInfo(640, 360, 24, 4), VideoProbe.Probe(path));
    }

    [Fact]
    public void A_game_plays_a_tinta_clip_from_Video_with_the_size_its_header_gives()
    {
        var bytes = File.ReadAllBytes(Pack(frames: 48));
        // The clip and the picture share the name train, which is how the clip comes by its
        // poster.
        using var game = TestGames.Headless(TestGames.MakeFolder(files: new Dictionary<string, byte[]>
        {
            ["Video/train" + ClipPack.Extension] = bytes,
            ["Video/train.png"] = TestGames.PngHeader(640, 360),
        }));

        var clip = game.Engine.Resources.Videos("Video")["train"];

        Assert.Equal((640, 360, 24.0, 2.0), (clip.Width, clip.Height, clip.FrameRate, clip.Length));
        Assert.Equal("train", clip.Poster?.Name);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("cut", "the Tinta clip's index is cut short")]
    [InlineData("magic", "not a Tinta clip")]
    [InlineData("frame", "frame 2 of the Tinta clip: not a JPEG picture")]
    public void The_content_check_names_what_is_wrong_with_a_damaged_clip(string damage, string expected)
    {
        // The callback's index counts from 0 while the message counts from 1, so spoiling index 1
        // gives "frame 2".
        var path = Pack(frames: 3, frame: i => damage == "frame" && i == 1 ? [1, 2, 3, 4] : Jpeg);
        var bytes = File.ReadAllBytes(path);
        // Sixty bytes end inside the index of a three-frame clip. The "frame" case needs no change
        // here, as Pack has already written the bad picture.
        bytes = damage switch
        {
            "cut" => bytes[..60],
            "magic" => [(byte)'X', .. bytes[1..]],
            _ => bytes,
        };
        File.WriteAllBytes(path, bytes);

        Assert.Equal(expected, new FileDecoder().Problem(path, AssetKind.Video));
    }

    [Fact]
    public void A_whole_clip_passes_the_content_check()
    {
        Assert.Null(new FileDecoder().Problem(Pack(frames: 2), AssetKind.Video));
    }

    /// <summary>
    /// Reads the file anew at every use, from the demo game under the repository's root.
    /// </summary>
    private static byte[] Whistle => File.ReadAllBytes(Path.Combine(Story.StoryScreen.RepoRoot(), "games", "demo", "SFX", "whistle.ogg"));

    [Fact]
    public void A_clip_with_sound_keeps_its_sound_after_the_frames_and_passes_the_content_check()
    {
        var path = Path.Combine(temp, "train" + ClipPack.Extension);
        ClipPack.Write(path, 640, 360, 24, 24, i => [.. Jpeg, (byte)i], Whistle);

        // The block ends the pack's life before the same file is checked and overwritten below.
        using (var pack = ClipPack.Open(path, out var problem))
        {
            Assert.Null(problem);
            Assert.Equal(24, pack!.FrameCount);
            Assert.Equal([.. Jpeg, (byte)23], pack.Frame(23));
            Assert.Equal(Whistle, pack.SoundBytes());
        }
        Assert.Null(new FileDecoder().Problem(path, AssetKind.Video));

        // A sound cut off or damaged is named, not played.
        var bytes = File.ReadAllBytes(path);
        // The slice is a copy, so the array keeps the whole file for the second damage. The index
        // still gives the sound's full length, which now runs past the end.
        File.WriteAllBytes(path, bytes[..^100]);
        Assert.Equal("the Tinta clip's sound lies outside the file", new FileDecoder().Problem(path, AssetKind.Video));
        // The sound ends the file, so counting back its length less 40 lands on the sound's byte
        // 40. Its place and length stay right and the fault lies in its content.
        bytes[^(Whistle.Length - 40)] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
        Assert.StartsWith("the Tinta clip's sound: ", new FileDecoder().Problem(path, AssetKind.Video));
    }

    // Clips packaged before they carried sound: the first version's header, index and frames.
    [Fact]
    public void A_clip_of_the_first_version_still_plays_its_frames_silently()
    {
        var frames = new[] { Jpeg, Jpeg };
        // The header is 32 bytes: the 8-byte mark, version 1, width 64, height 36, the rate of 10
        // as an 8-byte double, then the count of 2 frames.
        var head = new byte[32];
        "TINTACLP"u8.CopyTo(head);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(8), 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(12), 64);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(16), 36);
        System.Buffers.Binary.BinaryPrimitives.WriteDoubleLittleEndian(head.AsSpan(20), 10);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(28), 2);
        var index = new byte[24];
        long at = 32 + 24;
        // Two frames need three offsets, the last marking where the final frame ends. With a
        // picture of 141 bytes they are 56, 197 and 338; the guard keeps the last turn from asking
        // for a third frame.
        for (var i = 0; i <= 2; i++)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(index.AsSpan(i * 8), at);
            if (i < 2) at += frames[i].Length;
        }
        var path = Path.Combine(temp, "old" + ClipPack.Extension);
        File.WriteAllBytes(path, [.. head, .. index, .. frames[0], .. frames[1]]);

        using var pack = ClipPack.Open(path, out var problem);
        Assert.Null(problem);
        Assert.Equal(new VideoInfo(64, 36, 10, 0.2), pack!.Info);
        Assert.Equal(Jpeg, pack.Frame(1));
        Assert.Null(pack.Sound);
        Assert.Null(new FileDecoder().Problem(path, AssetKind.Video));
    }

    public void Dispose() => Directory.Delete(temp, recursive: true);
}

using System.Diagnostics;
using System.Globalization;
using Tinta.Platform;

namespace Tinta.Desktop.Packaging;

/// <summary>
/// Turns a game's clips into Tinta clip files (JPEG frames behind an index, the sound as Vorbis) with the author's ffmpeg, once per
/// packaging, so the packaged game plays them on a player's machine that has no ffmpeg. A clip that cannot be
/// turned stays as it is (and then needs ffmpeg where it is played).
/// </summary>
public sealed class ClipTranscoder
{
    /// <summary>Frames a second at most in a Tinta clip; a faster clip is played at this rate.</summary>
    public const double MaxFrameRate = 60;

    /// <summary>How long ffmpeg may take over one clip.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(10);

    private static readonly HashSet<string> ClipExtensions = new(StringComparer.OrdinalIgnoreCase) { ".mp4", ".webm", ".mkv", ".mov", ".avi", ".ogv" };

    private readonly Dictionary<string, string> packs = new(StringComparer.Ordinal);

    private ClipTranscoder(IReadOnlyList<string> problems) => Problems = problems;

    /// <summary>Clip file (relative to Video/) → its Tinta clip made in the work folder.</summary>
    public IReadOnlyDictionary<string, string> Packs => packs;

    /// <summary>One line per clip that stays as it is, saying why.</summary>
    public IReadOnlyList<string> Problems { get; }

    public static bool IsClip(string fileName) => ClipExtensions.Contains(Path.GetExtension(fileName));

    /// <summary>Turns every clip of the game's Video/ into a Tinta clip under <paramref name="work"/>.</summary>
    public static ClipTranscoder Prepare(string gameRoot, string work)
    {
        var problems = new List<string>();
        var made = new ClipTranscoder(problems);
        var video = Path.Combine(gameRoot, "Video");
        if (!Directory.Exists(video)) return made;
        var clips = Directory.EnumerateFiles(video).Where(f => IsClip(f) && !Path.GetFileName(f).StartsWith('.')).Order(StringComparer.Ordinal).ToList();
        if (clips.Count == 0) return made;
        if (ExternalTool.Find("ffmpeg") is not { } ffmpeg)
        {
            problems.Add("ffmpeg was not found on this machine: the clips stay as they are");
            return made;
        }
        Directory.CreateDirectory(work);
        foreach (var clip in clips)
        {
            var name = Path.GetFileName(clip);
            var pack = Path.Combine(work, Path.GetFileNameWithoutExtension(clip) + ClipPack.Extension);
            if (Transcode(ffmpeg, clip, pack, Path.Combine(work, "frames"), out var silent) is { } why) problems.Add($"{name} stays as it is: {why}");
            else made.packs[name] = pack;
            if (silent is { } lost) problems.Add($"{name} plays without its sound: {lost}");
        }
        return made;
    }

    /// <summary>In a package's game folder: each turned clip replaced by its Tinta clip. Returns how many clips are left as they were.</summary>
    public int Apply(string packagedGame)
    {
        var video = Path.Combine(packagedGame, "Video");
        if (!Directory.Exists(video)) return 0;
        var left = 0;
        foreach (var file in Directory.EnumerateFiles(video).Where(f => IsClip(f)).ToList())
        {
            if (!packs.TryGetValue(Path.GetFileName(file), out var pack))
            {
                left++;
                continue;
            }
            File.Copy(pack, Path.Combine(video, Path.GetFileName(pack)), overwrite: true);
            File.Delete(file);
        }
        return left;
    }

    /// <summary>One clip into a Tinta clip at its own size and rate, with its sound; null when it worked, else why
    /// not. <paramref name="soundProblem"/> says why a clip with sound was packed without it.</summary>
    public static string? Transcode(string ffmpeg, string clip, string pack, string framesFolder) => Transcode(ffmpeg, clip, pack, framesFolder, out _);

    public static string? Transcode(string ffmpeg, string clip, string pack, string framesFolder, out string? soundProblem)
    {
        soundProblem = null;
        var info = VideoProbe.Probe(clip);
        if (info == VideoProbe.Default) return "ffprobe could not read its size and frame rate";
        var fps = Math.Min(MaxFrameRate, info.FrameRate > 0 ? info.FrameRate : 30);
        if (Directory.Exists(framesFolder)) Directory.Delete(framesFolder, recursive: true);
        Directory.CreateDirectory(framesFolder);
        try
        {
            if (Run(ffmpeg, Arguments(clip, info.Width, info.Height, fps, framesFolder)) is { } failed) return failed;
            var frames = Directory.GetFiles(framesFolder, "*.jpg").Order(StringComparer.Ordinal).ToArray();
            if (frames.Length == 0) return "ffmpeg made no frames of it";
            var sound = Sound(ffmpeg, clip, Path.Combine(framesFolder, "sound.ogg"), out soundProblem);
            ClipPack.Write(pack, info.Width, info.Height, fps, frames.Length, i => File.ReadAllBytes(frames[i]), sound);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return ex.Message;
        }
        finally
        {
            Directory.Delete(framesFolder, recursive: true);
        }
    }

    // ffmpeg's words when the clip has no sound to turn.
    private const string NoSound = "does not contain any stream";

    /// <summary>The clip's sound as an OGG Vorbis file, or null when it has none (or it could not be turned: then why).</summary>
    private static byte[]? Sound(string ffmpeg, string clip, string output, out string? problem)
    {
        problem = null;
        var failed = Run(ffmpeg, SoundArguments(clip, output));
        if (failed is not null)
        {
            if (!failed.Contains(NoSound, StringComparison.Ordinal) && !failed.Contains("matches no streams", StringComparison.Ordinal)) problem = failed;
            return null;
        }
        if (!File.Exists(output)) return null;
        var bytes = File.ReadAllBytes(output);
        if (FileDecoder.Ogg(bytes) is { } bad)
        {
            problem = "its turned sound is damaged: " + bad;
            return null;
        }
        return bytes;
    }

    /// <summary>Runs ffmpeg to its end; null when it worked, else why not.</summary>
    private static string? Run(string ffmpeg, IReadOnlyList<string> arguments)
    {
        var psi = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p is null) return "ffmpeg did not start";
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            return $"ffmpeg took more than {Timeout.TotalMinutes:0} minutes";
        }
        if (p.ExitCode == 0) return null;
        var first = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return "ffmpeg could not turn it" + (first is null ? "" : ": " + first);
    }

    /// <summary>ffmpeg's arguments for the sound: the first sound track as Vorbis in an OGG file.</summary>
    public static IReadOnlyList<string> SoundArguments(string clip, string output) =>
    [
        "-hide_banner", "-loglevel", "error", "-nostdin",
        "-i", "file:" + Path.GetFullPath(clip),
        "-vn", "-sn", "-map", "0:a:0",
        "-c:a", "libvorbis", "-q:a", "4",
        "-f", "ogg", "file:" + Path.GetFullPath(output),
    ];

    /// <summary>ffmpeg's arguments: the clip's pictures (its sound is turned apart), as baseline JPEG files.</summary>
    public static IReadOnlyList<string> Arguments(string clip, int width, int height, double fps, string framesFolder) =>
    [
        "-hide_banner", "-loglevel", "error", "-nostdin",
        // "file:" keeps a clip's name from being read as an option or a protocol.
        "-i", "file:" + Path.GetFullPath(clip),
        "-an", "-sn",
        "-vf", $"scale={width}:{height}:flags=bicubic,format=yuvj420p",
        "-r", fps.ToString("0.######", CultureInfo.InvariantCulture),
        "-c:v", "mjpeg", "-q:v", "3",
        "-f", "image2", Path.Combine(Path.GetFullPath(framesFolder), "%06d.jpg"),
    ];
}

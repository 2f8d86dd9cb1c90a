using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Tests.Support;

namespace Tinta.Tests.Presentation;

/// <summary>
/// The story screen's world without its interface: a camera, the background with the video behind it, and the
/// executor with pictures park, parkblur and a clip named train. Counts the hide and show notifications.
/// </summary>
public sealed class SequenceScene : IDisposable
{
    public SequenceScene(bool withClip = true)
    {
        var files = new Dictionary<string, byte[]>
        {
            ["BSprites/park.png"] = TestGames.PngHeader(1280, 720),
            ["BSprites/parkblur.png"] = TestGames.PngHeader(1280, 720),
            ["BSprites/room.png"] = TestGames.PngHeader(1280, 720),
        };
        if (withClip)
        {
            files["Video/train.mp4"] = new byte[] { 0, 0, 0, 0 };
            files["Video/train.png"] = TestGames.PngHeader(640, 360);
        }
        Game = TestGames.Headless(TestGames.MakeFolder(files: files));
        var e = Game.Engine;
        e.Batch(() =>
        {
            e.Create("Main Camera").AddBehaviour<Camera>();
            var root = e.Create("BackgroundRoot");
            Background = e.Create(" ", root);
            Background.AddBehaviour<SpriteRenderer>().Picture = Default;
            Video = e.Create("Video", root);
            Video.AddBehaviour<SpriteRenderer>().SortingOrder = -10;
            Player = Video.AddBehaviour<VideoPlayer>();
            Visuals = e.Create("VisualManager").AddBehaviour<VisualManager>();
            Visuals.bgRef = Background;
            Visuals.videoRef = Video;
            Visuals.defaultBackground = Default;
        });
        Visuals.OnTriggerHideUI += () => Hidden++;
        Visuals.OnTriggerShowUI += () => Shown++;
    }

    /// <summary>
    /// One shared instance, so a test can compare a renderer's picture with it directly as well as
    /// by name.
    /// </summary>
    public static readonly Picture Default = new("DefaultArtBg", 16, 9);

    public HeadlessGame Game { get; }
    public Engine Engine => Game.Engine;
    /// <summary>
    /// Assigned inside the Batch lambda, where the compiler cannot see that the constructor sets
    /// it; null! quiets the warning for this and the properties below.
    /// </summary>
    public SceneObject Background { get; private set; } = null!;
    public SceneObject Video { get; private set; } = null!;
    public VideoPlayer Player { get; private set; } = null!;
    public VisualManager Visuals { get; private set; } = null!;
    public int Hidden { get; private set; }
    public int Shown { get; private set; }

    public string? BackgroundPicture => Background.GetBehaviour<SpriteRenderer>()!.Picture?.Name;

    /// <summary>The pictures this frame draws on the stage: every sprite shown and not faded out, bottom first.</summary>
    public List<string> DrawnPictures() => Engine.LiveBehaviours.OfType<SpriteRenderer>()
        .Where(r => r.Picture is not null && r.IsActiveAndEnabled && r.Color.A > 0 && !r.Object.IsDestroyPending)
        .OrderBy(r => r.SortingOrder).Select(r => r.Picture!.Name).ToList();

    public int OpenStreams => Game.Platform.Video.OpenStreams;

    /// <summary>Plays frames for the time and writes down when the watched value changed, in seconds from now.</summary>
    public List<(double At, string What)> Watch(double seconds, Func<string> what)
    {
        // The first entry is the value before any frame, so effects that happen during the call
        // under test appear at time 0. Later entries are added only when the value differs from
        // the last one recorded. Times are rounded to milliseconds, so six frames read as 0.1.
        var start = Engine.Time;
        var seen = new List<(double, string)> { (0, what()) };
        // The tiny margin stops rounding in the summed frame times from letting one extra frame
        // through.
        var end = start + seconds - 1e-9;
        while (Engine.Time < end)
        {
            Game.Frame();
            var now = what();
            if (now != seen[^1].Item2) seen.Add((Math.Round(Engine.Time - start, 3), now));
        }
        return seen;
    }

    public void Dispose() => Game.Dispose();
}

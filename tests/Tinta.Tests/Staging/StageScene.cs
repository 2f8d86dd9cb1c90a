using System.Numerics;
using Tinta.Platform;
using Tinta.Staging;
using Tinta.Tests.Support;
using Tinta.Title;

namespace Tinta.Tests.Staging;

/// <summary>
/// A small story stage without the rest of the story screen: a camera, a sprite holder, an inactive
/// character template and the stage manager, over a game folder holding a few character pictures.
/// </summary>
public sealed class StageScene : IDisposable
{
    public static readonly string[] Pictures = { "Ann", "Ann_smile", "Ann_sad", "Bob", "Cid", "Dee", "Boss" };

    public StageScene()
    {
        InstanceSlots.ResetAll();
        Folder = Path.Combine(Path.GetTempPath(), "tinta-stage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Folder, "CSprites"));
        File.WriteAllText(Path.Combine(Folder, "story.json"), "{}");
        // Slim enough to stand whole at the outer positions of a 16:9 view, so they stand where the positions say.
        foreach (var name in Pictures) File.WriteAllBytes(Path.Combine(Folder, "CSprites", name + ".png"), TestGames.PngHeader(300, 800));
        var log = new Log { KeepEntries = true };
        Game = new HeadlessGame(GameFolder.Open(Folder, log), log: log);
        var e = Game.Engine;
        e.Batch(() =>
        {
            var cam = e.Create("Main Camera");
            Camera = cam.AddBehaviour<Camera>();
            Effects = cam.AddBehaviour<CameraEffectsManager>();
            Holder = e.Create("Characters");
            var template = e.Create("CharacterTemplate");
            Template = template.AddBehaviour<SpriteRenderer>();
            Template.SortingOrder = 10;
            var tc = template.AddBehaviour<Character>();
            tc.defaultTexture = DefaultPicture;
            template.SetActive(false);
            var pa = e.Create("PositionAssistant");
            Stage = pa.AddBehaviour<PositionAssistant>();
            Stage.characterTemplate = template;
            Stage.SpriteParent = Holder;
        });
        Stage.OnTriggerWaitInput += () => WaitInputs++;
    }

    public static readonly Picture DefaultPicture = new("DefaultCharacter", 10, 10);

    public string Folder { get; }
    public HeadlessGame Game { get; }
    public Engine Engine => Game.Engine;
    public Camera Camera { get; private set; } = null!;
    public CameraEffectsManager Effects { get; private set; } = null!;
    public SceneObject Holder { get; private set; } = null!;
    public SpriteRenderer Template { get; private set; } = null!;
    public PositionAssistant Stage { get; private set; } = null!;
    public int WaitInputs { get; private set; }

    /// <summary>The stage as "position:name" texts in position order.</summary>
    public string Layout => string.Join(" ", Stage.getActiveList().Select(kv => $"{kv.Key}:{kv.Value}"));

    public Character At(int position) => Stage.activeCharDict[position];

    public Character Named(string objectName) => Stage.activeCharDict.Values.Single(c => c.Object.Name == objectName);

    /// <summary>The world point of a view point, as the stage places characters (depth 0).</summary>
    public Vector3 World(float vx, float vy)
    {
        var w = Camera.ViewportToWorldPoint(new Vector3(vx, vy, Camera.NearClipPlane));
        return new Vector3(w.X, w.Y, 0);
    }

    public Vector3 StagePoint(int position) => World(StaticPositions.pos[position].X, StaticPositions.pos[position].Y);

    /// <summary>
    /// Everyone stands where the stage puts them: on their position's point with one or two on stage; with three or
    /// four, left to right in the positions' order, evenly spaced, the outer two at the view's edges, all whole.
    /// </summary>
    public void AssertStandsInPlace()
    {
        var cast = Stage.activeCharDict;
        if (cast.Count < StaticPositions.SpreadFrom)
        {
            foreach (var (position, character) in cast) Assert.Equal(StagePoint(position), character.Transform.Position);
            return;
        }
        var inOrder = StaticPositions.ScreenOrder.Where(cast.ContainsKey).Select(p => cast[p]).ToList();
        var xs = inOrder.Select(c => c.Transform.Position.X).ToList();
        var gaps = xs.Zip(xs.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.Equal(gaps[0], g, 3));
        Assert.True(gaps[0] > 0, "the figures stand in the positions' left-to-right order");
        var left = World(0, 0.5f).X;
        var right = World(1, 0.5f).X;
        var half = inOrder[0].GetBehaviour<SpriteRenderer>()!.WorldSize.X * 1.1f / 2;
        Assert.Equal(left + half, xs[0], 3);
        Assert.Equal(right - half, xs[^1], 3);
        Assert.All(inOrder, c => Assert.Equal(StagePoint(1).Y, c.Transform.Position.Y, 3));
    }

    /// <summary>Puts characters straight onto positions, as a saved game does.</summary>
    public void Place(params (int Position, string Name)[] cast) =>
        Stage.Res(cast.Select(c => c.Name).ToArray(), cast.Select(c => c.Position).ToArray());

    public bool Logged(string message) => Game.Log.Contains(message);

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Tinta.History;
using Tinta.Input;
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Story;
using Tinta.Tests.Support;

namespace Tinta.Tests.Story;

/// <summary>
/// "GameScene" over a small game folder (a story, a cast file, a few pictures), driven headless like a
/// player: clicks on empty screen, on the box, on controls, keys and the wheel.
/// </summary>
public sealed class StoryScreen : IDisposable
{
    public static readonly string PlaybackStory = File.ReadAllText(TestFile("playback.json"));

    public const string Cast = "{\"Ann\":\"#ff66b3\",\"Bob\":\"#4646ff\",\"Grey\":\"#808080\",\"Bad\":\"teal\"}";

    public static readonly string[] Backgrounds = { "forest", "forest_night", "forestblur", "DefaultArtBg" };
    public static readonly string[] Characters = { "Ann", "Ann_smile" };

    /// <summary>
    /// Builds the screen; <paramref name="beforeStart"/> runs after the scene is built and before its first frame.
    /// <paramref name="plainFiles"/> makes a plain ink game instead: the story and only those files, no cast.
    /// </summary>
    public StoryScreen(string? storyJson = null, Action<ScriptReader>? beforeStart = null, bool start = true,
        IDictionary<string, byte[]>? plainFiles = null)
    {
        var files = new Dictionary<string, byte[]>();
        if (plainFiles is not null)
            foreach (var (k, v) in plainFiles) files[k] = v;
        else
        {
            files["cast.json"] = System.Text.Encoding.UTF8.GetBytes(Cast);
            foreach (var b in Backgrounds) files[$"BSprites/{b}.png"] = TestGames.PngHeader(1920, 1080);
            foreach (var c in Characters) files[$"CSprites/{c}.png"] = TestGames.PngHeader(400, 800);
        }
        Folder = TestGames.MakeFolder(storyJson ?? PlaybackStory, files);
        Game = TestGames.Headless(Folder);
        TintaGame.Register(Engine);
        Engine.Scenes.LoadNow(TintaGame.GameScene);
        beforeStart?.Invoke(Reader);
        if (start) Game.Frame();
    }

    public string Folder { get; }
    public HeadlessGame Game { get; }
    public Engine Engine => Game.Engine;
    public ScriptReader Reader => Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
    public InputHandler Input => Engine.FindFirst<InputHandler>()!;
    public VisualManager Visuals => VisualManager.Instance!;
    public BackStacks History => Engine.FindFirst<BackStacks>()!;

    public string Text => Reader.DialogueBox!.Text;
    public int Visible => Reader.DialogueBox!.MaxVisibleCharacters;
    public string Name => Reader.nameTag!.Text;
    public string NameColour => Reader.nameTag!.Color.ToHex();
    public string Background => Visuals.bgRef!.Name;
    public bool HudShown => Reader.TextBox!.ActiveInScene;
    public string Scene => Engine.CurrentScene!;

    public List<string> Choices =>
        Reader.ShownChoiceButtons().Select(b => b.GetBehaviourInChildren<TextView>()!.Text).ToList();

    /// <summary>A click where no interface element is (above the dialogue box, left of the choices).</summary>
    public void Click() => Game.Click(new Vector2(60, 500));

    public void Click(int times)
    {
        for (var i = 0; i < times; i++) Click();
    }

    /// <summary>Plays on like a patient player (waiting out character entries) until the line starts with the text.</summary>
    public void AdvanceTo(string lineStart)
    {
        for (var i = 0; i < 40; i++)
        {
            if (Text.StartsWith(lineStart, StringComparison.Ordinal) && !Reader.IsTyping) return;
            if (Reader.waitState)
            {
                // The entrance ends meanwhile, and with it the wait of a line shown whole: look again first.
                Game.Seconds(1.05);
                continue;
            }
            Click();
        }
        throw new InvalidOperationException($"never reached \"{lineStart}\"; the box shows \"{Text}\"");
    }

    public void ClickOn(string objectName) => Game.ClickOn(Engine.Find(objectName)!);

    public void Choose(string label) =>
        Game.ClickOn(Reader.ShownChoiceButtons().Single(b => b.GetBehaviourInChildren<TextView>()!.Text == label));

    public void Key(Key key) => Game.Key(key);

    public bool Logged(string message) => Game.Log.Contains(message);

    public bool LoggedStartingWith(string start) => Game.Log.Entries.Any(e => e.Message.StartsWith(start, StringComparison.Ordinal));

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }

    public static string TestFile(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, name);

    /// <summary>The repository's root (the folder holding Tinta.sln).</summary>
    public static string RepoRoot([CallerFilePath] string here = "")
    {
        var dir = Path.GetDirectoryName(here);
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tinta.sln"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("Tinta.sln not found above " + here);
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Tinta.Localization;
using Tinta.Platform;
using Tinta.Story;
using Tinta.Tests.Support;
using Tinta.Voices;

namespace Tinta.Tests.Voices;

/// <summary>
/// The story screen over a small voiced story: Ann's welcome by its tag, Bob's line by its ID (also recorded
/// in Portuguese), a line no one voices, and Ann's line about the gulls whose file does not decode.
/// </summary>
public sealed class VoiceScreen : IDisposable
{
    public const string Welcome = "ann_welcome";
    public const string Boats = "harbour_line_the-boats-are-in";
    public const string Gulls = "harbour_line_the-gulls-are-loud";
    public const string Road = "harbour_line_the-road-climbs-to";

    public static readonly string Story = File.ReadAllText(TestFile("voiced.json"));

    /// <summary>The default voice files; a test may give its own (relative path → bytes).</summary>
    public static Dictionary<string, byte[]> Files() => new()
    {
        ["cast.json"] = "{\"Ann\":\"#ff66b3\",\"Bob\":\"#4646ff\"}"u8.ToArray(),
        ["Voice/ann_welcome.wav"] = TestAudio.Wav(2),
        [$"Voice/{Boats}.wav"] = TestAudio.Wav(1),
        [$"Voice/pt/{Boats}.wav"] = TestAudio.Wav(1.5),
        [$"Voice/{Gulls}.ogg"] = "OggS but not really a voice"u8.ToArray(),
        [$"Voice/{Road}.wav"] = TestAudio.Wav(0.5),
        ["Music/theme.wav"] = TestAudio.Wav(4),
        ["lang/pt/story.po"] = Array.Empty<byte>(),
    };

    public VoiceScreen(string? language = null, Dictionary<string, byte[]>? files = null, Action<Engine>? beforeStart = null)
    {
        Folder = TestGames.MakeFolder(Story, files ?? Files());
        Game = TestGames.Headless(Folder);
        Engine.Language = RunLanguage.Open(Engine.Game, Game.Log, language, environment: _ => null);
        beforeStart?.Invoke(Engine);
        TintaGame.Register(Engine);
        Engine.Scenes.LoadNow(TintaGame.GameScene);
        Game.Frame();
    }

    public string Folder { get; }
    public HeadlessGame Game { get; }
    public Engine Engine => Game.Engine;
    public ScriptReader Reader => Engine.Find(ScriptReader.ObjectName)!.GetBehaviour<ScriptReader>()!;
    public VoiceDirector Voices => Engine.FindFirst<VoiceDirector>()!;
    public HeadlessAudio Audio => (HeadlessAudio)Engine.Platform.Audio;
    public string Text => Reader.DialogueBox!.Text.Trim();

    /// <summary>The voice channel's plays, in order (clip and volume).</summary>
    public List<AudioRecord> VoicePlays => Audio.Records.Where(r => r.What == "play" && r.Clip is Welcome or Boats or Gulls or Road).ToList();

    public bool Logged(string part) => Game.Log.Entries.Any(e => e.Message.Contains(part, StringComparison.Ordinal));

    /// <summary>A click on empty screen: completes the typing line, or goes on.</summary>
    public void Click() => Game.Click(new Vector2(60, 500));

    /// <summary>Goes on until the line shows (each line typed out first).</summary>
    public void PlayTo(string lineStart)
    {
        for (var i = 0; i < 20 && !Text.StartsWith(lineStart, StringComparison.Ordinal); i++)
        {
            Click();
            Game.Frame();
        }
        if (!Text.StartsWith(lineStart, StringComparison.Ordinal)) throw new InvalidOperationException($"never reached \"{lineStart}\"; the box shows \"{Text}\"");
    }

    public static string TestFile(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, name);

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

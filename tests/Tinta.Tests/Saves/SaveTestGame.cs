/*
 * Gives save tests a headless game on a throwaway folder, plus a fake story that keeps its state
 * as plain text. The constructor changes process-wide instance slots and the current culture
 * before it opens the game, and Dispose puts them back, so a test that skips Dispose affects later
 * ones. The helpers address files by page and slot through SaveModel.GetSave, the path the game's
 * own saves use.
 */
using System.Buffers.Binary;
using System.Globalization;
using Tinta.History;
using Tinta.Platform;
using Tinta.Saves;

namespace Tinta.Tests.Saves;

/// <summary>A headless game in a temporary folder with a few background pictures; the clock is fixed.</summary>
public sealed class SaveTestGame : IDisposable
{
    private readonly string root;
    private readonly CultureInfo culture;

    public SaveTestGame(params string[] backgrounds)
    {
        InstanceSlots.ResetAll();
        // The old culture is kept for Dispose. A fixed one makes culture-dependent date text the
        // same on any machine.
        culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
        root = Path.Combine(Path.GetTempPath(), "tinta-saves-" + Guid.NewGuid().ToString("N"));
        var bg = Path.Combine(root, "BSprites");
        Directory.CreateDirectory(bg);
        // Names passed in replace the three default backgrounds and are not added to them.
        foreach (var name in backgrounds.Length > 0 ? backgrounds : new[] { "DefaultArtBg", "beach", "cafe" })
            File.WriteAllBytes(Path.Combine(bg, name + ".png"), TinyPng(16, 9));
        File.WriteAllText(Path.Combine(root, "story.json"), "{}");
        Game = new HeadlessGame(GameFolder.Open(root, new Log()));
        Now = new DateTime(2024, 3, 5, 14, 7, 9);
        // The lambda reads the property on each call, so a test that sets Now later also moves the
        // game's clock.
        Engine.Clock.Now = () => Now;
        // File.WriteAllText does not create folders, so WriteText relies on the data folder being
        // made here.
        Directory.CreateDirectory(Engine.Files.Folder);
    }

    public HeadlessGame Game { get; }
    public Engine Engine => Game.Engine;
    public Log Log => Game.Log;
    public DateTime Now { get; set; }

    public string PathOf(int page, int slot) => SaveModel.GetSave(Engine, page, slot);

    public void WriteRecord(int page, int slot, GameData record) => SaveModel.Write(Engine, PathOf(page, slot), record);

    /// <summary>
    /// Goes round SaveModel's writer, so a test can put any text in a slot, even text that is no
    /// valid record.
    /// </summary>
    public void WriteText(int page, int slot, string text) => File.WriteAllText(PathOf(page, slot), text);

    public static GameData Dated(DateTime when, string bg = "beach") => new()
    {
        date = Clock.Format(when),
        savedline = "{\"state\":1}",
        activeBg = bg,
        charIndex = Array.Empty<int>(),
        activeChars = Array.Empty<string?>(),
    };

    /// <summary>A history object on its own scene object.</summary>
    public BackStacks NewStacks() => Engine.Create("BackStacks").AddBehaviour<BackStacks>();

    public void Dispose()
    {
        Game.Dispose();
        InstanceSlots.ResetAll();
        CultureInfo.CurrentCulture = culture;
        // Runs after the game is disposed. A folder that still cannot be deleted because of an
        // IOException is left behind and does not fail the test.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>Just enough of a PNG for the headless loader, which reads the size from the header.</summary>
    public static byte[] TinyPng(int w, int h)
    {
        // 33 bytes are the 8-byte signature plus one IHDR chunk: 4 for length, 4 for type, 13 of
        // data and 4 for the checksum. Width goes at offset 16 and height at 20, both big-endian.
        // The checksum stays zero and there is no pixel data, so only a header reader can use it.
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }
}

/// <summary>Stands in for the story driver on "DialogueManager".</summary>
public sealed class FakeStory : Behaviour, IStorySaves
{
    public string State { get; set; } = "{\"line\":1}";
    public string? SpeakerText { get; set; } = "Ana";
    public string? BackgroundName { get; set; } = "beach";
    public Tinta.Presentation.ScreenScene? Scene => new(BackgroundName, null, null, new Dictionary<int, string>());
    public List<string> Loaded { get; } = new();

    public string Serialize() => State;

    /// <summary>
    /// A test chooses the outcome through the saved text: any that contains "refused" cannot be
    /// loaded.
    /// </summary>
    public bool CanLoad(string json) => !json.Contains("refused", StringComparison.Ordinal);

    public void LoadSave(string json)
    {
        // Keeps each loaded text in order and makes it the current state, so a later Serialize
        // returns what was loaded last.
        Loaded.Add(json);
        State = json;
    }
}

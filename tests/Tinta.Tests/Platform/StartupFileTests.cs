/*
 * Damages one start-up file at a time and checks that a headless game still loads its menu and
 * game scenes. Build pairs three file names with six kinds of damage, giving 18 cases, and Damaged
 * turns each pair into bytes. The test writes those bytes where the game will read them, runs both
 * scenes for a few frames, then checks the log and the values that were read. The file name and
 * damage text are the keys throughout, so a name changed in Build must also change in Damaged and
 * in the test's conditions.
 */
using System.Text;
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Platform;

/// <summary>
/// Every file Tinta reads as it starts, damaged every way the audit found: the game still opens to its title
/// and its first line, the log names the file, and the player's own file is kept aside rather than lost.
/// </summary>
public sealed class StartupFileTests
{
    private const string Id = "startup-game";

    public static readonly TheoryData<string, string> Cases = Build();

    private static TheoryData<string, string> Build()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "preferences.json", "game.json", "cast.json" })
            foreach (var damage in new[] { "duplicate keys", "invalid UTF-8", "an array", "a text", "a number", "nested too deep" })
                data.Add(file, damage);
        return data;
    }

    private static byte[] Damaged(string file, string damage)
    {
        // A key and value that are valid for the file, so that only the damage added below is
        // wrong with it. Any name other than the first two gets the cast entry.
        var (key, value) = file switch
        {
            "preferences.json" => ("\"TextSpeedPreference\"", "{\"float\":0.5}"),
            "game.json" => ("\"title\"", "\"A Title\""),
            _ => ("\"Ana\"", "\"#ff0000\""),
        };
        // The id stays in the damaged game.json, ahead of the bad part, because the preferences
        // path is built from the same Id.
        var idLine = file == "game.json" ? $"\"id\":\"{Id}\"," : "";
        // In the UTF-8 case 0xC3 opens a two-byte sequence that 0x28 cannot continue, and 0xFF
        // occurs nowhere in UTF-8. The last case nests 300 arrays with every bracket closed, so
        // depth is its only fault.
        return damage switch
        {
            "duplicate keys" => Encoding.UTF8.GetBytes($"{{{idLine}{key}:{value},{key}:{value}}}"),
            "invalid UTF-8" => [.. Encoding.UTF8.GetBytes($"{{{idLine}{key}:\"ab"), 0xC3, 0x28, 0xFF, .. Encoding.UTF8.GetBytes("cd\"}")],
            "an array" => Encoding.UTF8.GetBytes("[]"),
            "a text" => Encoding.UTF8.GetBytes("\"x\""),
            "a number" => Encoding.UTF8.GetBytes("123"),
            _ => Encoding.UTF8.GetBytes($"{{{idLine}{key}:{new string('[', 300)}{new string(']', 300)}}}"),
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_opens_whatever_a_start_up_file_holds(string file, string damage)
    {
        // A good game.json comes first. The game.json cases overwrite it below, and the others
        // keep it.
        var folder = TestGames.MakeFolder(files: new Dictionary<string, byte[]>
        {
            ["game.json"] = Encoding.UTF8.GetBytes($"{{\"title\":\"Startup\",\"id\":\"{Id}\"}}"),
        });
        var platformFolder = Path.Combine(Path.GetTempPath(), "tinta-startup-" + Guid.NewGuid().ToString("N"));
        var bytes = Damaged(file, damage);
        var prefs = Path.Combine(platformFolder, "config", "tinta", Id, "preferences.json");
        if (file == "preferences.json")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
            File.WriteAllBytes(prefs, bytes);
        }
        else File.WriteAllBytes(Path.Combine(folder, file), bytes);
        try
        {
            InstanceSlots.ResetAll();
            // The log exists before the folder is opened, so that warnings given while opening are
            // kept too.
            var log = new Log { KeepEntries = true };
            var platform = new HeadlessPlatform(platformFolder);
            using var game = new HeadlessGame(GameFolder.Open(folder, log), platform: platform, log: log);
            TintaGame.Register(game.Engine);
            game.Engine.Scenes.LoadNow(TintaGame.MenuScene);
            game.Frames(3);
            game.Engine.Scenes.LoadNow(TintaGame.GameScene);
            game.Frames(3);

            var warned = log.Entries.Where(e => e.Level != LogLevel.Info && e.Message.Contains(file, StringComparison.Ordinal)).ToList();
            if (file == "preferences.json" && damage == "duplicate keys")
            {
                // A key written twice is the same setting: the last one holds, as a JSON reader would take it.
                Assert.Equal(0.5f, game.Engine.Preferences.GetFloat("TextSpeedPreference", 1f));
            }
            else if (file == "game.json" && damage == "duplicate keys")
            {
                Assert.Equal("A Title", game.Engine.Game.Title);
            }
            else if (file == "cast.json" && damage == "duplicate keys")
            {
                Assert.Equal("#ff0000", game.Engine.Game.Cast["Ana"]);
            }
            else
            {
                Assert.True(warned.Count > 0, $"Nothing in the log names {file}:\n" + string.Join("\n", log.Entries.Select(e => e.Message)));
            }
            if (file == "preferences.json" && damage != "duplicate keys")
            {
                // The copy set aside must match the damaged file byte for byte.
                Assert.Equal(bytes, File.ReadAllBytes(prefs + ".damaged"));
            }
            if (file == "game.json" && damage is "an array" or "a text" or "a number" or "nested too deep")
                Assert.Contains(warned, e => e.Message.Contains("saves", StringComparison.Ordinal));
        }
        finally
        {
            // The game is declared inside the try block, so it is already disposed when its
            // folders are deleted here.
            InstanceSlots.ResetAll();
            Directory.Delete(folder, recursive: true);
            try { Directory.Delete(platformFolder, recursive: true); } catch (IOException) { }
        }
    }
}

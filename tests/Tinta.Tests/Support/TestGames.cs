using Tinta.Platform;

namespace Tinta.Tests.Support;

/// <summary>Small game folders made on the fly in a temporary folder.</summary>
public static class TestGames
{
    public const string MinimalStory = "{\"inkVersion\":21,\"root\":[\"^Hello.\",\"\\n\",\"done\",null],\"listDefs\":{}}";

    /// <summary>A folder holding only the given story (and any extra files: relative path → bytes).</summary>
    public static string MakeFolder(string? storyJson = MinimalStory, IDictionary<string, byte[]>? files = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "tinta-test-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        if (storyJson is not null) File.WriteAllText(Path.Combine(root, "story.json"), storyJson);
        if (files is not null)
            foreach (var (rel, bytes) in files)
            {
                var path = Path.Combine(root, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }
        return root;
    }

    /// <summary>The repository's demo game folder.</summary>
    public static string DemoFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var demo = Path.Combine(dir.FullName, "games", "demo");
                if (File.Exists(Path.Combine(demo, "story.json"))) return demo;
            }
            throw new DirectoryNotFoundException("games/demo not found above the test folder");
        }
    }

    /// <summary>The first object of the scene with the name, searched from every root.</summary>
    public static SceneObject Find(HeadlessGame game, string name) =>
        game.Engine.Roots.Select(r => r.Name == name ? r : r.FindDescendant(name)).FirstOrDefault(o => o is not null)
        ?? throw new InvalidOperationException(name + " not in the scene");

    /// <summary>A headless game over a fresh folder, with every class-level instance reset.</summary>
    public static HeadlessGame Headless(string? folder = null)
    {
        InstanceSlots.ResetAll();
        var log = new Log { KeepEntries = true };
        var game = GameFolder.Open(folder ?? MakeFolder(), log);
        return new HeadlessGame(game, log: log);
    }

    /// <summary>A 1x1 PNG of the given size header (enough for the headless picture loader).</summary>
    public static byte[] PngHeader(int width, int height)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }
}

using System.Text.Json;

namespace Tinta.Platform;

/// <summary>
/// A game on disk: story.json (required), game.json (title, id), cast.json (speaker → "#rrggbb"),
/// resource folders and fonts. Everything but the story may be missing.
/// </summary>
public sealed class GameFolder
{
    private GameFolder(string root, string title, string id, IReadOnlyDictionary<string, string> cast, string? storyJson, string? storyProblem)
    {
        Root = root;
        Title = title;
        Id = id;
        Cast = cast;
        StoryJson = storyJson;
        StoryProblem = storyProblem;
    }

    public string Root { get; }
    public string Title { get; }
    public string Id { get; }

    /// <summary>Speaker display name → colour text as written in cast.json.</summary>
    public IReadOnlyDictionary<string, string> Cast { get; }

    /// <summary>The compiled story, or null when it could not be read (<see cref="StoryProblem"/> says why).</summary>
    public string? StoryJson { get; }
    public string? StoryProblem { get; }

    public string FontsFolder => Path.Combine(Root, "fonts");

    /// <summary>Reads a game folder; problems are logged and give defaults, never an exception.</summary>
    public static GameFolder Open(string root, Log log)
    {
        root = Path.GetFullPath(root);
        var folderName = Path.GetFileName(root.TrimEnd(Path.DirectorySeparatorChar));
        var title = folderName;
        var id = folderName;
        var gameFile = Path.Combine(root, "game.json");
        if (File.Exists(gameFile))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(gameFile));
                if (doc.RootElement.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.String) title = t.GetString()!;
                if (doc.RootElement.TryGetProperty("id", out var i) && i.ValueKind == JsonValueKind.String && SafeId(i.GetString()!)) id = i.GetString()!;
            }
            catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException)
            {
                log.Warning($"game.json unreadable, using defaults: {ex.Message}");
            }
        }
        if (!SafeId(id)) id = "game";

        var cast = new Dictionary<string, string>(StringComparer.Ordinal);
        var castFile = Path.Combine(root, "cast.json");
        if (File.Exists(castFile))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(castFile));
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String) cast[p.Name] = p.Value.GetString()!;
                    else log.Warning($"cast.json: colour of {p.Name} is not a text");
                }
            }
            catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException)
            {
                log.Warning($"cast.json unreadable, no speaker colours: {ex.Message}");
            }
        }

        string? story = null;
        string? problem = null;
        var storyFile = Path.Combine(root, "story.json");
        try
        {
            story = File.ReadAllText(storyFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"Cannot read {storyFile}: {ex.Message}";
            log.Error(problem);
        }
        return new GameFolder(root, title, id, cast, story, problem);
    }

    /// <summary>The id names folders on disk, so it may hold only letters, digits, '-', '_' and '.'.</summary>
    private static bool SafeId(string id) =>
        id.Length is > 0 and <= 64 && id != "." && id != ".." && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');
}

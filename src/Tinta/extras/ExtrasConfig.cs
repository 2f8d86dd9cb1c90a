using System.Text.Json;
using Tinta.Platform;

namespace Tinta.Extras;

/// <summary>A picture of the gallery: its title and the pictures shown as one entry (the first is its face).</summary>
public sealed record GalleryEntry(string Title, IReadOnlyList<string> Pictures);

/// <summary>A scene a player can play again once reached: where it starts, its title, the values it starts with.</summary>
public sealed record ReplayScene(string Place, string Title, IReadOnlyDictionary<string, JsonElement> Values);

/// <summary>An achievement or ending: won on reaching a place, when a condition holds after a line, or by an
/// <c>#achieve_ID</c> tag (always).</summary>
public sealed record AchievementDefinition(string Id, string Title, string Description, string? Place, AchievementCondition? Condition, bool Ending);

/// <summary>
/// What game.json says of the extras: <c>"gallery"</c> (picture names or <c>{ "picture", "title", "variants" }</c>),
/// <c>"music"</c> (track → title, or a list of <c>{ "track", "title" }</c>), <c>"scenes"</c> (<c>{ "knot", "title",
/// "values" }</c>), <c>"achievements"</c> (<c>{ "id", "title", "description", "knot" | "condition", "ending" }</c>) and
/// <c>"map": false</c>. An entry that cannot be used is named once in the log and left out.
/// </summary>
public sealed class ExtrasConfig
{
    public IReadOnlyList<GalleryEntry> Gallery { get; private init; } = Array.Empty<GalleryEntry>();

    /// <summary>Track name → title, for the tracks game.json names.</summary>
    public IReadOnlyDictionary<string, string> MusicTitles { get; private init; } = new Dictionary<string, string>();

    public IReadOnlyList<ReplayScene> Scenes { get; private init; } = Array.Empty<ReplayScene>();

    public IReadOnlyList<AchievementDefinition> Achievements { get; private init; } = Array.Empty<AchievementDefinition>();

    /// <summary>False when the game hides the story's map from players.</summary>
    public bool ShowMap { get; private init; } = true;

    public static ExtrasConfig Empty { get; } = new();

    /// <summary>Reads game.json's extras; game.json's own problems were told when the game opened.</summary>
    public static ExtrasConfig Read(GameFolder game, Log log)
    {
        using var doc = GameFolder.ReadJson(game.Root, "game.json", new Log(), "");
        return doc is { RootElement.ValueKind: JsonValueKind.Object } ? From(doc.RootElement, log) : Empty;
    }

    public static ExtrasConfig From(JsonElement game, Log log)
    {
        void Skip(string what, JsonElement e) => log.WarningOnce($"game.json: {what}; left out: {Shorten(e.GetRawText())}");
        var gallery = new List<GalleryEntry>();
        if (game.TryGetProperty("gallery", out var g))
            foreach (var e in Items(g, "gallery", log))
            {
                if (e.ValueKind == JsonValueKind.String && Name(e.GetString()) is { } alone) gallery.Add(new GalleryEntry(alone, new[] { alone }));
                else if (e.ValueKind == JsonValueKind.Object && Name(Text(e, "picture")) is { } picture)
                {
                    var pictures = new List<string> { picture };
                    if (e.TryGetProperty("variants", out var v) && v.ValueKind == JsonValueKind.Array)
                        pictures.AddRange(v.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.String ? Name(x.GetString()) : null).OfType<string>());
                    gallery.Add(new GalleryEntry(Text(e, "title") ?? picture, pictures.Distinct().ToArray()));
                }
                else Skip("a gallery entry needs a \"picture\"", e);
            }

        var music = new Dictionary<string, string>(StringComparer.Ordinal);
        if (game.TryGetProperty("music", out var m))
        {
            if (m.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in m.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String && Name(p.Name) is { } track) music[track] = p.Value.GetString()!;
            }
            else
                foreach (var e in Items(m, "music", log))
                {
                    if (e.ValueKind == JsonValueKind.Object && Name(Text(e, "track")) is { } track) music[track] = Text(e, "title") ?? track;
                    else Skip("a music entry needs a \"track\"", e);
                }
        }

        var scenes = new List<ReplayScene>();
        if (game.TryGetProperty("scenes", out var s))
            foreach (var e in Items(s, "scenes", log))
            {
                if (e.ValueKind != JsonValueKind.Object || Text(e, "knot") is not { Length: > 0 } knot)
                {
                    Skip("a scene needs a \"knot\" (or \"knot.stitch\")", e);
                    continue;
                }
                var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
                if (e.TryGetProperty("values", out var vs) && vs.ValueKind == JsonValueKind.Object)
                    foreach (var p in vs.EnumerateObject()) values[p.Name] = p.Value.Clone();
                scenes.Add(new ReplayScene(knot, Text(e, "title") ?? knot, values));
            }

        var achievements = new List<AchievementDefinition>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        if (game.TryGetProperty("achievements", out var a))
            foreach (var e in Items(a, "achievements", log))
            {
                if (e.ValueKind != JsonValueKind.Object || Name(Text(e, "id")) is not { } id || id.Contains('_'))
                {
                    Skip("an achievement needs an \"id\" of letters and digits (no '_', which splits tags)", e);
                    continue;
                }
                if (!ids.Add(id))
                {
                    Skip($"the achievement id \"{id}\" is used twice", e);
                    continue;
                }
                AchievementCondition? condition = null;
                if (Text(e, "condition") is { } written && !AchievementCondition.TryParse(written, out condition, out var why))
                {
                    Skip($"the condition of achievement \"{id}\" does not read: {why}", e);
                    continue;
                }
                achievements.Add(new AchievementDefinition(id, Text(e, "title") ?? id, Text(e, "description") ?? "", Text(e, "knot"), condition,
                    e.TryGetProperty("ending", out var end) && end.ValueKind == JsonValueKind.True));
            }

        var map = !(game.TryGetProperty("map", out var show) && show.ValueKind == JsonValueKind.False);
        return new ExtrasConfig { Gallery = gallery, MusicTitles = music, Scenes = scenes, Achievements = achievements, ShowMap = map };
    }

    private static IEnumerable<JsonElement> Items(JsonElement e, string key, Log log)
    {
        if (e.ValueKind == JsonValueKind.Array) return e.EnumerateArray();
        log.WarningOnce($"game.json: \"{key}\" is not a list; it is left out");
        return Array.Empty<JsonElement>();
    }

    private static string? Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()!.Trim() : null;

    /// <summary>An asset or id name: a plain file name without its extension, never a path.</summary>
    private static string? Name(string? s) => s is { Length: > 0 } && FileStore.IsPlainFileName(s) ? s : null;

    private static string Shorten(string s) => s.Length > 80 ? s[..80] + "…" : s;
}

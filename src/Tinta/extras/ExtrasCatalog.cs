using Tinta.Platform;

namespace Tinta.Extras;

/// <summary>A gallery entry as a player sees it: unlocked when any of its pictures was shown to them.</summary>
public sealed record GalleryItem(string Title, IReadOnlyList<string> Pictures, bool Unlocked);

/// <summary>A track of the music room: unlocked once heard.</summary>
public sealed record MusicItem(string Track, string Title, bool Unlocked);

/// <summary>A scene to play again: unlocked once its place was reached.</summary>
public sealed record SceneItem(ReplayScene Scene, bool Unlocked);

/// <summary>An achievement or ending, with when it was won (null: not yet).</summary>
public sealed record AchievementItem(AchievementDefinition Definition, DateTime? Won);

/// <summary>
/// What the Extras screen offers one player: the game's gallery (every background, listed pictures grouped with
/// their variants), tracks, replay scenes, achievements and endings, and the story's map, each unlocked or not
/// by what the player's extras record. Entries whose picture, track or place is gone are left out, named once.
/// </summary>
public sealed class ExtrasCatalog
{
    public IReadOnlyList<GalleryItem> Gallery { get; private init; } = Array.Empty<GalleryItem>();
    public IReadOnlyList<MusicItem> Music { get; private init; } = Array.Empty<MusicItem>();
    public IReadOnlyList<SceneItem> Scenes { get; private init; } = Array.Empty<SceneItem>();
    public IReadOnlyList<AchievementItem> Achievements { get; private init; } = Array.Empty<AchievementItem>();
    public IReadOnlyList<AchievementItem> Endings { get; private init; } = Array.Empty<AchievementItem>();
    public StoryMap? Map { get; private init; }

    /// <summary>The game has something for the Extras screen (a game without any shows no Extras button).</summary>
    public bool HasAny => Gallery.Count > 0 || Music.Count > 0 || Scenes.Count > 0 || Achievements.Count > 0 || Endings.Count > 0 || Map is not null;

    public static ExtrasCatalog Build(ExtrasConfig config, PlayerRecords records, IReadOnlyCollection<string> backgrounds,
        IReadOnlyCollection<string> tracks, Ink.StoryGraph? graph, Log log)
    {
        var pictures = backgrounds.ToHashSet(StringComparer.Ordinal);
        var gallery = new List<GalleryItem>();
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in config.Gallery)
        {
            var present = entry.Pictures.Where(pictures.Contains).ToArray();
            if (present.Length == 0)
            {
                log.WarningOnce($"Extras: the gallery entry \"{entry.Title}\" names no picture of BSprites; it is left out");
                continue;
            }
            listed.UnionWith(entry.Pictures);
            gallery.Add(new GalleryItem(entry.Title, present, present.Any(records.Backgrounds.Contains)));
        }
        // Every other background is an entry of its own (blurred copies and the default picture are not).
        foreach (var name in pictures.Order(StringComparer.Ordinal))
        {
            if (listed.Contains(name) || name == "DefaultArtBg" || name.EndsWith("blur", StringComparison.Ordinal) && pictures.Contains(name[..^4])) continue;
            gallery.Add(new GalleryItem(name, new[] { name }, records.Backgrounds.Contains(name)));
        }

        var music = tracks.Order(StringComparer.Ordinal)
            .Select(t => new MusicItem(t, config.MusicTitles.GetValueOrDefault(t) ?? t, records.Tracks.Contains(t)))
            .OrderBy(m => config.MusicTitles.ContainsKey(m.Track) ? 0 : 1).ToArray();

        var places = graph?.Places.Select(p => p.Id).ToHashSet(StringComparer.Ordinal);
        var scenes = new List<SceneItem>();
        foreach (var scene in config.Scenes)
        {
            if (places is not null && !places.Contains(scene.Place))
            {
                log.WarningOnce($"Extras: the scene \"{scene.Title}\" starts at {scene.Place}, which the story no longer has; it is left out");
                continue;
            }
            scenes.Add(new SceneItem(scene, records.Places.Contains(scene.Place) || records.Places.Any(p => p.StartsWith(scene.Place + ".", StringComparison.Ordinal))));
        }

        AchievementItem Item(AchievementDefinition a) => new(a, records.Won.TryGetValue(a.Id, out var when) ? when : null);
        var map = graph is not null && config.ShowMap && graph.Places.Count > 1 ? new StoryMap(graph, records.Places, records.LastPlace) : null;
        return new ExtrasCatalog
        {
            Gallery = gallery,
            Music = music,
            Scenes = scenes,
            Achievements = config.Achievements.Where(a => !a.Ending).Select(Item).ToArray(),
            Endings = config.Achievements.Where(a => a.Ending).Select(Item).ToArray(),
            Map = map,
        };
    }
}

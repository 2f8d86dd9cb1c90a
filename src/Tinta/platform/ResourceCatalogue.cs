namespace Tinta.Platform;

/// <summary>
/// Every picture, audio clip or video clip of a named folder of the game folder, keyed by file name without
/// extension. Story tags reach assets only through these maps: a name never becomes a path. A folder's language
/// versions (BSprites/ja/harbour.png) are taken before the plain ones in that language.
/// </summary>
public sealed class ResourceCatalogue
{
    private static readonly string[] PictureExt = { ".png", ".jpg", ".jpeg" };
    private static readonly string[] AudioExt = { ".ogg", ".wav" };
    private static readonly string[] VideoExt = { ".mp4", ".webm", ".mkv", ".mov", ".avi", ".ogv", ClipPack.Extension };

    private readonly Engine engine;
    private readonly Dictionary<string, IReadOnlyDictionary<string, Picture>> pictures = new();
    private readonly Dictionary<string, IReadOnlyDictionary<string, AudioClip>> audio = new();
    private readonly Dictionary<string, IReadOnlyDictionary<string, VideoClip>> videos = new();

    internal ResourceCatalogue(Engine engine) => this.engine = engine;

    /// <summary>Pictures of the folder, loaded once per run.</summary>
    public IReadOnlyDictionary<string, Picture> Pictures(string folder)
    {
        if (pictures.TryGetValue(folder, out var cached)) return cached;
        var map = new Dictionary<string, Picture>();
        foreach (var (name, path, ext) in InLanguage(folder))
        {
            if (!PictureExt.Contains(ext))
            {
                if (!VideoPoster(folder, ext)) Skip(folder, path);
                continue;
            }
            var pic = engine.Platform.Assets.LoadPicture(path, out var problem);
            if (pic is null) engine.Log.Warning($"Picture {path} skipped: {problem}");
            else map[name] = pic;
        }
        pictures[folder] = map;
        return map;
    }

    public IReadOnlyDictionary<string, AudioClip> Audio(string folder)
    {
        if (audio.TryGetValue(folder, out var cached)) return cached;
        var map = new Dictionary<string, AudioClip>();
        foreach (var (name, path, ext) in InLanguage(folder))
        {
            if (!AudioExt.Contains(ext))
            {
                Skip(folder, path);
                continue;
            }
            var clip = engine.Platform.Assets.LoadAudio(path, out var problem);
            if (clip is null) engine.Log.Warning($"Audio clip {path} skipped: {problem}");
            else map[name] = clip;
        }
        audio[folder] = map;
        return map;
    }

    /// <summary>Video clips of the folder; a PNG of the same name beside a clip is its poster picture.</summary>
    public IReadOnlyDictionary<string, VideoClip> Videos(string folder)
    {
        if (videos.TryGetValue(folder, out var cached)) return cached;
        var map = new Dictionary<string, VideoClip>();
        var entries = InLanguage(folder).ToList();
        foreach (var (name, path, ext) in entries)
        {
            if (!VideoExt.Contains(ext))
            {
                if (!PictureExt.Contains(ext)) Skip(folder, path);
                continue;
            }
            Picture? poster = null;
            var posterEntry = entries.LastOrDefault(e => e.Name == name && PictureExt.Contains(e.Ext));
            if (posterEntry.Path is not null) poster = engine.Platform.Assets.LoadPicture(posterEntry.Path, out _);
            var clip = engine.Platform.Assets.LoadVideo(path, poster, out var problem);
            if (clip is null) engine.Log.Warning($"Video clip {path} skipped: {problem}");
            else map[name] = clip;
        }
        videos[folder] = map;
        return map;
    }

    private static bool VideoPoster(string folder, string ext) => folder == "Video" && VideoExt.Contains(ext);

    private void Skip(string folder, string path) =>
        engine.Log.Warning($"Skipping {path}: not a {folder} resource type");

    /// <summary>The run's language changed: folders are read again, with that language's versions.</summary>
    internal void Forget()
    {
        pictures.Clear();
        audio.Clear();
        videos.Clear();
    }

    /// <summary>The folder's files, then those of its language versions (the language, then its dialect), so
    /// that a later entry of a name wins.</summary>
    private IEnumerable<(string Name, string Path, string Ext)> InLanguage(string folder)
    {
        var all = Files(folder, null);
        var code = engine.Language.Code;
        var primary = code.Split('-')[0];
        if (primary != code) all = all.Concat(Files(folder, primary));
        return all.Concat(Files(folder, code));
    }

    private IEnumerable<(string Name, string Path, string Ext)> Files(string folder, string? language)
    {
        var dir = language is null ? Path.Combine(engine.Game.Root, folder) : Path.Combine(engine.Game.Root, folder, language);
        if (!Directory.Exists(dir)) return Array.Empty<(string, string, string)>();
        // Entries, not only files: a folder where a resource belongs is told, not silently passed over
        // (except a language's versions, read in that language).
        return Directory.EnumerateFileSystemEntries(dir)
            .Where(p => !Path.GetFileName(p).StartsWith('.'))
            .Where(p => language is not null || !(Localization.LanguageCode.IsValid(Path.GetFileName(p)) && Directory.Exists(p)))
            .OrderBy(p => p, StringComparer.Ordinal)
            .Select(p => (Path.GetFileNameWithoutExtension(p), p, Path.GetExtension(p).ToLowerInvariant()))
            .Where(e => e.Item3 is not (".txt" or ".md") || Warn(e.Item2))
            .Where(e => Openable(e.Item2, e.Item3));
    }

    /// <summary>The size a file of this extension may have; the same caps for the content check.</summary>
    public static long CapOf(string ext) =>
        AudioExt.Contains(ext) ? SafeFile.AudioCap : VideoExt.Contains(ext) ? SafeFile.VideoCap : SafeFile.PictureCap;

    // A FIFO among the pictures would hang the start; a link out of the game folder is not the game's.
    private bool Openable(string path, string ext)
    {
        var why = SafeFile.Refusal(path, CapOf(ext), engine.Game.Root);
        if (why is null) return true;
        engine.Log.Warning($"Skipping {path}: {why}");
        return false;
    }

    private bool Warn(string path)
    {
        engine.Log.Warning($"Skipping {path}: not a resource");
        return false;
    }
}

using Tinta.Commands;
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Settings;
using Tinta.Story;

namespace Tinta.Reading;

/// <summary>
/// The tags of ink's own web player, understood beside Tinta's: <c>IMAGE</c>, <c>BACKGROUND</c>, <c>AUDIO</c>,
/// <c>AUDIOLOOP</c> name files by their path in the game folder and become Tinta's background, sound and music
/// commands (so rollback and saves keep them); <c>CLEAR</c>, <c>RESTART</c> and <c>CLASS</c> need no file.
/// A path that leads out of the game folder is refused with a log line, as is one that is not there.
/// </summary>
public static class WebTags
{
    private static readonly string[] PictureExt = { ".png", ".jpg", ".jpeg" };
    private static readonly string[] AudioExt = { ".ogg", ".wav" };

    // The words of the tags that name a file ("IMAGE", "AUDIOLOOP"), matched ignoring case.
    private static readonly string[] FileWords = TagLanguage.Standard.ReadingWords.Where(w => w.Names).Select(w => w.Word).ToArray();

    /// <summary>
    /// The tags that name a file, as the compiled story writes them ("^IMAGE: path"): their word and value, found
    /// by one pass over the story's text (a scan by hand; a regular expression took longer over a large story).
    /// </summary>
    internal static IEnumerable<(string Word, string Value)> FileTags(string storyJson)
    {
        var at = 0;
        while ((at = storyJson.IndexOf("\"^", at, StringComparison.Ordinal)) >= 0)
        {
            at += 2;
            // The string's text runs to the next quote: the tag's word, a colon, its value.
            var end = storyJson.IndexOf('"', at);
            if (end < 0) yield break;
            var colon = storyJson.IndexOf(':', at, end - at);
            if (colon < 0) continue;
            var word = storyJson.AsSpan(at, colon - at).Trim();
            foreach (var w in FileWords)
            {
                if (!word.Equals(w, StringComparison.OrdinalIgnoreCase)) continue;
                yield return (w, storyJson.AsSpan(colon + 1, end - colon - 1).TrimStart().ToString());
                break;
            }
            at = end;
        }
    }

    /// <summary>
    /// Tinta's own command for a web-player tag, or an empty list when it is carried out here (or refused) and
    /// nothing else is to be done.
    /// </summary>
    public static IReadOnlyList<ParsedTag> Translate(StoryDriver reader, ReadingTag tag)
    {
        var value = tag.Value;
        switch (tag.Command)
        {
            case ReadingCommand.Restart:
                reader.ReturnToTitleAfterLine();
                return None;
            case ReadingCommand.Background:
                return Background(reader, tag.Word, value);
            case ReadingCommand.Image:
                if (reader.Mode == ReadingMode.Page && reader.PageView is { } page)
                {
                    if (Picture(reader.Engine, tag.Word, value) is { } picture) page.ShowPicture(picture, Key(value));
                    return None;
                }
                return Background(reader, tag.Word, value);
            case ReadingCommand.Audio:
                return Sound(reader, tag.Word, value, music: false);
            case ReadingCommand.AudioLoop:
                if (IsSilence(value)) return new[] { new ParsedTag("sm") };
                return Sound(reader, tag.Word, value, music: true);
        }
        // A style, the story's title or author (the title screen reads them): nothing to do on a line.
        return None;
    }

    private static bool IsSilence(string value) => value.Length == 0 || value.Equals("none", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Makes every file the story's web tags name known before play, so a saved game or a rollback that comes
    /// back to one finds it without having met the tag in this run.
    /// </summary>
    public static void RegisterAll(Engine engine, string? storyJson, VisualManager? visuals, AudioManager? audio)
    {
        if (string.IsNullOrEmpty(storyJson)) return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (fileWord, value) in FileTags(storyJson))
        {
            if (TagLanguage.Standard.ReadingOf(fileWord + ":" + value) is not { } tag) continue;
            var word = tag.Word;
            var path = tag.Value;
            if (!seen.Add(word + ":" + path)) continue;
            switch (tag.Command)
            {
                case ReadingCommand.Background or ReadingCommand.Image:
                    RegisterBackground(engine, visuals, word, path, quiet: true);
                    break;
                case ReadingCommand.Audio or ReadingCommand.AudioLoop:
                    RegisterSound(engine, audio, word, path, tag.Command == ReadingCommand.AudioLoop, quiet: true);
                    break;
            }
        }
    }

    /// <summary>
    /// The picture an IMAGE tag put on the page, for a line shown again: the one loaded before play when there
    /// is one, else looked up again, inside the game folder only (the name may come from a save file).
    /// </summary>
    public static Picture? PagePicture(Engine engine, string path, VisualManager? visuals)
    {
        var key = Key(path);
        if (visuals?.backgroundArt.TryGetValue(key, out var known) == true && known is not null) return known;
        return Picture(engine, "IMAGE", path);
    }

    private static readonly IReadOnlyList<ParsedTag> None = Array.Empty<ParsedTag>();

    private static IReadOnlyList<ParsedTag> Background(StoryDriver reader, string word, string path)
    {
        var key = RegisterBackground(reader.Engine, reader.Executor, word, path, quiet: false);
        return key is null ? None : new[] { new ParsedTag("c", key) };
    }

    private static IReadOnlyList<ParsedTag> Sound(StoryDriver reader, string word, string path, bool music)
    {
        var key = RegisterSound(reader.Engine, reader.Audio, word, path, music, quiet: false);
        if (key is null) return None;
        return new[] { music ? new ParsedTag("m", key) : new ParsedTag("sfx", key) };
    }

    private static string? RegisterBackground(Engine engine, VisualManager? visuals, string word, string path, bool quiet)
    {
        var key = Key(path);
        if (visuals is null) return null;
        if (visuals.backgroundArt.ContainsKey(key)) return key;
        if (Picture(engine, word, path, quiet) is not { } picture) return null;
        visuals.backgroundArt[key] = picture;
        return key;
    }

    private static string? RegisterSound(Engine engine, AudioManager? audio, string word, string path, bool music, bool quiet)
    {
        var key = Key(path);
        if (audio is null) return null;
        var clips = music ? audio.musicClips : audio.sfxClips;
        if (clips.ContainsKey(key)) return key;
        var file = Resolve(engine, word, path, AudioExt, SafeFile.AudioCap, quiet);
        if (file is null) return null;
        var clip = engine.Platform.Assets.LoadAudio(file, out var problem);
        if (clip is null)
        {
            engine.Log.Warning($"{word}: {path} cannot be played: {problem}");
            return null;
        }
        clips[key] = clip;
        return key;
    }

    private static Picture? Picture(Engine engine, string word, string path, bool quiet = false)
    {
        var file = Resolve(engine, word, path, PictureExt, SafeFile.PictureCap, quiet);
        if (file is null) return null;
        var picture = engine.Platform.Assets.LoadPicture(file, out var problem);
        if (picture is null) engine.Log.Warning($"{word}: {path} cannot be shown: {problem}");
        return picture;
    }

    /// <summary>The tag's path as a file inside the game folder, or null (with a log line) when it is not one.</summary>
    public static string? Resolve(Engine engine, string word, string path, string[] kinds, long cap, bool quiet = false)
    {
        var (file, why, outside) = Check(engine.Game.Root, path, kinds, cap);
        if (file is not null) return file;
        // Always said, even for the files looked up before play: a story reaching out of its folder should be seen.
        if (outside || !quiet) engine.Log.Warning($"{word}: {why}");
        return null;
    }

    /// <summary>The file, or why the path names none Tinta may play; <c>Outside</c> when it leads out of the game.</summary>
    private static (string? File, string Why, bool Outside) Check(string root, string path, string[] kinds, long cap)
    {
        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(root, path.Replace('\\', '/')));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return (null, $"\"{path}\" is not a path; skipped", false);
        }
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Contains("://", StringComparison.Ordinal) || !SafeFile.IsInside(full, root))
            return (null, $"\"{path}\" is outside the game folder; refused", true);
        if (!kinds.Contains(Path.GetExtension(full).ToLowerInvariant()))
            return (null, $"{path} is not a kind of file Tinta plays ({string.Join(", ", kinds)}); skipped", false);
        if (SafeFile.Refusal(full, cap, root) is { } refused)
            return (null, $"{path} skipped: {refused}", refused.StartsWith("a link to", StringComparison.Ordinal));
        return (full, "", false);
    }

    /// <summary>For the content check: what is wrong with the file a reading tag names (null when nothing is, or it names none).</summary>
    public static string? Problem(string root, ReadingTag tag) => tag.Command switch
    {
        ReadingCommand.Background or ReadingCommand.Image => Problem(tag.Word, root, tag.Value, PictureExt, SafeFile.PictureCap),
        ReadingCommand.AudioLoop when IsSilence(tag.Value) => null,
        ReadingCommand.Audio or ReadingCommand.AudioLoop => Problem(tag.Word, root, tag.Value, AudioExt, SafeFile.AudioCap),
        _ => null,
    };

    private static string? Problem(string word, string root, string path, string[] kinds, long cap)
    {
        var (file, why, _) = Check(root, path, kinds, cap);
        return file is null ? word + ": " + why : null;
    }

    /// <summary>Assets named by path are kept under the path as written, with '/' between folders.</summary>
    private static string Key(string path) => path.Trim().Replace('\\', '/');
}

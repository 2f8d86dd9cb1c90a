using System.Text;
using Tinta.Ink;
using Tinta.Platform;
using Tinta.Translation;

namespace Tinta.Voices;

/// <summary>One line to record: its ID, speaker, text (in the language), the voice file it is played from, whether
/// that file is there, and the line before it for the actor's sake.</summary>
public sealed record VoiceLine(string Id, string? Speaker, string Text, string File, bool Exists, string Before);

/// <summary>
/// What a game's voices are in one language: every line with words, the file it is voiced by (a language's
/// version first), and the files no line uses. For the recording script and the check.
/// </summary>
public sealed class VoiceScript
{
    private static readonly string[] Extensions = { ".ogg", ".wav" };

    public required IReadOnlyList<VoiceLine> Lines { get; init; }

    /// <summary>Voice files (paths from the game folder) that no line of the story uses.</summary>
    public required IReadOnlyList<string> Unused { get; init; }

    public IEnumerable<VoiceLine> Missing => Lines.Where(l => !l.Exists);

    /// <summary>The game's voices in a language (null: the story's own).</summary>
    public static VoiceScript Of(string game, Ink.Story story, string? language, TranslationTable? translation = null)
    {
        var files = Files(game, language);
        var used = new HashSet<string>(StringComparer.Ordinal);
        var lines = new List<VoiceLine>();
        foreach (var (line, speaker) in StoryTextList.LinesWithSpeakers(story))
        {
            var name = VoiceNames.Of(line);
            var exists = files.TryGetValue(name, out var file);
            if (exists) used.Add(name);
            else file = Path.Combine(VoiceNames.Folder, language ?? "", name + ".ogg").Replace('\\', '/');
            var text = translation is not null && translation.TryFind(line, out var t) ? t : line.Template;
            var before = line.Previous is { } p ? (translation is not null && translation.TryFind(p, out var pt) ? pt : p.Template) : "";
            lines.Add(new VoiceLine(EntryContext.Of(line), speaker, text, file!, exists, before));
        }
        var unused = files.Where(f => !used.Contains(f.Key)).Select(f => f.Value).Order(StringComparer.Ordinal).ToList();
        return new VoiceScript { Lines = lines, Unused = unused };
    }

    /// <summary>Voice files by name (paths from the game folder): the plain ones, then the language's, which win.</summary>
    public static Dictionary<string, string> Files(string game, string? language)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var folders = new List<string> { "" };
        if (language is not null)
        {
            var primary = language.Split('-')[0];
            if (primary != language) folders.Add(primary);
            folders.Add(language);
        }
        foreach (var sub in folders)
        {
            var dir = Path.Combine(game, VoiceNames.Folder, sub);
            if (!Directory.Exists(dir)) continue;
            foreach (var path in Directory.EnumerateFiles(dir).Order(StringComparer.Ordinal))
            {
                if (!Extensions.Contains(Path.GetExtension(path).ToLowerInvariant()) || Path.GetFileName(path).StartsWith('.')) continue;
                files[Path.GetFileNameWithoutExtension(path)] = Path.GetRelativePath(game, path).Replace('\\', '/');
            }
        }
        return files;
    }

    /// <summary>The script as CSV (RFC 4180): id, speaker, text, file, exists, before.</summary>
    public string Csv()
    {
        var sb = new StringBuilder("id,speaker,text,file,exists,before\r\n");
        foreach (var l in Lines)
            sb.Append(Field(l.Id)).Append(',').Append(Field(l.Speaker ?? "")).Append(',').Append(Field(l.Text)).Append(',')
                .Append(Field(l.File)).Append(',').Append(l.Exists ? "yes" : "no").Append(',').Append(Field(l.Before)).Append("\r\n");
        return sb.ToString();
    }

    // A field a spreadsheet would read as a formula is quoted with a leading apostrophe: a script is opened in one.
    private static string Field(string value)
    {
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r') value = "'" + value;
        return value.IndexOfAny(new[] { ',', '"', '\n', '\r' }) < 0 ? value : "\"" + value.Replace("\"", "\"\"") + "\"";
    }
}

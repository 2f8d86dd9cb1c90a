/*
 * Checks the arguments, reads the story and, for a language, its catalog, then has VoiceScript
 * match the lines to the voice files. The resulting table goes to disk before the report of
 * missing and unused files is printed. Run returns 2 for bad arguments, 1 when the story cannot be
 * read or the file cannot be written, and 0 otherwise, even if lines are still to record.
 */
using System.Text;
using Tinta.Localization;
using Tinta.Platform;
using Tinta.Translation;

namespace Tinta.Voices;

/// <summary>
/// <c>voices GAME [--lang CODE]</c>: writes the recording script for voice actors and studios, GAME/voices.csv
/// (a language's beside its catalog, GAME/lang/CODE/voices.csv), and lists the lines still to record and the
/// voice files no line uses.
/// </summary>
public static class VoicesCommand
{
    public const string Usage = "voices GAME [--lang CODE]   write GAME/voices.csv, the lines to record, and list missing and unused files";

    /// <summary>
    /// 64 MiB (67,108,864 bytes), the limit handed to SafeFile.Read for a catalog.
    /// </summary>
    private const long CatalogCap = 64L << 20;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string? game = null;
        string? language = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Takes the next argument as the code. A trailing --lang or a second one fails this
            // test and ends in the "unexpected" branch below.
            if (args[i] == "--lang" && i + 1 < args.Length && language is null)
            {
                language = args[++i];
                if (!LanguageCode.IsValid(language))
                {
                    errors.WriteLine($"\"{language}\" is not a language code (ja, pt-BR, zh-Hans)");
                    return 2;
                }
            }
            else if (game is null && !args[i].StartsWith("--", StringComparison.Ordinal)) game = args[i];
            else
            {
                errors.WriteLine($"voices: unexpected \"{args[i]}\"");
                errors.WriteLine("Usage: " + Usage);
                return 2;
            }
        }
        if (game is null)
        {
            errors.WriteLine("Usage: " + Usage);
            return 2;
        }
        if (GameStory.Read(game, errors) is not { } story) return 1;
        Ink.TranslationTable? table = null;
        if (language is not null)
        {
            // An unreadable catalog is only reported: table stays null and the script is still
            // written.
            var po = SafeFile.Read(StoryTranslation.PathOf(game, language), CatalogCap, game);
            if (po.Bytes is not null) table = StoryTranslation.Read(language, Encoding.UTF8.GetString(po.Bytes)).Table;
            else errors.WriteLine($"lang/{language}/story.po: {po.Refused ?? "not there"}; the script has the story's own words");
        }
        var script = VoiceScript.Of(game, story, language, table);
        var shown = language is null ? "voices.csv" : Path.Combine("lang", language, "voices.csv");
        var path = Path.Combine(game, shown);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written beside the target and then moved over it, so a write that fails midway
            // leaves the earlier voices.csv whole.
            var temp = path + ".new";
            File.WriteAllText(temp, script.Csv(), new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{shown}: could not be written: {ex.Message}");
            return 1;
        }
        var missing = script.Missing.ToList();
        output.WriteLine($"{shown}: {script.Lines.Count} lines, {script.Lines.Count - missing.Count} voiced, {missing.Count} to record; {script.Unused.Count} files no line uses");
        foreach (var m in missing) output.WriteLine($"missing: {m.File} ({m.Id})");
        foreach (var u in script.Unused) output.WriteLine($"unused: {u}");
        return 0;
    }
}

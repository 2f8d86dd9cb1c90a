/*
 * Parses the command line, then brings one catalog per requested language in line with the story's
 * texts. Run reads the story once and hands the same source list to Update for each language;
 * Update reads the old catalog, merges, and replaces the file only if its bytes differ. Exit
 * status is 2 for bad arguments, 1 when the story cannot be read or some language fails, otherwise
 * 0.
 */
using System.Text;
using Tinta.Localization;
using Tinta.Platform;

namespace Tinta.Translation;

/// <summary>
/// <c>translate GAME --lang CODE…</c>: writes or brings up to date GAME/lang/CODE/story.po, the catalog of every
/// text of the story for translators' tools. A catalog that does not read cleanly is not touched.
/// </summary>
public static class TranslateCommand
{
    public const string Usage = "translate GAME --lang CODE [--lang CODE]...   write or update GAME/lang/CODE/story.po";

    /// <summary>
    /// 64 × 1,048,576 = 67,108,864 bytes, the limit handed to SafeFile.Read for an existing
    /// catalog.
    /// </summary>
    private const long CatalogCap = 64L << 20;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string? game = null;
        var languages = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--lang")
            {
                if (i + 1 >= args.Length)
                {
                    errors.WriteLine("--lang needs a language code (ja, pt-BR, zh-Hans)");
                    return 2;
                }
                // Stepping i here consumes the value, so the loop does not take the code for the
                // game folder next.
                var code = args[++i];
                if (!LanguageCode.IsValid(code))
                {
                    errors.WriteLine($"\"{code}\" is not a language code (ja, pt-BR, zh-Hans)");
                    return 2;
                }
                // A repeated code is updated once: "--lang ja --lang ja" leaves one entry. Order
                // of first mention is kept.
                if (!languages.Contains(code)) languages.Add(code);
            }
            else if (game is null && !args[i].StartsWith("--", StringComparison.Ordinal)) game = args[i];
            else
            {
                errors.WriteLine($"translate: unexpected \"{args[i]}\"");
                errors.WriteLine("Usage: " + Usage);
                return 2;
            }
        }
        if (game is null || languages.Count == 0)
        {
            errors.WriteLine("Usage: " + Usage);
            return 2;
        }
        if (GameStory.Read(game, errors) is not { } story) return 1;
        var sources = StoryTextList.Of(story);
        var status = 0;
        // One language's failure does not stop the rest; a later success leaves the status at 1.
        foreach (var language in languages)
            if (!Update(game, language, sources, output, errors)) status = 1;
        return status;
    }

    private static bool Update(string game, string language, IReadOnlyList<SourceText> sources, TextWriter output, TextWriter errors)
    {
        var path = StoryTranslation.PathOf(game, language);
        var shown = Path.Combine("lang", language, "story.po");
        PoCatalog? old = null;
        var existing = SafeFile.Read(path, CatalogCap, game);
        // Checked before Bytes, so a refused file is not mistaken for a missing one and replaced
        // by a fresh catalog.
        if (existing.Refused is not null)
        {
            errors.WriteLine($"{shown}: {existing.Refused}; left as it is");
            return false;
        }
        if (existing.Bytes is not null)
        {
            var problems = new List<PoProblem>();
            old = PoReader.Read(Encoding.UTF8.GetString(existing.Bytes), problems);
            // A single problem ends the update before the merge, since overwriting from a partly
            // read catalog could drop translators' work.
            if (problems.Count > 0)
            {
                foreach (var p in problems) errors.WriteLine($"{shown}: {p}");
                errors.WriteLine($"{shown}: not updated, so nothing in it is lost; mend the lines above and run translate again");
                return false;
            }
        }
        var catalog = CatalogUpdate.Merge(sources, old, language, out var summary);
        var text = PoWriter.Write(catalog);
        // UTF-8 without a byte order mark; these same bytes are compared with the file and
        // written.
        var bytes = new UTF8Encoding(false).GetBytes(text);
        try
        {
            // A catalog the run would not change is left alone: its date stays, and tools watching it see no edit.
            if (existing.Bytes is null || !existing.Bytes.AsSpan().SequenceEqual(bytes))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Written in full beside the target, then moved over it, so a failed write leaves
                // the old catalog whole. A leftover .new file is overwritten next time.
                var temp = path + ".new";
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, path, overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{shown}: could not be written: {ex.Message}");
            return false;
        }
        // Reached for an unchanged catalog too, so the counts are printed even when nothing was
        // written.
        output.WriteLine($"{shown}: {summary.Entries} entries: {summary.Translated} translated, {summary.Fuzzy} fuzzy, " +
            $"{summary.Untranslated} to translate ({summary.New} new, {summary.Reworded} reworded); {summary.Obsolete} obsolete");
        return true;
    }
}

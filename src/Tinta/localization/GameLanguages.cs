namespace Tinta.Localization;

/// <summary>The languages a game offers: the one it is written in, and each lang/CODE/ with a story.po.</summary>
public static class GameLanguages
{
    public static IReadOnlyList<string> Of(string game, string source)
    {
        var list = new List<string> { source };
        var folder = Path.Combine(game, "lang");
        if (!Directory.Exists(folder)) return list;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(folder).Order(StringComparer.Ordinal))
            {
                var code = Path.GetFileName(dir);
                if (LanguageCode.IsValid(code) && !list.Contains(code) && File.Exists(Path.Combine(dir, "story.po"))) list.Add(code);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An unreadable lang folder offers nothing more.
        }
        return list;
    }
}

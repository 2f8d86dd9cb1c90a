using System.Text;

namespace Tinta.Packaging;

/// <summary>
/// The game's title made into a file name every target takes: the launcher, the folder, the archive. Characters
/// that build tools and shells read as their own (';', '$', '%', '`', '=') go too, so a name copied into a
/// script or a build setting by an author stays one plain name.
/// </summary>
public static class LauncherName
{
    private static readonly HashSet<string> Reserved = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    private const int Longest = 64;

    /// <summary>The title without the characters Windows, macOS or Linux refuse in a name; the id when nothing is left.</summary>
    public static string From(string title, string id)
    {
        var name = new StringBuilder();
        foreach (var c in title.Normalize(NormalizationForm.FormC))
        {
            if (char.IsControl(c) || c is '<' or '>' or ':' or '"' or '/' or '\\' or '|' or '?' or '*' or ';' or '$' or '%' or '`' or '=') name.Append(' ');
            else name.Append(c);
        }
        // Runs of spaces from removed characters become one; Windows drops trailing dots and spaces itself.
        var text = string.Join(' ', name.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('.', ' ');
        if (text.Length > Longest) text = text[..Longest].TrimEnd('.', ' ');
        if (text.Length > 0 && char.IsLowSurrogate(text[^1]) && text.Length < title.Length) text = text[..^1];
        if (text.Length == 0 || text.StartsWith('-') || Reserved.Contains(text)) text = id;
        return text;
    }
}

/*
 * Chooses the interface's regular and bold fonts by words in the font file names, listing the
 * folder afresh on each call.
 */
using Tinta.Platform;

namespace Tinta.Style;

/// <summary>The game's own fonts (file names without extension in its fonts folder); null means Tinta's default.</summary>
public sealed record GameFonts(string? Regular, string? Bold)
{
    public static GameFonts Of(Engine engine)
    {
        var dir = engine.Game.FontsFolder;
        if (!Directory.Exists(dir)) return new GameFonts(null, null);
        // Sorted because the file system promises no order: the first match below then stays the
        // same for the same files.
        var names = Directory.EnumerateFiles(dir)
            .Where(p => p.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || p.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();
        if (names.Count == 0) return new GameFonts(null, null);
        // Lora-Bold, Lora-Italic and Lora-Medium give Lora-Medium; without Lora-Medium, the first
        // name, Lora-Bold, serves.
        var regular = names.FirstOrDefault(n => n.Contains("Regular", StringComparison.OrdinalIgnoreCase))
            ?? names.FirstOrDefault(n => !n.Contains("Bold", StringComparison.OrdinalIgnoreCase) && !n.Contains("Italic", StringComparison.OrdinalIgnoreCase))
            ?? names[0];
        // A bold italic does not count as bold; with no upright bold both weights share one font,
        // so neither is null here.
        var bold = names.FirstOrDefault(n => n.Contains("Bold", StringComparison.OrdinalIgnoreCase) && !n.Contains("Italic", StringComparison.OrdinalIgnoreCase))
            ?? regular;
        return new GameFonts(regular, bold);
    }
}

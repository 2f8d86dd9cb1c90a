/*
 * Builds measurers over real font files found from the repository's root, and turns plain strings
 * into the styled characters the shaper takes.
 */
using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Tests.Typesetting;

/// <summary>Real fonts for layout tests: Tinta's own, or a game's fonts/ folder, without the system's.</summary>
internal static class Fonts
{
    public static string RepoRoot()
    {
        // Climbs from the test binaries' folder, so the working directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tinta.sln"))) return dir.FullName;
        throw new InvalidOperationException("Tinta.sln not found above " + AppContext.BaseDirectory);
    }

    public static string TintaFonts => Path.Combine(RepoRoot(), "src", "Tinta", "platform", "fonts");

    public static FontMeasurer Measurer(string? gameFonts = null, Log? log = null, SystemFonts? system = null) =>
        new(new FontLibrary(gameFonts, new[] { TintaFonts }, system, log ?? new Log()));

    /// <summary>
    /// One entry per UTF-16 unit, so indices match the string's and a surrogate pair takes two.
    /// </summary>
    public static List<StyledChar> Styled(string text) => text.Select(c => new StyledChar(c, false, false, null)).ToList();
}

/*
 * Checks that shaping falls back to the fonts in a given system's folders, by building those
 * folders in a temporary tree instead of reading the machine's own. Each test describes the tree
 * with SystemPlaces, copies a repository font into it under the file name it expects to find, and
 * only then makes the measurer and shapes a line. The glyphs' font names and ids tell which file
 * was used. The test class is created anew for each case, so each has its own tree, and Dispose
 * removes it.
 */
using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Tests.Typesetting;

/// <summary>
/// A letter no font of the game or Tinta's has comes from the system's font folders on each system: a made-up tree
/// of Windows' or macOS' folders with one font in it stands for the real one.
/// </summary>
public sealed class SystemFolderTests : IDisposable
{
    /// <summary>
    /// Only a path: the tests create the folders they need below it. The GUID keeps cases from
    /// meeting in one tree.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "tinta-sysfonts-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(HostSystem.Windows, "Windows/Fonts", "LEELAWUI.TTF")]
    [InlineData(HostSystem.Windows, "Users/ana/AppData/Local/Microsoft/Windows/Fonts", "Sarabun.ttf")]
    [InlineData(HostSystem.MacOS, "System/Library/Fonts/Supplemental", "Thonburi.ttf")]
    [InlineData(HostSystem.MacOS, "Library/Fonts", "Sarabun.otf")]
    [InlineData(HostSystem.MacOS, "Users/ana/Library/Fonts", "Sarabun.ttf")]
    [InlineData(HostSystem.Linux, "Users/ana/.local/share/fonts", "Sarabun.ttf")]
    public void A_thai_line_finds_the_font_in_the_system_s_folders(HostSystem system, string folder, string file)
    {
        // The same four places are handed over in each case, so the HostSystem alone decides which
        // folders are listed.
        var places = new SystemPlaces(root, Path.Combine(root, "Users", "ana"), Path.Combine(root, "Windows", "Fonts"),
            Path.Combine(root, "Users", "ana", "AppData", "Local"));
        Directory.CreateDirectory(Path.Combine(root, folder));
        // The same Thai font is copied in each case, even under an .otf name, so only the file
        // name tells the cases apart.
        File.Copy(Path.Combine(Fonts.RepoRoot(), "games", "world", "fonts", "NotoSansThai-Regular.ttf"), Path.Combine(root, folder, file));
        var log = new Log();
        using var measurer = Fonts.Measurer(log: log, system: new SystemFonts(SystemFonts.FoldersOf(system, places), log));
        var shaped = TextShaper.Shape(Fonts.Styled("สวัสดีครับ"), measurer, null, 36f);
        Assert.All(shaped.Glyphs, g => Assert.Equal(file, g.Font?.Name));
        // Glyph 0 is the missing-glyph box, so the right file name alone is not enough: the
        // letters must be in that font.
        Assert.All(shaped.Glyphs, g => Assert.NotEqual(0, g.Id));
    }

    [Theory]
    [InlineData(HostSystem.Windows, "Windows/Fonts", "seguiemj.ttf")]
    [InlineData(HostSystem.MacOS, "System/Library/Fonts", "Apple Color Emoji.ttf")]
    public void An_emoji_comes_from_the_system_s_colour_emoji_font_before_a_plain_font_that_has_it_too(HostSystem system, string folder, string file)
    {
        var places = new SystemPlaces(root, Path.Combine(root, "Users", "ana"), Path.Combine(root, "Windows", "Fonts"),
            Path.Combine(root, "Users", "ana", "AppData", "Local"));
        Directory.CreateDirectory(Path.Combine(root, folder));
        File.Copy(ColourFonts.Layers, Path.Combine(root, folder, file));
        // A plain font with a heart, first by name.
        File.Copy(Path.Combine(Fonts.TintaFonts, "DejaVuSans.ttf"), Path.Combine(root, folder, "arial.ttf"));
        var log = new Log();
        using var measurer = Fonts.Measurer(log: log, system: new SystemFonts(SystemFonts.FoldersOf(system, places), log));
        var shaped = TextShaper.Shape(Fonts.Styled("a ♥\uFE0F b"), measurer, null, 36f);
        // The heart is character 2, after "a" and the space. Exactly one glyph may stand in its
        // cluster, so the variation selector after it must not add another there.
        Assert.Equal(file, Assert.Single(shaped.Glyphs, g => g.Cluster == 2).Font!.Name);
    }

    [Fact]
    public void Another_system_s_folders_are_not_looked_in()
    {
        var places = new SystemPlaces(root, Path.Combine(root, "Users", "ana"), Path.Combine(root, "Windows", "Fonts"),
            Path.Combine(root, "Users", "ana", "AppData", "Local"));
        Directory.CreateDirectory(Path.Combine(root, "Windows", "Fonts"));
        File.Copy(Path.Combine(Fonts.RepoRoot(), "games", "world", "fonts", "NotoSansThai-Regular.ttf"), Path.Combine(root, "Windows", "Fonts", "LEELAWUI.TTF"));
        var log = new Log();
        using var measurer = Fonts.Measurer(log: log, system: new SystemFonts(SystemFonts.FoldersOf(HostSystem.MacOS, places), log));
        var shaped = TextShaper.Shape(Fonts.Styled("สวัสดี"), measurer, null, 36f);
        // The font lies in the Windows folder while the macOS folders are searched, so each letter
        // stays the missing-glyph box. This holds only while the fonts Fonts.Measurer loads
        // without the system have no Thai.
        Assert.All(shaped.Glyphs, g => Assert.Equal(0, g.Id));
    }

    public void Dispose()
    {
        // Directory.Delete throws on a missing path, and a case that fails early may not have
        // created the tree.
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }
}

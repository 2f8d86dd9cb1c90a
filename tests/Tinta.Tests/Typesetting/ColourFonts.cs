using Tinta.Tests.Desktop;

namespace Tinta.Tests.Typesetting;

/// <summary>
/// The two colour test fonts tools/make-colour-test-fonts.py makes from DejaVu Sans: TintaLayers.ttf (COLR layers:
/// ♥ a red heart over a blue block, ♦ the text's colour over a green block), TintaPaints.ttf (COLR version 1
/// only: ♣ a red block, then the club in a blue-to-green gradient moved 100 units right) and TintaPictures.ttf (sbix pictures:
/// ★ green with a red middle, ☆ the same picture as a "dupe"). Made once per test run.
/// </summary>
internal static class ColourFonts
{
    private static readonly Lazy<string> Made = new(Make);

    /// <summary>A folder holding both fonts; copy them from here, it is shared.</summary>
    public static string Folder => Made.Value;

    public static string Layers => Path.Combine(Folder, "TintaLayers.ttf");
    public static string Pictures => Path.Combine(Folder, "TintaPictures.ttf");
    public static string Paints => Path.Combine(Folder, "TintaPaints.ttf");

    private static string Make()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tinta-colour-fonts-" + Guid.NewGuid().ToString("N"));
        var script = Path.Combine(Fonts.RepoRoot(), "tools", "make-colour-test-fonts.py");
        var (code, output) = Tools.Run("/usr/bin/python3", TimeSpan.FromMinutes(2), script, folder);
        if (code != 0 || !File.Exists(Path.Combine(folder, "TintaPictures.ttf")))
            throw new InvalidOperationException($"Making the colour test fonts failed (Debian's python3-fonttools, which test.sh installs):\n{output}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        };
        return folder;
    }
}

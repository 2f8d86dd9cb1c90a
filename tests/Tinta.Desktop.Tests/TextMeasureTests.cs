using Microsoft.Xna.Framework;
using Tinta.Desktop;
using Tinta.Platform;

namespace Tinta.Desktop.Tests;

/// <summary>
/// What layout measures is what the window draws: a word laid out in canvas units, drawn at the window's scale,
/// covers exactly the pixels its glyphs advance by on screen, at small and large sizes alike. (A date measured
/// narrower than drawn ran into the next word.)
/// </summary>
public sealed class TextMeasureTests : IDisposable
{
    private static readonly string[] Words = { "12/03/1924", "Wednesday,", "mmmmmmmmmm", "il.l!", "Ægir’s", "“Déjà-vu…”" };

    // Canvas size and screen pixels per canvas unit (1920x1080, 1280x720, 1024x768 windows), small sizes to large.
    public static readonly TheoryData<float, float> Sizes = new()
    {
        { 17f, 0.5333333f }, { 21f, 0.5333333f }, { 25f, 0.5333333f }, { 42f, 0.5333333f }, { 84f, 0.5333333f },
        { 13.5f, 0.6666667f }, { 20f, 0.6666667f }, { 36f, 0.6666667f }, { 92f, 0.6666667f },
        { 9f, 1f }, { 10.5f, 1f }, { 12f, 1f }, { 13.3f, 1f }, { 14f, 1f }, { 48f, 1f }, { 96f, 1f },
    };

    private readonly string temp = Path.Combine(Path.GetTempPath(), "tinta-fonts-" + Guid.NewGuid().ToString("N"));
    private readonly List<DesktopFonts> opened = new();

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_word_is_measured_as_wide_as_it_is_drawn(float size, float scale)
    {
        foreach (var (what, fonts, font) in Faces(scale))
        foreach (var (bold, italic) in new[] { (false, false), (true, false), (false, true) })
        {
            var face = fonts.FaceOf(font)!;
            if (face.FakesBold(bold)) continue;
            var drawn = face.Pick(bold, italic).System.GetFont(size * scale);
            foreach (var word in Words)
            {
                var measured = Measure(fonts, font, size, bold, italic, word) * scale;
                var advanced = drawn.GetGlyphs(word, Vector2.Zero).Sum(g => g.XAdvance);
                Assert.True(Math.Abs(measured - advanced) <= 0.5f,
                    $"{what}{(bold ? " bold" : "")}{(italic ? " italic" : "")} \"{word}\" at {size * scale:0.##} px: measured {measured:0.##} px, drawn {advanced} px");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_faked_bold_word_is_measured_with_its_second_stroke(float size, float scale)
    {
        // Lato without its bold file: bold is the regular glyphs drawn twice, each letter where the layout puts it.
        var fonts = Open(GameFolder("Lato-Regular.ttf"), scale);
        var face = fonts.FaceOf(null)!;
        Assert.True(face.FakesBold(true));
        var pixels = size * scale;
        var drawn = face.Regular.System.GetFont(pixels);
        foreach (var word in Words)
        {
            var measured = Measure(fonts, null, size, true, false, word) * scale;
            var regular = drawn.GetGlyphs(word, Vector2.Zero).Sum(g => g.XAdvance);
            var strokes = word.Length * DesktopFonts.FakeBoldOffset(pixels);
            Assert.True(Math.Abs(measured - (regular + strokes)) <= 0.5f,
                $"fake bold \"{word}\" at {pixels:0.##} px: measured {measured:0.##} px, drawn {regular + strokes:0.##} px");
        }
    }

    [Fact]
    public void A_new_scale_is_told_once()
    {
        var fonts = Open(null, 1f);
        Assert.True(fonts.DrawnAt(0.5f));
        Assert.False(fonts.DrawnAt(0.5f));
        Assert.False(fonts.DrawnAt(0f));
        Assert.Equal(0.5f, fonts.PixelScale);
    }

    private static float Measure(DesktopFonts fonts, string? font, float size, bool bold, bool italic, string word)
    {
        var width = 0f;
        foreach (var c in word) width += fonts.Advance(font, size, bold, italic, c);
        return width;
    }

    /// <summary>Tinta's own font (with its bold file) and the demo's Lato (all four styles).</summary>
    private IEnumerable<(string What, DesktopFonts Fonts, string? Font)> Faces(float scale)
    {
        yield return ("Tinta's font", Open(null, scale), null);
        yield return ("Lato", Open(Path.Combine(RepoRoot(), "games", "demo", "fonts"), scale), "Lato");
    }

    private DesktopFonts Open(string? folder, float scale)
    {
        var fonts = new DesktopFonts(folder, new Log());
        Assert.True(fonts.HasAnyFont, "No font to measure with");
        fonts.DrawnAt(scale);
        opened.Add(fonts);
        return fonts;
    }

    private string GameFolder(params string[] demoFonts)
    {
        var fonts = Path.Combine(temp, "fonts");
        Directory.CreateDirectory(fonts);
        foreach (var f in demoFonts) File.Copy(Path.Combine(RepoRoot(), "games", "demo", "fonts", f), Path.Combine(fonts, f), true);
        return fonts;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tinta.sln"))) return dir.FullName;
        throw new InvalidOperationException("Tinta.sln not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        foreach (var f in opened) f.Dispose();
        if (Directory.Exists(temp)) Directory.Delete(temp, true);
    }
}

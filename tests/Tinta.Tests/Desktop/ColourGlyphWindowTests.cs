using Tinta.Tests.Typesetting;
using Xunit.Abstractions;

namespace Tinta.Tests.Desktop;

/// <summary>
/// Colour glyphs on screen: a COLR glyph is drawn as its layers in their palette's colours (a red heart over a
/// blue block, the text's white diamond over a green one), a glyph only COLR version 1 paints as its paints (a
/// club filled with a gradient from blue to green over a red block) and an sbix glyph as its picture (green with
/// a red middle), in the same line as white letters.
/// </summary>
[Trait("Category", "E2E")]
public sealed class ColourGlyphWindowTests : WindowTest
{
    public ColourGlyphWindowTests(ITestOutputHelper output) : base(output) { }

    [WindowFact]
    public void Layered_and_picture_glyphs_come_out_in_their_own_colours()
    {
        var game = Path.Combine(temp, "game");
        Directory.CreateDirectory(Path.Combine(game, "fonts"));
        foreach (var f in new[] { ColourFonts.Layers, ColourFonts.Paints, ColourFonts.Pictures }) File.Copy(f, Path.Combine(game, "fonts", Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(game, "game.json"), """{ "title": "Tinta colour check", "id": "tinta-colour" }""");
        File.WriteAllText(Path.Combine(game, "story.json"), """
            {"inkVersion":21,"root":[["^Hearts ♥ ♦, clubs ♣ and stars ★ ☆ in colour.","\n","end",["done",{"#n":"g-0"}],null],"done",null],"listDefs":{}}
            """);
        var shot = Path.Combine(ScreensFolder(), "colour-glyphs.png");
        File.Delete(shot);

        using var app = Open(game, "--scene", "GameScene", "--size", "1280x720", "--screenshot", shot, "--after", "3", "--quit-after", "4");
        Assert.True(app.WaitFor("Screenshot saved", TimeSpan.FromSeconds(90)), "No screenshot from the program:\n" + app.Console);

        // The dialogue's first line, along the top of the box.
        var pixels = PngPixels.Read(shot);
        int red = 0, blue = 0, green = 0, white = 0, bluer = 0, greener = 0;
        for (var y = 100; y < 160; y++)
        for (var x = 150; x < 900; x++)
        {
            var (r, g, b) = pixels.At(x, y);
            if (r > 200 && g < 60 && b < 60) red++;
            else if (b > 200 && r < 60 && g < 60) blue++;
            else if (g > 160 && r < 60 && b < 60) green++;
            else if (r > 200 && g > 200 && b > 200) white++;
            // Blue and green mixed: the gradient, bluer to the club's left, greener to its right.
            else if (r < 60 && g > 50 && b > 50 && b > g + 20) bluer++;
            else if (r < 60 && g > 50 && b > 50 && g > b + 20) greener++;
        }
        output.WriteLine($"red {red}, blue {blue}, green {green}, white {white}, bluer {bluer}, greener {greener}");
        Assert.True(blue > 100, $"the heart's blue block: {blue} pixels");
        Assert.True(red > 150, $"the red heart and the stars' red middles: {red} pixels");
        Assert.True(green > 300, $"the diamond's green block and the stars' green: {green} pixels");
        Assert.True(white > 300, $"the letters, and the diamond in the text's colour: {white} pixels");
        Assert.True(bluer > 5 && greener > 5, $"the club in its gradient: {bluer} bluer and {greener} greener pixels");
    }
}

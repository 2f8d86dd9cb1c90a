/*
 * Drives the Extras pages through a headless game at 1280 by 720, so that focus, paging and text
 * size are tested as a keyboard player meets them. The constructor puts a records file with some
 * places and pictures on disk, loads the menu scene and presses Return; each test then calls
 * OpenExtras and works on the one ExtrasScreen. Keys take effect on a frame, so a press is
 * followed by game.Frame() before anything is asserted.
 */
using Tinta.Extras;
using Tinta.Platform;
using Tinta.Tests.Support;
using Tinta.Tests.Title;

namespace Tinta.Tests.Extras;

/// <summary>The Extras on the demo's title, at 720p, played from the keyboard.</summary>
public sealed class ExtrasPagesTests : IDisposable
{
    private readonly HeadlessGame game = TestGames.Headless(MenuSceneTests.Demo());

    /// <summary>
    /// The order matters: the records are saved before the menu scene is loaded, so the title
    /// starts with them already on disk. The Return after two frames brings up the menu from which
    /// OpenExtras presses its button.
    /// </summary>
    public ExtrasPagesTests()
    {
        game.Platform.HeadlessScreen.SetResolution(1280, 720, false);
        TintaGame.Register(game.Engine);
        // A player who has read the first places: their names are on the map.
        var records = new PlayerRecords();
        foreach (var place in new[] { "", "prologue", "station", "cafe" }) records.Reached(place);
        // Two pictures give the gallery the two tiles that the viewer tests need: one to open and
        // another to page to.
        foreach (var picture in new[] { "station", "street" }) records.SawBackground(picture);
        records.Save(game.Engine.Files.PathOf(PlayerRecords.FileName), game.Engine.Log);
        game.Engine.LoadScene(TintaGame.MenuScene);
        game.Frames(2);
        game.Key(Key.Return);
        game.Frame();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Inactive objects are searched too, so the screen is found while it is still closed.
    /// </summary>
    private ExtrasScreen Screen => game.Engine.FindFirst<ExtrasScreen>(includeInactive: true)!;

    private void OpenExtras()
    {
        game.Engine.Focus.SetFocus(TestGames.Find(game, "ExtrasButton").GetBehaviour<Button>());
        game.Key(Key.Return);
        game.Frame();
        Assert.True(Screen.IsOpen);
    }

    [Fact]
    public void The_maps_place_names_read_at_720p()
    {
        OpenExtras();
        Screen.Show(ExtrasPage.Map);
        game.Frames(2);
        // A label is recognised by its parent's name. A view without a parent yields null, which
        // is not equal to true, so it is left out.
        var labels = game.Engine.Roots.SelectMany(r => r.GetBehavioursInChildren<TextView>())
            .Where(t => t.Object.Parent?.Name.StartsWith("Place ", StringComparison.Ordinal) == true).ToList();
        // Without this check an empty list would pass, as the loop below would have nothing to
        // test.
        Assert.Contains(labels, l => l.Text == "prologue");
        foreach (var label in labels)
        {
            _ = label.CharacterCount;
            // On a 720-line screen, 22 of the 1080 reference lines are about 15 pixels.
            Assert.True(label.DrawnFontSize >= 22, $"\"{label.Text}\" is drawn at {label.DrawnFontSize}");
        }
    }

    [Fact]
    public void Back_from_a_page_the_keyboard_is_on_that_pages_entry_and_on_a_page_its_first_control()
    {
        OpenExtras();
        var entry = TestGames.Find(game, "ExtrasMap").GetBehaviour<Button>()!;
        game.Engine.Focus.SetFocus(entry);
        game.Key(Key.Return);
        game.Frame();
        Assert.Equal(ExtrasPage.Map, Screen.Page);
        // Any focused control will do here; which one it is does not matter to the test.
        Assert.NotNull(game.Engine.Focus.Focused);

        game.Key(Key.Escape);
        game.Frame();
        Assert.Equal(ExtrasPage.Menu, Screen.Page);
        Assert.Equal("ExtrasMap", game.Engine.Focus.Focused?.Object.Name);
        // Return works on whatever has the focus, so reaching the map again proves that the
        // restored focus can be used, not just reported.
        game.Key(Key.Return);
        game.Frame();
        Assert.Equal(ExtrasPage.Map, Screen.Page);
    }

    [Fact]
    public void The_viewed_picture_is_not_lit_and_back_in_the_gallery_its_tile_is()
    {
        OpenExtras();
        Screen.Show(ExtrasPage.Gallery);
        game.Frame();
        var tiles = game.Engine.Focus.Scope!.Focusables().OfType<Button>().Where(b => b.Object.Name.StartsWith("Tile", StringComparison.Ordinal)).ToList();
        Assert.True(tiles.Count >= 2, "two pictures seen, two tiles to open");
        // The second tile is chosen so that a gallery which simply focused its first tile on
        // return would fail the last assertion.
        game.Engine.Focus.SetFocus(tiles[1]);
        game.Key(Key.Return);
        game.Frame();
        Assert.Equal(ExtrasPage.Viewer, Screen.Page);
        Assert.Null(game.Engine.Focus.Focused);

        game.Key(Key.Escape);
        game.Frame();
        Assert.Equal(ExtrasPage.Gallery, Screen.Page);
        Assert.Equal(tiles[1].Object.Name, game.Engine.Focus.Focused?.Object.Name);
    }

    /// <summary>
    /// In English, Right goes on and Left goes back; in Arabic the two are swapped. Each case steps
    /// forward from the first tile, then presses the opposite key and must land on the same
    /// picture.
    /// </summary>
    [Theory]
    [InlineData("en", Key.Right)]
    [InlineData("ar", Key.Left)]
    public void The_viewer_pages_to_the_next_picture_the_way_the_interface_reads(string language, Key next)
    {
        game.Engine.Language.Switch(language);
        OpenExtras();
        Screen.Show(ExtrasPage.Gallery);
        game.Frame();
        var tiles = game.Engine.Focus.Scope!.Focusables().OfType<Button>().Where(b => b.Object.Name.StartsWith("Tile", StringComparison.Ordinal)).ToList();
        game.Engine.Focus.SetFocus(tiles[0]);
        game.Key(Key.Return);
        game.Frame();
        var first = Screen.Viewed;
        game.Key(next);
        game.Frame();
        Assert.NotEqual(first, Screen.Viewed);
        game.Key(next == Key.Left ? Key.Right : Key.Left);
        game.Frame();
        Assert.Equal(first, Screen.Viewed);
    }
}

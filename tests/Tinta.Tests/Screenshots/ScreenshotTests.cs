/*
 * Presses S on a test story screen and checks the picture files and the notice that follow, then
 * asks PicturesFolder.For where pictures belong, with the system, environment and files all handed
 * in as arguments.
 */
using Tinta.Platform;
using Tinta.Tests.Story;

namespace Tinta.Tests.Screenshots;

/// <summary>S takes a screenshot into the player's pictures folder and says so on screen.</summary>
public sealed class ScreenshotTests
{
    [Fact]
    public void S_saves_a_picture_of_the_screen_in_the_pictures_folder_and_says_where()
    {
        using var s = new StoryScreen();
        // The clock stands still, so both presses get the same time stamp and the second picture
        // has to take the suffix (2) instead of replacing the first.
        s.Engine.Clock.Now = () => new DateTime(2027, 1, 3, 17, 48, 13);
        s.Key(Key.S);
        s.Game.Frame();
        s.Key(Key.S);
        s.Game.Frame();

        var folder = Path.Combine(s.Engine.Platform.PicturesRoot, "Tinta", s.Engine.Game.Id);
        // Ordinal order puts the (2) file first, because a space sorts before a dot.
        Assert.Equal(["2027-01-03 17-48-13 (2).png", "2027-01-03 17-48-13.png"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.NotNull(PngCodec.Decode("shot", File.ReadAllBytes(Path.Combine(folder, "2027-01-03 17-48-13.png")), out _));
        Assert.Contains($"Screenshot saved in {folder}", s.Engine.Notices.Current);
        // S is the screenshot's only: the story did not go on.
        Assert.Equal("One.", s.Text);
    }

    [Theory]
    [InlineData("Linux", "", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ana/Bilder")]
    [InlineData("Linux", "/data/pics", "", "/data/pics")]
    [InlineData("Linux", "", "", "/home/ana/Pictures")]
    [InlineData("MacOS", "", "", "/home/ana/Pictures")]
    public void The_pictures_folder_is_the_systems_own(string system, string env, string userDirs, string expected)
    {
        // The lookups answer from the row's values alone. An empty env counts as an unset variable
        // and an empty userDirs as a missing file; with both empty, Pictures under the home folder
        // is expected.
        var found = PicturesFolder.For(Enum.Parse<HostSystem>(system),
            name => name == "XDG_PICTURES_DIR" && env.Length > 0 ? env : null,
            folder => folder == Environment.SpecialFolder.UserProfile ? "/home/ana" : "",
            path => userDirs.Length > 0 && path == "/home/ana/.config/user-dirs.dirs",
            _ => ["# written by xdg-user-dirs-update", userDirs]);
        Assert.Equal(expected, found);
    }
}

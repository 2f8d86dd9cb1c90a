/*
 * Checks how the desktop program treats two inputs from outside, an address to open and a story
 * place to start at. Each case gives the expected message, or null where the place is accepted.
 */
using Tinta.Desktop;

namespace Tinta.Desktop.Tests;

public sealed class DesktopApplicationTests
{
    [Theory]
    [InlineData("https://example.org/tinta", "/nonexistent/tinta-opener could not be started")]
    [InlineData("file:///etc/passwd", "only http and https addresses are opened")]
    public void An_address_that_cannot_be_opened_comes_back_with_the_reason(string address, string reason)
    {
        var app = new DesktopApplication(() => { }, "/nonexistent/tinta-opener");
        // Only the start is compared, leaving room for details after it. The file address must be
        // refused for its scheme although the opener does not exist either.
        Assert.StartsWith(reason, app.OpenUrl(new Uri(address)));
    }

    [Theory]
    [InlineData("lighthouse", null)]
    [InlineData("lighthouse.top", null)]
    [InlineData("../../etc/passwd", "--at needs a knot or knot.stitch of the story, like harbour or harbour.night")]
    [InlineData("$(reboot)", "--at needs a knot or knot.stitch of the story, like harbour or harbour.night")]
    public void The_place_to_start_at_is_a_knot_or_stitch_name_and_nothing_else(string place, string? error)
    {
        var folder = Directory.CreateTempSubdirectory("tinta-at-").FullName;
        try
        {
            // The folder is empty, so an accepted place is judged by its form and not looked up in
            // a story.
            var parsed = Program.TryParse([folder, "--dev", "--at", place], out var options, out var problem);
            Assert.Equal(error is null, parsed);
            Assert.Equal(error, problem);
            if (parsed) Assert.Equal(place, options!.StartAt);
        }
        finally
        {
            Directory.Delete(folder);
        }
    }
}

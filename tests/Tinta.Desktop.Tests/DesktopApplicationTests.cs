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
        Assert.StartsWith(reason, app.OpenUrl(new Uri(address)));
    }
}

using System.Globalization;
using Tinta.Platform;

namespace Tinta.Tests.Platform;

/// <summary>Dates in the system's order: the time locale's, whatever language the rest of the system speaks.</summary>
public sealed class SystemDateOrderTests
{
    private static readonly DateTime Third = new(2027, 1, 3, 17, 40, 5);

    [Theory]
    [InlineData("", "en_GB.UTF-8", "en_US.UTF-8", "03/01/2027")]      // the time locale over the language
    [InlineData("de_DE.UTF-8", "en_GB.UTF-8", "en_US.UTF-8", "03.01.2027")] // LC_ALL over both
    [InlineData("", "", "en_GB.UTF-8", "03/01/2027")]
    [InlineData("", "C", "en_GB.UTF-8", "1/3/2027")]                  // C says nothing: the culture stands
    [InlineData("", "xx_YY", "", "1/3/2027")]                          // no such locale: the culture stands
    public void Dates_follow_the_time_locale_of_the_system(string all, string time, string lang, string expected)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var env = new Dictionary<string, string> { ["LC_ALL"] = all, ["LC_TIME"] = time, ["LANG"] = lang };
        var culture = SystemDateOrder.For(name => env.GetValueOrDefault(name), CultureInfo.GetCultureInfo("en-US"));
        Assert.Equal(expected, Third.ToString("d", culture));
    }
}

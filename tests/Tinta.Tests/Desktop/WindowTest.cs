using Xunit.Abstractions;

namespace Tinta.Tests.Desktop;

/// <summary>
/// What every test in the real window shares: a folder of its own for the program's data and settings,
/// the check that a display and the X tools are there, and the folder the screenshots go to.
/// </summary>
public abstract class WindowTest : IDisposable
{
    protected readonly ITestOutputHelper output;
    protected readonly string temp = Path.Combine(Path.GetTempPath(), "tinta-e2e-" + Guid.NewGuid().ToString("N"));

    protected WindowTest(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(temp);
    }

    /// <summary>False, saying why, when there is no display or no xdotool/import (./test.sh provides them).</summary>
    protected bool WindowAvailable()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("Skipped: no DISPLAY. Run under xvfb-run (./test.sh does).");
            return false;
        }
        foreach (var tool in new[] { "xdotool", "import" })
        {
            if (Tools.Has(tool)) continue;
            output.WriteLine($"Skipped: {tool} is missing (./test.sh installs it).");
            return false;
        }
        return true;
    }

    /// <summary>The program's environment: data and settings in this test's folder, OpenAL's null device.</summary>
    protected Dictionary<string, string> WindowEnvironment() => new()
    {
        ["XDG_DATA_HOME"] = Path.Combine(temp, "data"),
        ["XDG_CONFIG_HOME"] = Path.Combine(temp, "config"),
        ["ALSOFT_DRIVERS"] = "null",
    };

    /// <summary>TestResults/screens under the repository, where screenshots are kept to be looked at.</summary>
    protected static string ScreensFolder()
    {
        var screens = Path.Combine(DesktopApp.RepoRoot(), "TestResults", "screens");
        Directory.CreateDirectory(screens);
        return screens;
    }

    /// <summary>Pixels brighter than (200, 200, 200) in the box: where light text or art is drawn.</summary>
    protected static int BrightPixels(PngPixels shot, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var (r, g, b) = shot.At(x, y);
            if (r > 200 && g > 200 && b > 200) n++;
        }
        return n;
    }

    /// <summary>A file the running program still writes to (its log).</summary>
    protected static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}

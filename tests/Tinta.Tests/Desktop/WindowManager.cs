using System.Diagnostics;
using System.Text;

namespace Tinta.Tests.Desktop;

/// <summary>
/// An openbox of the test's own on the test's X display, for what only a window manager does: full screen as
/// players' desktops give it, and the close of the window's frame (Alt+F4). Ended with the test.
/// </summary>
public sealed class WindowManager : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder console = new();

    private WindowManager(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Openbox managing the display once it has started (the tests that need it say so in their <see cref="WindowFactAttribute"/>).</summary>
    public static WindowManager Start(string folder)
    {
        // Openbox runs its startup command once it manages the screen: the file says it is ready.
        var ready = Path.Combine(folder, "openbox-ready");
        var psi = new ProcessStartInfo("openbox")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--sm-disable", "--startup", "touch " + ready }) psi.ArgumentList.Add(a);
        // The packaged configuration (Alt+F4 closes, new windows get the focus), not a developer's own.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "openbox-config");
        var wm = new WindowManager(Process.Start(psi) ?? throw new InvalidOperationException("openbox did not start"));
        var watch = Stopwatch.StartNew();
        while (!File.Exists(ready))
        {
            if (wm.process.HasExited || watch.Elapsed > TimeSpan.FromSeconds(20))
            {
                var said = wm.Console;
                wm.Dispose();
                throw new InvalidOperationException($"openbox did not come up on {Environment.GetEnvironmentVariable("DISPLAY")}: {said}");
            }
            Thread.Sleep(50);
        }
        return wm;
    }

    public string Console
    {
        get
        {
            lock (console) return console.ToString();
        }
    }

    private void Append(string? line)
    {
        if (line is null) return;
        lock (console) console.AppendLine(line);
    }

    public void Dispose()
    {
        try
        {
            // Asked to leave, openbox takes its marks off the display, so the tests after run as without one.
            if (!process.HasExited) Tools.Run("kill", TimeSpan.FromSeconds(5), "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!process.WaitForExit(5_000))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}

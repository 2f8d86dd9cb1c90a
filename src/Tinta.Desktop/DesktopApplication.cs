/*
 * Serves the game's requests to the desktop: web addresses go to the system's opener program as a
 * child process, and quitting goes to the action given at construction. Failures are logged and
 * returned as false, not thrown.
 */
using System.Diagnostics;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>Opens web addresses with the desktop's opener and ends the game.</summary>
internal sealed class DesktopApplication : IApplication
{
    private readonly Action quit;
    private readonly Log log;

    public DesktopApplication(Action quit, Log log)
    {
        this.quit = quit;
        this.log = log;
    }

    public bool OpenUrl(Uri address)
    {
        // IsAbsoluteUri is tested first because reading Scheme on a relative Uri throws.
        if (!address.IsAbsoluteUri || address.Scheme is not ("http" or "https"))
        {
            log.Warning($"Not opening {address}: only http and https addresses are opened");
            return false;
        }
        try
        {
            // An argument list, never a shell: the address cannot become a command.
            var psi = new ProcessStartInfo(Opener()) { UseShellExecute = false };
            psi.ArgumentList.Add(address.AbsoluteUri);
            using var p = Process.Start(psi);
            // True means that the opener started, not that a page appeared; disposing the Process
            // object releases the handle and leaves the program running.
            return p is not null;
        }
        catch (Exception ex)
        {
            log.Warning($"Cannot open {address.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }

    private static string Opener() =>
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";

    public void Quit() => quit();
}

/*
 * Hands http and https addresses to an opener program, either the one passed in or the platform's
 * own, and ends the game through the callback it was given.
 */
using System.Diagnostics;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>Opens web addresses with the desktop's opener and ends the game.</summary>
internal sealed class DesktopApplication : IApplication
{
    private readonly Action quit;
    private readonly string opener;

    public DesktopApplication(Action quit, string? opener = null)
    {
        this.quit = quit;
        this.opener = opener ?? Opener();
    }

    /// <summary>
    /// Null means the opener started; otherwise the text says why not, and no exception from
    /// starting it reaches the caller.
    /// </summary>
    public string? OpenUrl(Uri address)
    {
        // IsAbsoluteUri is tested first because Scheme throws on a relative Uri.
        if (!address.IsAbsoluteUri || address.Scheme is not ("http" or "https")) return "only http and https addresses are opened";
        try
        {
            // An argument list, never a shell: the address cannot become a command.
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(address.AbsoluteUri);
            using var p = Process.Start(psi);
            return p is null ? $"{opener} did not start" : null;
        }
        catch (Exception ex)
        {
            return $"{opener} could not be started: {ex.Message}";
        }
    }

    private static string Opener() =>
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";

    public void Quit() => quit();
}

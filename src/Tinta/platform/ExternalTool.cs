namespace Tinta.Platform;

/// <summary>
/// Where to start a program Tinta uses (ffmpeg, ffprobe): by name, found through the PATH. A game opened from
/// the macOS Finder gets a PATH without Homebrew's folders, so there they are looked in as well.
/// </summary>
public static class ExternalTool
{
    private static readonly string[] MacFolders = ["/opt/homebrew/bin", "/usr/local/bin", "/opt/local/bin"];

    /// <summary>The name itself when the PATH has it (or off macOS); else the first of the usual folders holding it.</summary>
    public static string Path(string name)
    {
        if (!OperatingSystem.IsMacOS() || OnPath(name)) return name;
        foreach (var folder in MacFolders)
        {
            var candidate = System.IO.Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return name;
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(d => File.Exists(System.IO.Path.Combine(d, name)));
}

namespace Tinta.Platform;

/// <summary>
/// Where to start a program Tinta uses (ffmpeg, ffprobe, the ink compiler, the speech synthesizer): always an
/// absolute path, found in the absolute folders of the PATH. A relative PATH entry (".", "node_modules/.bin")
/// names a folder of wherever Tinta was started, often a game folder, so it is skipped; so is any folder inside
/// the game's own. A bare name is never handed to the system, which would look in the current folder first.
/// A game opened from the macOS Finder gets a PATH without Homebrew's folders, so there they are looked in as well.
/// </summary>
public static class ExternalTool
{
    private static readonly string[] MacFolders = ["/opt/homebrew/bin", "/usr/local/bin", "/opt/local/bin"];

    /// <summary>
    /// The program's absolute path; else the one beside Tinta itself (a download may ship ffmpeg there), which
    /// fails to start, with the program's name in the message, when it is not there either.
    /// </summary>
    public static string Path(string name) =>
        Find(name) ?? System.IO.Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() && !System.IO.Path.HasExtension(name) ? name + ".exe" : name);

    /// <summary>
    /// The program in an absolute PATH folder not inside <paramref name="notInside"/> (on Windows NAME.exe unless
    /// the name has an ending of its own), or null. <paramref name="pathVariable"/> stands in for the PATH in tests.
    /// </summary>
    public static string? Find(string name, string? notInside = null, string? pathVariable = null)
    {
        foreach (var folder in Folders(notInside, pathVariable))
            foreach (var file in Names(name))
            {
                var candidate = System.IO.Path.Combine(folder, file);
                if (File.Exists(candidate)) return candidate;
            }
        return null;
    }

    /// <summary>The PATH for a child program: its absolute folders only, none inside <paramref name="notInside"/>.</summary>
    public static string SafePath(string? notInside = null, string? pathVariable = null) =>
        string.Join(System.IO.Path.PathSeparator, Folders(notInside, pathVariable));

    private static IEnumerable<string> Folders(string? notInside, string? pathVariable)
    {
        var path = (pathVariable ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        var folders = path.Concat(OperatingSystem.IsMacOS() ? MacFolders : []);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            if (!System.IO.Path.IsPathFullyQualified(folder)) continue;
            if (notInside is not null && Within(folder, notInside)) continue;
            if (seen.Add(folder)) yield return folder;
        }
    }

    /// <summary>
    /// Whether an argument reaches a Windows .cmd script as itself: cmd.exe reads '&amp;', '|', '%' and the like in
    /// its arguments as its own syntax whatever the quoting, so a path holding them could run a command.
    /// </summary>
    public static bool SafeForScript(string argument) => argument.IndexOfAny(ScriptSyntax) < 0;

    private static readonly char[] ScriptSyntax = ['&', '|', '<', '>', '^', '%', '!', '"', '(', ')', '\n', '\r'];

    /// <summary>The folder is <paramref name="root"/> or inside it.</summary>
    public static bool Within(string path, string root)
    {
        var full = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
        var top = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(root));
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return string.Equals(full, top, comparison) || SafeFile.IsInside(full, top);
    }

    private static IEnumerable<string> Names(string name)
    {
        // Only programs proper: a .cmd runs through cmd.exe, which reads its arguments by rules of its own.
        if (!OperatingSystem.IsWindows() || System.IO.Path.HasExtension(name)) return [name];
        return [name + ".exe"];
    }
}

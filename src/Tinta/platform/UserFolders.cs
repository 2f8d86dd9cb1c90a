namespace Tinta.Platform;

/// <summary>The kinds of desktop system Tinta tells apart when it chooses where a player's files go.</summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where a player's saves and settings live: each system's usual place (Windows' roaming application data,
/// macOS's Application Support, the XDG base folders elsewhere), with $XDG_DATA_HOME and $XDG_CONFIG_HOME
/// winning on any system when they hold an absolute path, as tests, benches and Linux players expect.
/// </summary>
public sealed record UserFolders(string DataRoot, string ConfigRoot)
{
    public static UserFolders ForThisMachine() =>
        For(CurrentSystem(), Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    public static HostSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;

    /// <param name="environment">Reads an environment variable (null or empty when unset).</param>
    /// <param name="folders">The system's folder lookup; asked only for the user's profile and, on Windows, its application data.</param>
    public static UserFolders For(HostSystem system, Func<string, string?> environment, Func<Environment.SpecialFolder, string> folders)
    {
        var home = folders(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        var own = system switch
        {
            HostSystem.Windows => WindowsAppData(environment, folders, home),
            HostSystem.MacOS => Path.Combine(home, "Library", "Application Support"),
            _ => null,
        };
        return new UserFolders(
            Rooted(environment("XDG_DATA_HOME")) ?? own ?? Path.Combine(home, ".local", "share"),
            Rooted(environment("XDG_CONFIG_HOME")) ?? own ?? Path.Combine(home, ".config"));
    }

    private static string WindowsAppData(Func<string, string?> environment, Func<Environment.SpecialFolder, string> folders, string home) =>
        Rooted(folders(Environment.SpecialFolder.ApplicationData))
        ?? Rooted(environment("APPDATA"))
        ?? Path.Combine(home, "AppData", "Roaming");

    // A relative base folder is to be ignored (XDG says so), and a half-set one would scatter saves by working folder.
    private static string? Rooted(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}

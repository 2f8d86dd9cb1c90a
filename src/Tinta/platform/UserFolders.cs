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
    /// <summary>Where Tinta kept saves before it used this system's own place (~/.local/share everywhere); null where that has not changed.</summary>
    public string? EarlierDataRoot { get; init; }

    /// <summary>Where Tinta kept settings before (~/.config everywhere); null where that has not changed.</summary>
    public string? EarlierConfigRoot { get; init; }

    /// <summary>
    /// Why saves and settings cannot be kept where they go (the home folder is missing), for the player to be
    /// told at start; null when all is well.
    /// </summary>
    public string? Problem { get; init; }

    /// <summary>This run's folders, worked out once: a home made later in the run (by a write) changes nothing.</summary>
    public static UserFolders ForThisMachine() => ThisMachine.Value;

    private static readonly Lazy<UserFolders> ThisMachine = new(() => For(CurrentSystem(), Environment.GetEnvironmentVariable, Environment.GetFolderPath));

    public static HostSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;

    /// <param name="environment">Reads an environment variable (null or empty when unset).</param>
    /// <param name="folders">The system's folder lookup; asked only for the user's profile and, on Windows, its application data.</param>
    /// <param name="exists">Whether a folder exists; tests stand in homes that are not on this machine.</param>
    public static UserFolders For(HostSystem system, Func<string, string?> environment, Func<Environment.SpecialFolder, string> folders, Func<string, bool>? exists = null)
    {
        // The system gives no profile folder when HOME names one that does not exist. Saves then go where HOME
        // says, where writing fails and the player is told, never to a shared, world-writable folder such as
        // /tmp, where others can read or replace them and a restart wipes them.
        var home = folders(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Rooted(environment("HOME")) ?? (system == HostSystem.Windows ? @"C:\nonexistent" : "/nonexistent");
        var homeMissing = !(exists ?? Directory.Exists)(home);
        var own = system switch
        {
            HostSystem.Windows => WindowsAppData(environment, folders, home),
            HostSystem.MacOS => Path.Combine(home, "Library", "Application Support"),
            _ => null,
        };
        var (xdgData, xdgConfig) = (Rooted(environment("XDG_DATA_HOME")), Rooted(environment("XDG_CONFIG_HOME")));
        var (data, config) = (Path.Combine(home, ".local", "share"), Path.Combine(home, ".config"));
        var onHome = (xdgData is null || xdgConfig is null) && (system != HostSystem.Windows || own!.StartsWith(home, StringComparison.OrdinalIgnoreCase));
        return new UserFolders(xdgData ?? own ?? data, xdgConfig ?? own ?? config)
        {
            Problem = homeMissing && onHome ? $"Your home folder {home} does not exist: saves and settings may not be kept" : null,
            EarlierDataRoot = xdgData is null && own is not null ? data : null,
            EarlierConfigRoot = xdgConfig is null && own is not null ? config : null,
        };
    }

    /// <summary>
    /// Brings a game's saves and settings from where earlier Tinta kept them on Windows and macOS into this
    /// system's place, once: the saves only while the new place holds no folder of the game yet, the settings
    /// only while it holds none. What cannot be moved stays where it was, and the log says where.
    /// </summary>
    public void MoveEarlierFiles(string gameId, Log log)
    {
        if (EarlierDataRoot is { } data)
        {
            var (from, to) = (Path.Combine(data, "tinta", gameId), Path.Combine(DataRoot, "tinta", gameId));
            if (Directory.Exists(from) && !Directory.Exists(to))
                Move(from, to, "saves", log, () => { Directory.CreateDirectory(Path.GetDirectoryName(to)!); Directory.Move(from, to); });
        }
        if (EarlierConfigRoot is { } config)
        {
            var (from, to) = (Path.Combine(config, "tinta", gameId, "preferences.json"), Path.Combine(ConfigRoot, "tinta", gameId, "preferences.json"));
            if (File.Exists(from) && !File.Exists(to))
                Move(from, to, "settings", log, () => { Directory.CreateDirectory(Path.GetDirectoryName(to)!); File.Move(from, to); });
        }
    }

    private static void Move(string from, string to, string what, Log log, Action move)
    {
        try
        {
            move();
            log.Info($"Moved the {what} from {from} to {to}, this system's place for them");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The {what} stay in {from}: they could not be moved to {to} ({ex.Message})");
        }
    }

    private static string WindowsAppData(Func<string, string?> environment, Func<Environment.SpecialFolder, string> folders, string home) =>
        Rooted(folders(Environment.SpecialFolder.ApplicationData))
        ?? Rooted(environment("APPDATA"))
        ?? Path.Combine(home, "AppData", "Roaming");

    // A relative base folder is to be ignored (XDG says so), and a half-set one would scatter saves by working folder.
    private static string? Rooted(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}

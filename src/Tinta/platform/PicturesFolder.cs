/*
 * Finds the folder by trying sources in order and returning the first usable path, with "Pictures"
 * under the home folder as the last resort. ForThisMachine only hands the real system calls to
 * For, which reaches the environment, known folders and files through its delegates. The path is
 * returned without checking that the folder exists.
 */
namespace Tinta.Platform;

/// <summary>
/// The player's pictures folder: on Linux the XDG one ($XDG_PICTURES_DIR, else the PICTURES line of
/// ~/.config/user-dirs.dirs, else ~/Pictures), the system's own elsewhere.
/// </summary>
public static class PicturesFolder
{
    public static string ForThisMachine() =>
        For(UserFolders.CurrentSystem(), Environment.GetEnvironmentVariable, Environment.GetFolderPath, File.Exists, File.ReadAllLines);

    public static string For(HostSystem system, Func<string, string?> environment, Func<Environment.SpecialFolder, string> folders,
        Func<string, bool> exists, Func<string, string[]> readLines)
    {
        var home = folders(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = environment("HOME") ?? "";
        if (system == HostSystem.Windows && folders(Environment.SpecialFolder.MyPictures) is { Length: > 0 } pictures) return pictures;
        if (system != HostSystem.Linux) return Path.Combine(home, "Pictures");
        if (environment("XDG_PICTURES_DIR") is { } given && Path.IsPathFullyQualified(given)) return given;
        // A relative XDG_CONFIG_HOME is ignored in favour of .config under home, just as a
        // relative XDG_PICTURES_DIR is passed over above.
        var config = environment("XDG_CONFIG_HOME") is { } c && Path.IsPathFullyQualified(c) ? c : Path.Combine(home, ".config");
        var dirs = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (exists(dirs))
                foreach (var line in readLines(dirs))
                {
                    // XDG_PICTURES_DIR="$HOME/Bilder"
                    if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                    // With home /home/ann, "$HOME/Bilder" loses its quotes and becomes
                    // /home/ann/Bilder. A value that is still not a full path is skipped and the
                    // search goes on.
                    var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
                    if (Path.IsPathFullyQualified(value)) return value;
                }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An unreadable list of folders: the usual place.
        }
        return Path.Combine(home, "Pictures");
    }
}

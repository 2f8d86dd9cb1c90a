/*
 * Checks which data and configuration folders UserFolders.For picks for Linux, Windows and macOS,
 * and how MoveEarlierFiles brings older files over. The system, the environment variables and the
 * special folders are passed in, so one machine can test the rules of all three. Most tests only
 * compare the resulting paths; the move test works on real files under a temporary home that it
 * deletes afterwards.
 */
using Tinta.Platform;

namespace Tinta.Tests.Platform;

/// <summary>Where saves and settings go on each system, for a player whose home is /home/ana (or C:\Users\ana's stand-in).</summary>
public class UserFoldersTests
{
    private const string Home = "/home/ana";
    private const string Roaming = "/users/ana/AppData/Roaming";

    /// <summary>
    /// Each row holds the system, its variables, the expected data folder and the expected
    /// configuration folder. The two variables act independently, and a relative or empty value
    /// counts as not set.
    /// </summary>
    public static TheoryData<HostSystem, string, string, string> Cases => new()
    {
        // Linux players' saves stay where they have always been.
        { HostSystem.Linux, "", "/home/ana/.local/share", "/home/ana/.config" },
        { HostSystem.Linux, "XDG_DATA_HOME=/d XDG_CONFIG_HOME=/c", "/d", "/c" },
        { HostSystem.Linux, "XDG_DATA_HOME=/d", "/d", "/home/ana/.config" },
        { HostSystem.Linux, "XDG_DATA_HOME=relative/d XDG_CONFIG_HOME=", "/home/ana/.local/share", "/home/ana/.config" },
        { HostSystem.Windows, "", Roaming, Roaming },
        { HostSystem.Windows, "XDG_DATA_HOME=/d XDG_CONFIG_HOME=/c", "/d", "/c" },
        { HostSystem.Windows, "XDG_CONFIG_HOME=/c", Roaming, "/c" },
        { HostSystem.MacOS, "", "/home/ana/Library/Application Support", "/home/ana/Library/Application Support" },
        { HostSystem.MacOS, "XDG_DATA_HOME=/d XDG_CONFIG_HOME=/c", "/d", "/c" },
        { HostSystem.MacOS, "XDG_CONFIG_HOME=rel", "/home/ana/Library/Application Support", "/home/ana/Library/Application Support" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_system_keeps_saves_and_settings_in_its_own_place_unless_XDG_says_otherwise(HostSystem system, string env, string data, string config)
    {
        // Variables are separated by spaces, so no value may contain one. "XDG_CONFIG_HOME="
        // splits into the name and an empty text, which tests a variable set to nothing, while a
        // name left out of the row yields null.
        var vars = env.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        var folders = UserFolders.For(system, name => vars.GetValueOrDefault(name), SystemFolders(Roaming));
        Assert.Equal((data, config), (folders.DataRoot, folders.ConfigRoot));
    }

    [Theory]
    [InlineData("/home/gone", "")]
    [InlineData("/home/gone", "/home/gone")]
    [InlineData(null, "")]
    public void A_home_that_does_not_exist_keeps_saves_out_of_shared_folders_and_says_so(string? homeVariable, string profile)
    {
        // Nothing exists according to this lookup, whatever the machine has. With neither a HOME
        // variable nor a profile, the expected home is /nonexistent.
        var folders = UserFolders.For(HostSystem.Linux, n => n == "HOME" ? homeVariable : null,
            f => f == Environment.SpecialFolder.UserProfile ? profile : "", exists: _ => false);
        // The trailing separator goes, so that the temporary folder itself would be caught as well
        // as anything inside it.
        var temp = Path.TrimEndingDirectorySeparator(Path.GetTempPath());
        Assert.False(folders.DataRoot.StartsWith(temp, StringComparison.Ordinal), folders.DataRoot);
        Assert.False(folders.ConfigRoot.StartsWith(temp, StringComparison.Ordinal), folders.ConfigRoot);
        // The path stays under the missing home instead of being sent elsewhere, and Problem
        // carries the message for the player.
        Assert.StartsWith(homeVariable ?? "/nonexistent", folders.DataRoot);
        Assert.Equal($"Your home folder {homeVariable ?? "/nonexistent"} does not exist: saves and settings may not be kept", folders.Problem);

        // XDG folders of their own need no home.
        var xdg = UserFolders.For(HostSystem.Linux, n => n switch { "XDG_DATA_HOME" => "/d", "XDG_CONFIG_HOME" => "/c", _ => null }, _ => "", exists: _ => false);
        Assert.Null(xdg.Problem);
        // A home that exists gives no problem either, even with no variables set.
        Assert.Null(UserFolders.For(HostSystem.Linux, _ => null, _ => Home, exists: _ => true).Problem);
    }

    [Fact]
    public void Windows_without_a_known_application_data_folder_falls_back_to_APPDATA_then_the_profile()
    {
        // The empty text stands for a system that does not know its application data folder.
        // APPDATA is used first; without it the path is built from the profile, /home/ana.
        Assert.Equal("/e/Roaming", UserFolders.For(HostSystem.Windows, n => n == "APPDATA" ? "/e/Roaming" : null, SystemFolders("")).DataRoot);
        Assert.Equal("/home/ana/AppData/Roaming", UserFolders.For(HostSystem.Windows, _ => null, SystemFolders("")).ConfigRoot);
    }

    [Fact]
    public void Saves_and_settings_kept_under_the_home_by_earlier_versions_move_to_the_systems_place_once()
    {
        var home = Path.Combine(Path.GetTempPath(), "tinta-home-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both systems use the same temporary home in turn, so the first must leave nothing
            // behind for the second.
            foreach (var system in new[] { HostSystem.Windows, HostSystem.MacOS })
            {
                var appData = Path.Combine(home, "AppData", "Roaming");
                var folders = UserFolders.For(system, _ => null, f => f == Environment.SpecialFolder.UserProfile ? home : appData);
                // The earlier layout is the Linux one: saves under .local/share and settings under
                // .config, in two separate folders.
                var oldSaves = Path.Combine(home, ".local", "share", "tinta", "demo");
                var oldSettings = Path.Combine(home, ".config", "tinta", "demo", "preferences.json");
                Directory.CreateDirectory(oldSaves);
                Directory.CreateDirectory(Path.GetDirectoryName(oldSettings)!);
                File.WriteAllText(Path.Combine(oldSaves, "1Slot2.json"), "a save");
                File.WriteAllText(oldSettings, "settings");
                var log = new Log { KeepEntries = true };

                folders.MoveEarlierFiles("demo", log);

                // Data and configuration share one root on these systems, so the saves and
                // preferences.json end up side by side.
                var place = Path.Combine(folders.DataRoot, "tinta", "demo");
                Assert.Equal("a save", File.ReadAllText(Path.Combine(place, "1Slot2.json")));
                Assert.Equal("settings", File.ReadAllText(Path.Combine(place, "preferences.json")));
                Assert.False(Directory.Exists(oldSaves) || File.Exists(oldSettings), $"{system}: the earlier files are still there");
                // One message for the saves and one for the settings.
                Assert.Equal(2, log.Entries.Count(e => e.Message.StartsWith("Moved the ", StringComparison.Ordinal)));

                // A game already played in the new place keeps what it has there; the older files stay untouched.
                Directory.CreateDirectory(oldSaves);
                File.WriteAllText(Path.Combine(oldSaves, "1Slot2.json"), "an older save");
                // The second call finds the place already filled, so it must neither overwrite the
                // newer save nor remove the older one.
                folders.MoveEarlierFiles("demo", log);
                Assert.Equal("a save", File.ReadAllText(Path.Combine(place, "1Slot2.json")));
                Assert.True(File.Exists(Path.Combine(oldSaves, "1Slot2.json")));
                Directory.Delete(home, recursive: true);
            }
            // Linux never moved: nothing to bring.
            Assert.Null(UserFolders.For(HostSystem.Linux, _ => null, SystemFolders(Roaming)).EarlierDataRoot);
            // A data folder chosen through XDG_DATA_HOME leaves no earlier place to move from,
            // even on Windows.
            Assert.Null(UserFolders.For(HostSystem.Windows, n => n == "XDG_DATA_HOME" ? "/d" : null, SystemFolders(Roaming)).EarlierDataRoot);
        }
        finally
        {
            // The loop deletes the home after each system, so it is still here only when a check
            // failed midway.
            if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// Answers only for the two folders the rules may ask about. Any other request throws and fails
    /// the test, so a new dependency on a system folder shows up at once.
    /// </summary>
    private static Func<Environment.SpecialFolder, string> SystemFolders(string appData) => folder => folder switch
    {
        Environment.SpecialFolder.UserProfile => Home,
        Environment.SpecialFolder.ApplicationData => appData,
        _ => throw new InvalidOperationException($"Not asked for: {folder}"),
    };
}

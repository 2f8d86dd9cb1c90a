using Tinta.Platform;

namespace Tinta.Tests.Platform;

/// <summary>Where saves and settings go on each system, for a player whose home is /home/ana (or C:\Users\ana's stand-in).</summary>
public class UserFoldersTests
{
    private const string Home = "/home/ana";
    private const string Roaming = "/users/ana/AppData/Roaming";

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
        var vars = env.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        var folders = UserFolders.For(system, name => vars.GetValueOrDefault(name), SystemFolders(Roaming));
        Assert.Equal(new UserFolders(data, config), folders);
    }

    [Fact]
    public void Windows_without_a_known_application_data_folder_falls_back_to_APPDATA_then_the_profile()
    {
        Assert.Equal("/e/Roaming", UserFolders.For(HostSystem.Windows, n => n == "APPDATA" ? "/e/Roaming" : null, SystemFolders("")).DataRoot);
        Assert.Equal("/home/ana/AppData/Roaming", UserFolders.For(HostSystem.Windows, _ => null, SystemFolders("")).ConfigRoot);
    }

    private static Func<Environment.SpecialFolder, string> SystemFolders(string appData) => folder => folder switch
    {
        Environment.SpecialFolder.UserProfile => Home,
        Environment.SpecialFolder.ApplicationData => appData,
        _ => throw new InvalidOperationException($"Not asked for: {folder}"),
    };
}

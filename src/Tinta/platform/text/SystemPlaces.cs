namespace Tinta.Platform.Text;

/// <summary>
/// The folders a system's font folders are found from: the file system's root (of macOS' and Linux's folders),
/// the user's home, Windows' Fonts folder and the user's local application data. The running system's, or a
/// made-up tree in a test.
/// </summary>
public readonly record struct SystemPlaces(string Root, string Home, string WindowsFonts, string LocalApplicationData)
{
    public static SystemPlaces Here() => new(
        "/",
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
}

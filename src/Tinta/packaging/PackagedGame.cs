namespace Tinta.Packaging;

/// <summary>
/// Where a packaged program finds the game it carries: "game" beside the program, or in the Resources folder of
/// a macOS bundle (the program runs from Contents/MacOS).
/// </summary>
public static class PackagedGame
{
    public const string FolderName = "game";

    public static string? Find(string programFolder)
    {
        foreach (var candidate in new[]
                 {
                     Path.Combine(programFolder, FolderName),
                     Path.Combine(programFolder, "..", "Resources", FolderName),
                 })
        {
            if (File.Exists(Path.Combine(candidate, "story.json"))) return Path.GetFullPath(candidate);
        }
        return null;
    }

    /// <summary>
    /// The arguments less what the system adds on its own: macOS hands an app opened from Finder after a
    /// download its process serial number ("-psn_0_12345"), which would otherwise stop the game as an unknown option.
    /// </summary>
    public static string[] WithoutSystemArguments(string[] args) =>
        args.Any(IsSerialNumber) ? args.Where(a => !IsSerialNumber(a)).ToArray() : args;

    private static bool IsSerialNumber(string arg) => arg.StartsWith("-psn_", StringComparison.Ordinal);
}

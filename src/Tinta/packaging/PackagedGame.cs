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
}

namespace Tinta.Packaging;

/// <summary>
/// Copies a game folder into a package as it is, leaving out what only its author needs: the ink source and
/// art project files (kept with --with-sources), and hidden files and the desktop's own clutter (always).
/// </summary>
public static class GameFiles
{
    /// <summary>Files an author writes or paints in, which the player never reads.</summary>
    private static readonly HashSet<string> SourceExtensions = new(StringComparer.OrdinalIgnoreCase)
    {
        ".ink", ".inkproj", ".psd", ".psb", ".kra", ".xcf", ".aseprite", ".ase", ".blend", ".afphoto", ".afdesign", ".clip", ".sai",
    };

    private static readonly HashSet<string> Clutter = new(StringComparer.OrdinalIgnoreCase) { "Thumbs.db", "desktop.ini" };

    public sealed record Result(long Bytes, int Files, IReadOnlyList<string> LeftOut, bool HasClips);

    public static bool IsSource(string fileName) => SourceExtensions.Contains(Path.GetExtension(fileName));

    /// <summary>Copies <paramref name="game"/> into <paramref name="destination"/>; returns what went in and what was left out.</summary>
    public static Result Copy(string game, string destination, bool withSources)
    {
        var leftOut = new List<string>();
        long bytes = 0;
        var files = 0;
        var hasClips = false;
        var root = new DirectoryInfo(game);
        var pending = new Stack<(DirectoryInfo From, string To)>();
        pending.Push((root, destination));
        while (pending.Count > 0)
        {
            var (from, to) = pending.Pop();
            Directory.CreateDirectory(to);
            foreach (var entry in from.EnumerateFileSystemInfos())
            {
                var relative = Path.GetRelativePath(root.FullName, entry.FullName);
                // A link could point anywhere on the author's disk; a package carries only the game's own files.
                if (entry.LinkTarget is not null || entry.Name.StartsWith('.') || Clutter.Contains(entry.Name))
                {
                    if (entry.LinkTarget is not null) leftOut.Add(relative);
                    continue;
                }
                if (entry is DirectoryInfo dir)
                {
                    pending.Push((dir, Path.Combine(to, dir.Name)));
                    continue;
                }
                if (entry is not FileInfo file) continue;
                if (!withSources && IsSource(file.Name))
                {
                    leftOut.Add(relative);
                    continue;
                }
                file.CopyTo(Path.Combine(to, file.Name), overwrite: true);
                bytes += file.Length;
                files++;
                if (relative.StartsWith("Video" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                    && !file.Extension.Equals(".png", StringComparison.OrdinalIgnoreCase)
                    && !file.Extension.Equals(".jpg", StringComparison.OrdinalIgnoreCase))
                {
                    hasClips = true;
                }
            }
        }
        leftOut.Sort(StringComparer.Ordinal);
        return new Result(bytes, files, leftOut, hasClips);
    }
}

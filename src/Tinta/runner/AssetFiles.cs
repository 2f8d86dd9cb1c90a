using Tinta.Platform;
using Tinta.Story;
using Tinta.Style;

namespace Tinta.Runner;

/// <summary>
/// The content check's look at every file a game ships: each picture, clip, sound, video and font is decoded as
/// the player's machine would, and what is in an asset folder but not a regular file is named.
/// </summary>
internal static class AssetFiles
{
    private static readonly (string Folder, AssetKind Kind)[] Folders =
    {
        ("BSprites", AssetKind.Picture), ("CSprites", AssetKind.Picture), (UiArt.Folder, AssetKind.Picture),
        ("Music", AssetKind.Audio), ("SFX", AssetKind.Audio), ("Video", AssetKind.Video), ("fonts", AssetKind.Font),
    };

    public static void Check(GameFolder game, IAssetDecoder decoder, IReadOnlyList<string> warned, Action<string, string, string?> problem)
    {
        foreach (var (folder, kind) in Folders)
        {
            var dir = Path.Combine(game.Root, folder);
            if (!Directory.Exists(dir)) continue;
            IEnumerable<string> entries;
            try
            {
                var top = Directory.EnumerateFileSystemEntries(dir).OrderBy(p => p, StringComparer.Ordinal).ToList();
                // A language's versions (BSprites/ja/) are checked as the folder's own files are.
                var languages = top.Where(p => Localization.LanguageCode.IsValid(Path.GetFileName(p)) && Directory.Exists(p)).ToList();
                entries = top.Except(languages)
                    .Concat(languages.SelectMany(l => Directory.EnumerateFileSystemEntries(l).OrderBy(p => p, StringComparer.Ordinal))).ToList();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem("folder|" + dir, $"{folder} cannot be read: {ex.Message}", null);
                continue;
            }
            foreach (var path in entries)
            {
                var name = $"{folder}/{Path.GetRelativePath(dir, path).Replace('\\', '/')}";
                if (Path.GetFileName(path).StartsWith('.')) continue;
                // The catalogue has already said what it skipped; one report per file is enough.
                if (warned.Any(w => w.Contains(path, StringComparison.Ordinal))) continue;
                var fileKind = KindOf(kind, Path.GetExtension(path).ToLowerInvariant());
                // Folders, FIFOs and links out of the game are named whatever their names end in.
                var refused = SafeFile.Refusal(path, fileKind is { } k ? CapOf(k, path) : long.MaxValue, game.Root);
                if (refused is not null)
                {
                    problem("file|" + path, $"{name} is not usable: {refused}", null);
                    continue;
                }
                if (fileKind is null) continue;
                if (decoder.Problem(path, fileKind.Value) is { } why) problem("decode|" + path, $"{name} cannot be decoded: {why}", null);
            }
        }
    }

    /// <summary>What a file of the folder is, by its extension; null for files the game does not read there.</summary>
    private static AssetKind? KindOf(AssetKind folderKind, string ext) => folderKind switch
    {
        AssetKind.Font => ext is ".ttf" or ".otf" ? AssetKind.Font : null,
        // A clip's poster picture sits beside it.
        AssetKind.Video => ext is ".png" or ".jpg" or ".jpeg" ? AssetKind.Picture : ext is ".mp4" or ".webm" or ".mkv" or ".mov" or ".avi" or ".ogv" ? AssetKind.Video : null,
        AssetKind.Audio => ext is ".ogg" or ".wav" ? AssetKind.Audio : null,
        _ => ext is ".png" or ".jpg" or ".jpeg" ? AssetKind.Picture : null,
    };

    private static long CapOf(AssetKind kind, string path) =>
        kind == AssetKind.Font ? SafeFile.FontCap : ResourceCatalogue.CapOf(Path.GetExtension(path).ToLowerInvariant());
}

using Tinta.Platform;

namespace Tinta.Reading;

/// <summary>Which mode a game starts in.</summary>
public static class ReadingModes
{
    /// <summary>
    /// game.json's "mode" when it gives one; otherwise page mode for a plain ink game (no cast and no
    /// characters: prose reads best as a book), the box for a game with characters or a cast.
    /// </summary>
    public static ReadingMode DefaultFor(GameFolder game, Log log)
    {
        switch (game.Mode?.Trim().ToLowerInvariant())
        {
            case "page": return ReadingMode.Page;
            case "box": return ReadingMode.Box;
            case null: break;
            default:
                log.Warning($"game.json: mode \"{game.Mode}\" is neither \"box\" nor \"page\"; choosing by the game's contents");
                break;
        }
        var plain = game.Cast.Count == 0
            && !File.Exists(Path.Combine(game.Root, "cast.json"))
            && !Directory.Exists(Path.Combine(game.Root, "CSprites"));
        return plain ? ReadingMode.Page : ReadingMode.Box;
    }
}

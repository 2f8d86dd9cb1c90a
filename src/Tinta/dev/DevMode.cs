using System.Text.Json;
using Tinta.Packaging;
using Tinta.Platform;

namespace Tinta.Dev;

/// <summary>
/// Whether a run plays in developer mode: asked on the command line (<c>--dev</c>) or by an unpacked game's
/// <c>game.json "developer": true</c>. A packaged game has it only when it was packaged with <c>--dev</c> (the
/// package then carries <see cref="PackagedMarker"/> beside its game folder), so players never meet it by accident.
/// </summary>
public static class DevMode
{
    public const string PackagedMarker = "developer-mode";

    public static bool Decide(GameFolder game, bool asked, string programFolder, Log log)
    {
        var wanted = asked || GameAsks(game);
        if (!wanted) return false;
        var packaged = PackagedGame.Find(programFolder) is { } carried
            && string.Equals(Path.GetFullPath(carried), Path.GetFullPath(game.Root), StringComparison.Ordinal);
        if (packaged && !File.Exists(Path.Combine(programFolder, PackagedMarker)))
        {
            log.Warning("Developer mode is not part of this packaged game (package it with --dev to have it)");
            return false;
        }
        log.Info("Developer mode: Shift+D or F12 opens the developer overlay");
        return true;
    }

    private static bool GameAsks(GameFolder game)
    {
        using var doc = GameFolder.ReadJson(game.Root, "game.json", new Log(), "");
        return doc is { RootElement.ValueKind: JsonValueKind.Object } d
            && d.RootElement.TryGetProperty("developer", out var v) && v.ValueKind == JsonValueKind.True;
    }
}

namespace Tinta.Presentation;

/// <summary>
/// The scene the executor has put up for the line on screen: what a save records and what a loaded line's
/// history entry is written from.
/// </summary>
/// <param name="Background">The background last asked for (" " is the default one).</param>
/// <param name="Clip">The clip standing in for the background, or null.</param>
/// <param name="Music">The track asked for last while it plays (during a change, the new one), or null.</param>
/// <param name="Characters">Stage position → character object name ("Ann" or "Ann_smile").</param>
public sealed record ScreenScene(string? Background, string? Clip, string? Music, IReadOnlyDictionary<int, string> Characters)
{
    /// <summary>The effects' end states and the characters' looks, as tags (tint, camera, dimming, places, flips, zooms).</summary>
    public Story.TagList Staging { get; init; } = new();
}

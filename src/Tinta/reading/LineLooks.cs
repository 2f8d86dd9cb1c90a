using Tinta.Saves;

namespace Tinta.Reading;

/// <summary>
/// How a line was read: in the box or on the page, the picture on its page (the IMAGE tag's path), and on the
/// page the lines read before it there (<see cref="Above"/>, "" when it began the page) with the speaker
/// whose name stood last among them.
/// </summary>
public readonly record struct LineLook(ReadingMode Mode, string? Picture, string Above = "", string AboveSpeaker = "");

/// <summary>
/// The look of each line lately shown, by its story state: going back, or loading a save, shows the line as it
/// was read even across the tags page, box and IMAGE. Bounded, as the history is.
/// </summary>
public sealed class LineLooks
{
    private const int Kept = 256;
    private readonly Dictionary<string, LineLook> byState = new(StringComparer.Ordinal);
    private readonly Queue<string> order = new();

    public void Note(string state, LineLook look)
    {
        if (byState.TryAdd(state, look)) order.Enqueue(state);
        else byState[state] = look;
        while (order.Count > Kept) byState.Remove(order.Dequeue());
    }

    public LineLook? Find(string state) => byState.TryGetValue(state, out var look) ? look : null;

    /// <summary>The saved form; null for a line read in the game's own mode, alone, without a picture.</summary>
    public static SavedReading? ToSaved(LineLook look, ReadingMode gameMode)
    {
        if (look.Mode == gameMode && look.Picture is null && look.Above.Length == 0) return null;
        return new SavedReading
        {
            mode = look.Mode == gameMode ? null : Name(look.Mode),
            picture = look.Picture,
            above = look.Above.Length == 0 ? null : look.Above,
            aboveSpeaker = look.AboveSpeaker.Length == 0 ? null : look.AboveSpeaker,
        };
    }

    /// <summary>The look a save gives a line: what it says, the game's own mode where it says nothing it knows.</summary>
    public static LineLook FromSaved(SavedReading? saved, ReadingMode gameMode)
    {
        var mode = saved?.mode?.Trim().ToLowerInvariant() switch
        {
            "page" => ReadingMode.Page,
            "box" => ReadingMode.Box,
            _ => gameMode,
        };
        var picture = string.IsNullOrWhiteSpace(saved?.picture) ? null : saved.picture;
        // Only a page has lines above; the page lays them out again, or starts with the line when they do not fit.
        var above = mode == ReadingMode.Page ? saved?.above ?? "" : "";
        return new LineLook(mode, picture, above, above.Length > 0 ? saved?.aboveSpeaker ?? "" : "");
    }

    private static string Name(ReadingMode mode) => mode == ReadingMode.Page ? "page" : "box";
}

using Tinta.Saves;

namespace Tinta.Reading;

/// <summary>How a line was read: in the box or on the page, and the picture on its page (the IMAGE tag's path).</summary>
public readonly record struct LineLook(ReadingMode Mode, string? Picture);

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

    /// <summary>The saved form; null for a line read in the game's own mode without a picture.</summary>
    public static SavedReading? ToSaved(LineLook look, ReadingMode gameMode)
    {
        if (look.Mode == gameMode && look.Picture is null) return null;
        return new SavedReading
        {
            mode = look.Mode == gameMode ? null : Name(look.Mode),
            picture = look.Picture,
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
        return new LineLook(mode, picture);
    }

    private static string Name(ReadingMode mode) => mode == ReadingMode.Page ? "page" : "box";
}

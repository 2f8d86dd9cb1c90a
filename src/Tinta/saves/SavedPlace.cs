using Tinta.Staging;

namespace Tinta.Saves;

/// <summary>Where one character stood on a history entry, as a save file keeps it (see <see cref="StagePlace"/>).</summary>
public sealed class SavedPlace
{
    /// <summary>The character's name, without its expression.</summary>
    public string? name;

    /// <summary>Its stage position, 1..5.</summary>
    public int slot;

    /// <summary>Its centre across the view, a fraction of the width.</summary>
    public float x;

    /// <summary>True when the story put it at <see cref="x"/> of its own (at_).</summary>
    public bool pinned;

    public static SavedPlace From(StagePlace place) => new() { name = place.Name, slot = place.Slot, x = place.X, pinned = place.Pinned };

    /// <summary>The places of a record's entry; entries without a name, or out of the stage, are left out (the file is outside input).</summary>
    public static List<StagePlace>? ToPlaces(IReadOnlyList<SavedPlace?>? saved)
    {
        if (saved is null) return null;
        var places = new List<StagePlace>();
        foreach (var s in saved)
            if (s is { name.Length: > 0, slot: >= 1 and <= 5 } && float.IsFinite(s.x))
                places.Add(new StagePlace(s.name, s.slot, s.x, s.pinned));
        return places;
    }
}

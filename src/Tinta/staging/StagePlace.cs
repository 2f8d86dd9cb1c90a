namespace Tinta.Staging;

/// <summary>
/// Where a character stood on a line: its stage position (1..5), its centre across the view (a fraction of
/// the width) and whether the story pinned it there. Kept with a history entry, so a character brought back by
/// going back stands where it stood rather than where the usual arrangement would put it.
/// </summary>
public readonly record struct StagePlace(string Name, int Slot, float X, bool Pinned);

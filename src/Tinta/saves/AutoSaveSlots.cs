using Tinta.Platform;

namespace Tinta.Saves;

/// <summary>Which of the six auto-save slots the next automatic save writes.</summary>
public static class AutoSaveSlots
{
    public const int Count = 6;

    /// <summary>
    /// The first free slot after the highest one in use (wrapping 6 to 1); when all six files exist, the slot
    /// without a readable date (highest wins), else the oldest date (lowest slot wins ties). A damaged file
    /// reads as a record without a date.
    /// </summary>
    public static int PickNextSlot(Engine engine, int page)
    {
        var candidate = 1;
        var oldest = DateTime.MaxValue;
        var highest = 0;
        var allPresent = true;
        for (var s = 1; s <= Count; s++)
        {
            var path = SaveModel.GetSave(engine, page, s);
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                allPresent = false;
                continue;
            }
            highest = Math.Max(highest, s);
            if (Directory.Exists(path))
            {
                // A folder in a slot's place is taken, and never written over.
                engine.Log.Warning($"Auto-save slot {path} is a folder, not a save file; that slot is not used");
                continue;
            }
            if (!TryGetSaveDate(SaveModel.Deserialize(engine, path), out var date))
            {
                candidate = s;
                oldest = DateTime.MinValue;
            }
            else if (date < oldest)
            {
                oldest = date;
                candidate = s;
            }
        }
        if (allPresent) return candidate;
        for (var i = 0; i < Count; i++)
        {
            var s = (highest + i) % Count + 1;
            var path = SaveModel.GetSave(engine, page, s);
            if (!File.Exists(path) && !Directory.Exists(path)) return s;
        }
        return candidate;
    }

    /// <summary>The record's save date, read with the current culture's general pattern.</summary>
    public static bool TryGetSaveDate(GameData? saveObj, out DateTime dt)
    {
        dt = default;
        try
        {
            if (saveObj is null || string.IsNullOrEmpty(saveObj.date)) return false;
            if (Clock.TryParse(saveObj.date, out var parsed))
            {
                dt = parsed;
                return true;
            }
        }
        catch (Exception)
        {
            // any failure reading the date makes the slot free
        }
        dt = default;
        return false;
    }
}

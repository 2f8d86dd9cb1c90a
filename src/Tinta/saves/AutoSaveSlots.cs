using Tinta.Platform;

namespace Tinta.Saves;

/// <summary>Which of the six auto-save slots the next automatic save writes.</summary>
public static class AutoSaveSlots
{
    public const int Count = 6;

    /// <summary>
    /// The lowest empty slot (no file, or a record with no date); when none is empty, the lowest one whose date
    /// cannot be read (a damaged file), else the one with the oldest date (the lowest slot among equals). A folder
    /// in a slot's place is never written over.
    /// </summary>
    public static int PickNextSlot(Engine engine, int page)
    {
        var candidate = 0;
        var oldest = DateTime.MaxValue;
        for (var s = 1; s <= Count; s++)
        {
            var path = SaveModel.GetSave(engine, page, s);
            if (Directory.Exists(path))
            {
                engine.Log.Warning($"Auto-save slot {path} is a folder, not a save file; that slot is not used");
                continue;
            }
            if (!File.Exists(path)) return s;
            var record = SaveModel.Deserialize(engine, path);
            if (record.IsEmptySlot && !record.HasStory) return s;
            var date = TryGetSaveDate(record, out var d) ? d : DateTime.MinValue;
            if (date < oldest)
            {
                oldest = date;
                candidate = s;
            }
        }
        return candidate == 0 ? 1 : candidate;
    }

    /// <summary>The record's save date, in the stored form or the locale's older one.</summary>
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

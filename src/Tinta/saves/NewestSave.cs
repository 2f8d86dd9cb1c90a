using Tinta.Platform;

namespace Tinta.Saves;

/// <summary>The slot of the newest saved game (by its date), on any page, auto-saves and the quick save included; or none.</summary>
public static class NewestSave
{
    public static (int Page, int Slot)? Find(Engine engine)
    {
        (int, int)? newest = null;
        var best = DateTime.MinValue;
        // The quick slot, seventh on the auto-save page, is a saved game like any other.
        var places = Enumerable.Range(0, SlotScreenLayout.PlayerPages + 1)
            .SelectMany(page => Enumerable.Range(1, SlotScreenLayout.SlotsPerPage).Select(slot => (page, slot)))
            .Append((0, SlotScreenLayout.QuickSlot));
        foreach (var (page, slot) in places)
        {
            var path = SaveModel.GetSave(engine, page, slot);
            if (!File.Exists(path)) continue;
            var record = SaveModel.Deserialize(engine, path);
            if (!record.HasStory) continue;
            // A game whose date cannot be read still counts, as the oldest.
            var date = AutoSaveSlots.TryGetSaveDate(record, out var d) ? d : DateTime.MinValue.AddTicks(1);
            if (newest is null || date > best)
            {
                best = date;
                newest = (page, slot);
            }
        }
        return newest;
    }
}

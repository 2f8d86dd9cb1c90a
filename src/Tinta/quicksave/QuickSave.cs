using Tinta.Dialog;
using Tinta.History;
using Tinta.Input;
using Tinta.Platform;
using Tinta.Saves;

namespace Tinta.QuickSave;

/// <summary>
/// Quick save and quick load: F5 (or "Q.Save") saves the story screen into the quick slot without the slot
/// screen; F9 (or "Q.Load") loads it, asking first when there is progress since the last save. The quick
/// slot is an ordinary slot of the auto-save page (its seventh; the auto-save uses the first six).
/// </summary>
public sealed class QuickSave : Behaviour
{
    public const int Page = 0;
    public const int Slot = 7;
    public const string LoadQuestion = "Load the quick save? What you have played since your last save will be lost.";

    public IStorySaves? story;
    public BackStacks? stacks;

    /// <summary>Whether keys may act now (no panel is open over the story).</summary>
    public Func<bool> mayAct = () => true;

    public string FilePath => SaveModel.GetSave(Engine, Page, Slot);

    /// <summary>The date of the quick save, or null when there is none.</summary>
    public string? Date
    {
        get
        {
            // Read quietly: the runner asks every dump.
            try
            {
                // Only a regular file of a save's size: a FIFO in the quick slot's place must not hang a dump.
                if (SafeFile.Read(FilePath, SafeFile.SaveCap, Engine.Files.Folder).Bytes is not { } bytes) return null;
                var record = SaveModel.FromJson(bytes);
                return record is null || record.IsEmptySlot ? null : record.date;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                return null;
            }
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (!mayAct()) return;
        if (KeyBindings.Pressed(input, KeyAction.QuickSave)) Save();
        else if (KeyBindings.Pressed(input, KeyAction.QuickLoad)) Load();
    }

    public bool Save()
    {
        var record = new GameData();
        if (!SaveModel.Fill(record, Engine, story, stacks)) return false;
        var path = FilePath;
        if (!SaveModel.Write(Engine, path, record)) return false;
        SlotExtras.AfterSave(Engine, path, record);
        UnsavedProgress.Saved(Engine);
        Log.Info("Quick saved");
        Notices.Notice.ShowOnScreen(Engine, "Quick saved");
        return true;
    }

    public void Load()
    {
        var path = FilePath;
        var record = File.Exists(path) ? SaveModel.Deserialize(Engine, path) : new GameData();
        if (!record.HasStory || story is null)
        {
            Log.Info("There is no quick save to load");
            Notices.Notice.ShowOnScreen(Engine, "There is no quick save yet (F5 makes one)");
            return;
        }
        DialogLayout.Confirm(Engine, UnsavedProgress.Any(Engine), LoadQuestion, () =>
        {
            // A save made before the story changed is placed on its line first (and the player told).
            var moved = story.PrepareForLoad(record);
            if (!story.CanLoad(record.savedline!))
            {
                Log.Error("The quick save holds a story state this story cannot load; nothing was changed");
                return;
            }
            SaveModel.LoadInPlace(Engine, story, stacks, path, record);
            if (moved is not null) Notices.Notice.Show(Engine, moved);
            Log.Info("Quick loaded");
            if (moved is null) Notices.Notice.ShowOnScreen(Engine, "Quick save loaded");
        });
    }
}

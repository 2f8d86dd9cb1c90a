using Tinta.Notices;
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Reading;
using Tinta.Saves;

namespace Tinta.Story;

/// <summary>The driver's side of saved games: its state for a save, loading a save, and the auto-save.</summary>
public sealed partial class StoryDriver : IStorySaves
{
    /// <summary>The driver's own record: loaded at start-up from a save, refilled by every auto-save.</summary>
    public GameData SaveRecord { get; set; } = new();

    /// <summary>The story state at the line on screen; "" when there is no story to save.</summary>
    public string Serialize()
    {
        if (Script is null || Failed) return "";
        try
        {
            return Script.SaveState();
        }
        catch (StoryError ex)
        {
            Log.Error($"Ink runtime error while saving: {ex.Message}");
            return "";
        }
    }

    /// <summary>Closes the slot screen as its return button does, then shows the saved line whole.</summary>
    public void LoadSave(string json)
    {
        // A story state can be megabytes: its size and a hash tell two loads apart without filling the log.
        Log.Info($"Loading a saved story state ({StateSummary.Of(json)})");
        ReturnButton?.GetBehaviour<Button>()?.OnClick.Invoke();
        LoadGame(json);
    }

    public bool CanLoad(string json)
    {
        var story = Script;
        if (story is null || string.IsNullOrEmpty(json)) return false;
        string before;
        try
        {
            before = story.SaveState();
        }
        catch (StoryError)
        {
            return false;
        }
        var fits = true;
        try
        {
            story.LoadState(json);
        }
        catch (StoryError ex)
        {
            Log.Error($"Ink runtime refused the saved state: {ex.Message}");
            fits = false;
        }
        try
        {
            story.LoadState(before);
        }
        catch (StoryError ex)
        {
            // The state it had a moment ago: cannot happen unless the runtime is broken.
            StoryRuntimeError(ex);
            return false;
        }
        return fits;
    }

    // The story's own name, whatever language the tag shows it in.
    string? IStorySaves.SpeakerText => Executor is { Speaker.Length: > 0 } shown ? shown.Speaker : NameTag?.Text;

    string? IStorySaves.StoryVersion => storyVersion;

    Ink.LineAnchor? IStorySaves.AnchorOf(string state) => lineAnchors.Find(state);

    /// <summary>The message of the last load that had to move the save (null when it did not).</summary>
    public string? LastMoveMessage { get; private set; }

    string? IStorySaves.PrepareForLoad(GameData record)
    {
        if (Script is null || Failed) return null;
        // Walking the story to the saved line calls its functions; they are not the player's.
        var story = Script;
        LastMoveMessage = lookAhead.Quietly(() => Continuity.SaveRelocation.Prepare(record, story, storyVersion, lineAnchors, Log));
        NoteLooksOf(record);
        return LastMoveMessage;
    }

    /// <summary>The record's lines, as placed in this story, are shown as they were read: the load and going back from it.</summary>
    private void NoteLooksOf(GameData record)
    {
        if (!record.HasStory) return;
        looks.Note(record.savedline!, LineLooks.FromSaved(record.reading, gameMode));
        for (var i = 0; i < record.backStackJsons.Count; i++)
        {
            if (string.IsNullOrEmpty(record.backStackJsons[i])) continue;
            var saved = record.backStackReading is { } list && i < list.Count ? list[i] : null;
            looks.Note(record.backStackJsons[i], LineLooks.FromSaved(saved, gameMode));
        }
    }

    SavedReading? IStorySaves.ReadingOfLine => LineLooks.ToSaved(CurrentLook, gameMode);

    SavedReading? IStorySaves.ReadingOf(string state) => looks.Find(state) is { } look ? LineLooks.ToSaved(look, gameMode) : null;

    /// <summary>After a load: tells the player, in one line, when the save had to move.</summary>
    internal void TellMove(string? message)
    {
        if (message is not null) Notice.Show(Engine, message);
    }

    public string LineText => DialogueBox?.Text ?? "";

    ScreenScene? IStorySaves.Scene => executor?.SceneNow;

    void IStorySaves.RestoreScene(Engine engine, GameData record)
    {
        SaveModel.LoadContext(record, Executor, stage ?? Executor?.Stage, Log);
        ShowLoadedChoices();
    }

    /// <summary>
    /// A save made while choices showed loads with them, as going back to that line does; after the scene is
    /// back, as rebuilding the stage clears the choice buttons.
    /// </summary>
    private void ShowLoadedChoices()
    {
        try
        {
            if (Script is { CanContinue: false } story && !Failed && story.CurrentChoices.Count > 0 && !ShowsChoices) DisplayChoices();
        }
        catch (StoryError ex)
        {
            StoryRuntimeError(ex);
        }
    }

    /// <summary>The auto-save: the next of the six auto-save slots gets the screen as it is now.</summary>
    partial void AutoSave()
    {
        // The choice looks at the page the file goes to (0 unless the scene says otherwise).
        AutoSaveSlot = AutoSaveSlots.PickNextSlot(Engine, AutoSavePage);
        if (!SaveModel.Fill(SaveRecord, Engine, this, stacks)) return;
        var path = SaveModel.GetSave(Engine, AutoSavePage, AutoSaveSlot);
        Log.Info(path);
        if (!SaveModel.Write(Engine, path, SaveRecord, SaveModel.AutoSaveFailed)) return;
        SlotExtras.AfterSave(Engine, path, SaveRecord);
        UnsavedProgress.Saved(Engine);
    }

    public int ComputeAutoSaveSlot(int page) => AutoSaveSlots.PickNextSlot(Engine, page);


    partial void ComputeAutoSaveSlotAtStartup() => AutoSaveSlot = ComputeAutoSaveSlot(AutoSavePage);

    /// <summary>
    /// Start-up from a saved game asked for by the title screen: history, line, then scene; true when the
    /// saved line is on screen. A slot without a loadable game leaves the story at its beginning, logged.
    /// The request is cleared either way.
    /// </summary>
    private partial bool LoadSavedGameAtStartup()
    {
        var data = run.Data;
        if (data is null || !data.isLoadGame) return false;
        data.isLoadGame = false;
        var path = SaveModel.GetSave(Engine, data.saveData);
        var record = path is null ? new GameData() : SaveModel.Deserialize(Engine, path);
        var moved = ((IStorySaves)this).PrepareForLoad(record);
        if (!record.HasStory || !CanLoad(record.savedline!))
        {
            Log.Warning($"Slot {data.saveData} holds no saved game that can be loaded; the story starts from its beginning");
            // A slot that showed a save but whose state the story refuses: the player is told, not left wondering.
            if (record.HasStory) Notice.Show(Engine, ManualButton.RefusedAtStart);
            return false;
        }
        SaveRecord = record;
        if (stacks is not null) SaveModel.RestoreHistory(SaveRecord, stacks);
        LoadGame(SaveRecord.savedline!);
        ((IStorySaves)this).RestoreScene(Engine, SaveRecord);
        RefreshPageSpeaker();
        SlotExtras.AfterLoad(Engine, path!, SaveRecord, DialogueBox?.Text ?? "");
        TellMove(moved);
        return true;
    }
}

using System.Text.Json;
using Tinta.History;
using Tinta.Notices;
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Settings;
using Tinta.Staging;
using Tinta.Story;

namespace Tinta.Saves;

/// <summary>
/// Slot files: where they live, reading and writing them, filling a record from the story screen and
/// putting a record's history back. Reading never throws: a damaged file is reported and read as empty.
/// </summary>
public static class SaveModel
{
    /// <summary>Larger files are not ours (ten story states are a few megabytes at most); they are not read.</summary>
    public const long MaxFileBytes = SafeFile.SaveCap;

    /// <summary>The file of a slot.</summary>
    public static string GetSave(Engine engine, int page, int slot) => engine.Files.PathOf(SlotKey.Of(page, slot) + ".json");

    /// <summary>The file of a slot key; null (logged) for anything that is not a slot key.</summary>
    public static string? GetSave(Engine engine, string? save)
    {
        if (!SlotKey.IsValid(save))
        {
            engine.Log.Error($"Refused save key \"{save}\": a save key is a page, \"Slot\" and a slot number");
            return null;
        }
        return engine.Files.PathOf(save + ".json");
    }

    /// <summary>
    /// Reads the record at a path. Missing: a new record (an empty slot is normal, nothing is logged). Not a
    /// regular file, or too large: a warning naming it, a new record. Damaged: logged, a new record, the file
    /// untouched; keys of the wrong type are dropped one by one and the rest is loaded.
    /// </summary>
    public static GameData Deserialize(Engine engine, string save)
    {
        var log = engine.Log;
        var read = SafeFile.Read(save, MaxFileBytes, engine.Files.Folder);
        if (read.Missing) return new GameData();
        if (read.Refused is { } why)
        {
            log.Warning($"Save file {save} skipped: {why}");
            return new GameData();
        }
        try
        {
            var record = FromJson(read.Bytes);
            return record ?? Damaged(log, save, "it holds no save record");
        }
        catch (Exception ex)
        {
            // Whatever is in the file, the slot screen and the auto-save must go on.
            GameData? salvaged = null;
            var dropped = new List<string>();
            try { salvaged = SaveSalvage.TryKeys(read.Bytes, out dropped); }
            catch (Exception) { /* nothing to salvage */ }
            if (salvaged is null || !salvaged.HasStory) return Damaged(log, save, ex.Message);
            log.Warning($"Save file {save} has damaged keys; loaded without {string.Join(", ", dropped)}");
            return salvaged;
        }
    }

    private static GameData Damaged(Log log, string save, string reason)
    {
        log.Error($"Save file {save} is damaged and was left as it is; the slot shows it as damaged: {reason}");
        return new GameData { IsDamaged = true };
    }

    /// <summary>The ending of the copy a damaged save file is kept as when its slot is written again.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>Parses a record; null when the JSON is the literal null. Throws on anything that is not a record.</summary>
    public static GameData? FromJson(ReadOnlySpan<byte> utf8)
    {
        // Tinta writes no byte-order mark, but a file touched by a text editor may have gained one.
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        var record = JsonSerializer.Deserialize(utf8, SaveJsonContext.File.GameData);
        if (record is null) return null;
        // A file may say null where lists belong; readers may rely on both lists being there.
        record.backStackJsons ??= new List<string>();
        record.backStackTags ??= new List<List<string>>();
        return record;
    }

    /// <summary>The file form: one line of JSON, keys in field order.</summary>
    public static string ToJson(GameData record) => JsonSerializer.Serialize(record, SaveJsonContext.File.GameData);

    public const string SaveFailed = "Could not save";
    public const string AutoSaveFailed = "Could not auto-save";

    /// <summary>
    /// Replaces the file atomically. When the disk refuses, the old file stays, the failure is logged, and the
    /// player is told on screen why ("Could not save: the disk is full"); a null notice tells nobody.
    /// </summary>
    public static bool Write(Engine engine, string path, GameData record, string? failureNotice = SaveFailed)
    {
        // A replayed scene of the Extras starts with its own values: saving it would put a made-up game in a slot.
        if (DataController.Instance?.replay is not null)
        {
            Notice.ShowOnce(engine, "replay-saves", engine.Language.Words["extras.replay-saves-off"]);
            return false;
        }
        KeepDamaged(engine, path);
        if (engine.Files.WriteAll(path, ToJson(record))) return true;
        if (failureNotice is not null) Notice.Show(engine, $"{failureNotice}: {engine.Files.LastFailure}");
        return false;
    }

    /// <summary>
    /// A file about to be replaced that holds no readable record is copied to NAME.damaged first, as damaged
    /// settings are: whatever is left in it stays for the player (or a helper) to look at.
    /// </summary>
    private static void KeepDamaged(Engine engine, string path)
    {
        var read = SafeFile.Read(path, MaxFileBytes, engine.Files.Folder);
        if (read.Bytes is not { Length: > 0 } bytes) return;
        try
        {
            if (FromJson(bytes) is not null) return;
        }
        catch (Exception)
        {
            // damaged: kept below
        }
        var aside = path + DamagedSuffix;
        try
        {
            File.WriteAllBytes(aside, bytes);
            engine.Log.Warning($"The damaged save {path} is kept as {aside}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"The damaged save {path} could not be kept as {aside}: {ex.Message}");
        }
    }

    /// <summary>Writes an empty record, for a slot that has no file yet; a failure is only logged (nothing was lost).</summary>
    public static bool writeFile(Engine engine, string path) => Write(engine, path, GameData.Empty(), failureNotice: null);

    /// <summary>
    /// Fills a record from the live story screen. The reduced form (title-screen control) leaves the music and
    /// the two history lists as they were. False, with the record untouched, when the story has no state to
    /// save (it failed or never loaded): writing then would replace a good slot with one that cannot load.
    /// </summary>
    public static bool Fill(GameData record, Engine engine, IStorySaves? story, BackStacks? stacks, bool withHistoryAndMusic = true)
    {
        var state = story?.Serialize();
        if (string.IsNullOrEmpty(state))
        {
            engine.Log.Warning("There is no story state to save; nothing was saved");
            return false;
        }
        record.IsDamaged = false;
        record.date = engine.Clock.NowText();
        record.savedline = state;
        record.storyVersion = story?.StoryVersion;
        record.savedAnchor = Continuity.SavedAnchor.From(story?.AnchorOf(state));
        // The scene comes from what the driver's executor carried out for the line, not from the screen's objects.
        var scene = story?.Scene;
        record.activeBg = scene?.Background;
        record.activeClip = scene?.Clip;
        record.activeStaging = scene is { Staging.Count: > 0 } ? scene.Staging.Select(t => string.Join(GameData.TagSeparator, t.Fields)).ToList() : null;
        record.reading = story?.ReadingOfLine;
        if (withHistoryAndMusic)
        {
            var reading = new List<SavedReading?>();
            record.backStackJsons = new List<string>();
            record.backStackTags = new List<List<string>>();
            record.backStackAnchors = new List<Continuity.SavedAnchor?>();
            var places = new List<List<SavedPlace?>?>();
            var n = Math.Min(stacks?.Count ?? 0, GameData.MaxHistory);
            for (var d = 0; d < n; d++)
            {
                if (stacks!.PeekAt(d) is not { } entry) continue;
                record.backStackJsons.Add(entry.Json);
                record.backStackAnchors.Add(Continuity.SavedAnchor.From(story?.AnchorOf(entry.Json)));
                reading.Add(story?.ReadingOf(entry.Json));
                var texts = new List<string>(entry.Tags.Count);
                foreach (var tag in entry.Tags) texts.Add(string.Join(GameData.TagSeparator, tag.Fields));
                record.backStackTags.Add(texts);
                places.Add(entry.Places?.Select(p => (SavedPlace?)SavedPlace.From(p)).ToList());
            }
            record.backStackPlaces = places.Any(p => p is not null) ? places : null;
            // A game that never leaves its mode nor shows a picture on the page writes the record as before.
            record.backStackReading = reading.Any(r => r is not null) ? reading : null;
        }
        record.speaker = story?.SpeakerText;
        if (withHistoryAndMusic) record.activeMusic = scene?.Music; // a save during a change of track keeps the new one
        var stage = scene?.Characters ?? new Dictionary<int, string>();
        record.activeChars = new string?[stage.Count];
        record.charIndex = new int[stage.Count];
        var i = 0;
        foreach (var (position, name) in stage)
        {
            record.activeChars[i] = name;
            record.charIndex[i] = position;
            i++;
        }
        return true;
    }

    /// <summary>
    /// Puts a loaded record's scene back: background, music (skipped when none was playing), the stage, then
    /// the speaker. Every value is only a catalogue key or a tag argument, never a path.
    /// </summary>
    public static void LoadContext(Engine engine, GameData saveData) =>
        LoadContext(saveData, VisualManager.Instance, PositionAssistant.Instance, engine.Log);

    /// <summary>The same on the given screen's executor and stage.</summary>
    public static void LoadContext(GameData saveData, VisualManager? visuals, PositionAssistant? stage, Log log)
    {
        if (saveData.activeBg is not null) visuals?.Background(saveData.activeBg);
        // A line saved while its clip stood in for the background plays it again (a name the game lacks only warns).
        if (!string.IsNullOrEmpty(saveData.activeClip)) visuals?.Anim(saveData.activeClip);
        if (saveData.activeMusic is not null) visuals?.Music(saveData.activeMusic);
        stage?.Res((saveData.activeChars ?? Array.Empty<string?>())!, saveData.charIndex ?? Array.Empty<int>());
        visuals?.Name(saveData.speaker ?? "");
        // Only the staging words are taken from the record: it is read from a file, and a background or a
        // pause written there must not run.
        var staging = SplitTags(saveData.activeStaging);
        staging.RemoveAll(t => Commands.TagLanguage.Standard.RowOf(t) is not { Command: Commands.TagCommand.At or Commands.TagCommand.Flip or Commands.TagCommand.Zoom or Commands.TagCommand.Dim or Commands.TagCommand.Camera or Commands.TagCommand.Tint });
        visuals?.RestoreStaging(staging);
        log.Info($"Speaker on the loaded line: {SpeakerForLog(saveData.speaker)}");
    }

    /// <summary>A record's speaker as the log names it: "n" and "" clear the name tag, so nobody speaks.</summary>
    public static string SpeakerForLog(string? speaker) => string.IsNullOrEmpty(speaker) || speaker == "n" ? "none" : speaker;

    /// <summary>
    /// Loads a record on the story screen in place: history, line, scene, then what is kept beside the record.
    /// The caller has checked that the story accepts the record's state.
    /// </summary>
    public static void LoadInPlace(Engine engine, IStorySaves story, BackStacks? stacks, string recordPath, GameData record)
    {
        if (stacks is not null) RestoreHistory(record, stacks);
        story.LoadSave(record.savedline!);
        story.RestoreScene(engine, record);
        SlotExtras.AfterLoad(engine, recordPath, record, story.LineText);
        UnsavedProgress.Saved(engine);
    }

    /// <summary>Empties the history and pushes the record's entries back, oldest first, so the newest ends on top.</summary>
    public static void RestoreHistory(GameData record, BackStacks stacks)
    {
        stacks.Clear();
        var n = Math.Min(record.backStackJsons.Count, GameData.MaxHistory);
        for (var i = n - 1; i >= 0; i--)
        {
            var json = record.backStackJsons[i];
            if (string.IsNullOrEmpty(json)) continue; // nothing to go back to
            // Each stored list is already the whole scene of its line: merged again with the entry below, it
            // would bring back characters its line had taken off.
            var places = record.backStackPlaces is { } all && i < all.Count ? SavedPlace.ToPlaces(all[i]) : null;
            stacks.Push(json, stacks.AsWholeScene(SplitTags(i < record.backStackTags.Count ? record.backStackTags[i] : null)), places);
        }
    }

    /// <summary>One tag per stored text, split at every "|" (empty fields kept).</summary>
    public static TagList SplitTags(IReadOnlyList<string?>? texts)
    {
        var tags = new TagList();
        if (texts is null) return tags;
        foreach (var text in texts) tags.Add(new ParsedTag((text ?? "").Split(GameData.TagSeparator)));
        return tags;
    }
}

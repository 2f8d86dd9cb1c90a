using Tinta.Platform;

namespace Tinta.Saves;

/// <summary>The files kept beside a slot's record: written after it, read after a load, removed with it.</summary>
public static class SlotExtras
{
    /// <summary>Endings of the files beside "1Slot2.json" that belong to it.</summary>
    public static readonly string[] Suffixes = { ".backlog.json", ".png" };

    public static void AfterSave(Engine engine, string recordPath, GameData record)
    {
        foreach (var extra in engine.FindAll<ISlotExtra>(includeInactive: true)) extra.Saved(recordPath, record);
    }

    public static void AfterLoad(Engine engine, string recordPath, GameData record, string lineOnScreen)
    {
        foreach (var extra in engine.FindAll<ISlotExtra>(includeInactive: true)) extra.Loaded(recordPath, record, lineOnScreen);
    }

    public static string PathBeside(string recordPath, string suffix) =>
        Path.Combine(Path.GetDirectoryName(recordPath) ?? "", Path.GetFileNameWithoutExtension(recordPath) + suffix);

    /// <summary>
    /// Deletes a slot: its record becomes the empty record (as a slot never saved into has) and the files
    /// beside it go. False (logged) when the disk refused; then nothing beside the record was touched.
    /// </summary>
    public static bool Delete(Engine engine, string recordPath)
    {
        if (!SaveModel.writeFile(engine, recordPath)) return false;
        foreach (var suffix in Suffixes)
        {
            var path = PathBeside(recordPath, suffix);
            try
            {
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                engine.Log.Warning($"Could not remove {path}: {ex.Message}");
            }
        }
        engine.Log.Info($"Deleted the save {Path.GetFileNameWithoutExtension(recordPath)}");
        return true;
    }
}

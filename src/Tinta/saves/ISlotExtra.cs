namespace Tinta.Saves;

/// <summary>
/// Something kept beside a slot's record in files of its own (the backlog, the thumbnail), so the record's
/// fields stay as they are. Behaviours of the story screen that implement it are told of every save and load.
/// </summary>
public interface ISlotExtra
{
    void Saved(string recordPath, GameData record);

    void Loaded(string recordPath, GameData record, string lineOnScreen);
}

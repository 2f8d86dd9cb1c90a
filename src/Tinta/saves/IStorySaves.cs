namespace Tinta.Saves;

/// <summary>
/// What saving and loading need from the story screen's driver (the object named "DialogueManager").
/// The story driver implements it; tests can stand in for it.
/// </summary>
public interface IStorySaves
{
    /// <summary>The story state at the line on screen.</summary>
    string Serialize();

    /// <summary>Whether the story runtime accepts the state; the story stays where it is either way.</summary>
    bool CanLoad(string json);

    /// <summary>Closes the slot screen and puts the saved line on screen.</summary>
    void LoadSave(string json);

    /// <summary>Text of the speaker name tag.</summary>
    string? SpeakerText { get; }

    /// <summary>Text of the line on screen.</summary>
    string LineText => "";

    /// <summary>The scene of the line on screen, as the story's executor carried it out; null when there is none.</summary>
    Presentation.ScreenScene? Scene { get; }

    /// <summary>Puts a loaded record's scene back on the story's own screen (by default, the newest screen's).</summary>
    void RestoreScene(Platform.Engine engine, GameData record) => SaveModel.LoadContext(engine, record);

    /// <summary>The version of the story playing (null when unknown).</summary>
    string? StoryVersion => null;

    /// <summary>The anchor of a state the story handed out (the line on screen, a history entry); null when unknown.</summary>
    Ink.LineAnchor? AnchorOf(string state) => null;

    /// <summary>
    /// A record about to be loaded: when it was saved with another version of the story, its states are put on
    /// their lines in this one (the record is changed in memory only). Returns what to tell the player, or null.
    /// </summary>
    string? PrepareForLoad(GameData record) => null;

    /// <summary>How the line on screen is read (mode, picture on the page); null when plainly.</summary>
    SavedReading? ReadingOfLine => null;

    /// <summary>How a history entry's line was read; null when plainly or unknown.</summary>
    SavedReading? ReadingOf(string state) => null;
}

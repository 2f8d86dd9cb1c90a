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

    /// <summary>Name of the background last requested.</summary>
    string? BackgroundName { get; }
}

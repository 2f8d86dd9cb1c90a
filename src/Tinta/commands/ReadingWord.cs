namespace Tinta.Commands;

/// <summary>
/// What a reading tag does. These tags are taken whole before the command words see a line's tags: they
/// change how the line is read (box, page) or come from ink's web player and name a file or the story.
/// </summary>
public enum ReadingCommand
{
    Page,
    Box,
    Clear,
    Restart,
    /// <summary>A web player's styling: nothing for Tinta to do.</summary>
    Class,
    Title,
    Author,
    Background,
    Image,
    Audio,
    AudioLoop,
}

/// <summary>How a reading word is written: the whole tag, a word with a value after a colon, or either.</summary>
public enum WordForm
{
    Bare,
    Valued,
    Either,
}

/// <summary>One reading word (matched ignoring case); <paramref name="Names"/> says the value is a file of the game folder.</summary>
public sealed record ReadingWord(string Word, ReadingCommand Command, WordForm Form, bool Names = false);

/// <summary>A reading tag as found: its word's row and the value after its colon ("" when bare).</summary>
public readonly record struct ReadingTag(ReadingWord Row, string Value)
{
    public ReadingCommand Command => Row.Command;

    /// <summary>The word as the story's log lines name it (upper case, as the web player writes it).</summary>
    public string Word => Row.Word.ToUpperInvariant();
}

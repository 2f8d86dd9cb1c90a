using Tinta.Ink;
using Tinta.Input;
using Tinta.Story;

namespace Tinta.Voices;

/// <summary>What voices need of the story screen beyond the driver's events.</summary>
public interface IVoiceStory
{
    /// <summary>The story's text the line on screen came from (null when not known).</summary>
    StoryText? LineText { get; }

    /// <summary>The speaker's name on the name tag now, or null.</summary>
    string? Speaker { get; }

    /// <summary>Skip or fast-forward is on: lines go by unheard.</summary>
    bool FastForwarding { get; }

    /// <summary>Someone enters on the line: its name and words wait for the entrance, and its voice with them.</summary>
    bool SpeakerEntering { get; }

    /// <summary>The story's lines that may come next: after the line on screen, or behind each choice offered.</summary>
    IEnumerable<StoryText> LinesAhead(int count);
}

/// <summary>The story screen's driver and input as voices see them.</summary>
public sealed class DriverVoiceStory : IVoiceStory
{
    private readonly ScriptReader reader;
    private readonly InputHandler? input;

    public DriverVoiceStory(ScriptReader reader, InputHandler? input)
    {
        this.reader = reader;
        this.input = input;
    }

    private Ink.Story? Runtime => (reader._StoryScript as InkStory)?.Runtime;

    public StoryText? LineText => Runtime?.CurrentLineText;

    public string? Speaker => reader.nameTag?.Text is { Length: > 0 } name && name != "n" ? name : null;

    public bool FastForwarding => input is { IsControlHeld: true } or { SkipToggle: true };

    public bool SpeakerEntering => reader.Driver.SpeakerHeld;

    public IEnumerable<StoryText> LinesAhead(int count)
    {
        if (Runtime is not { } story) yield break;
        var all = story.Texts.All;
        var starts = new List<int>();
        if (story.CurrentChoices.Count > 0)
        {
            foreach (var choice in story.CurrentChoices)
                if (story.ChoiceText(choice) is { } text) starts.Add(text.Index);
        }
        else if (story.CurrentLineText is { } line) starts.Add(line.Index);
        else if (reader.LinesBehind == 0) starts.Add(-1); // the story's first lines
        foreach (var start in starts)
        {
            var found = 0;
            for (var i = start + 1; i < all.Count && found < count; i++)
            {
                if (all[i].Role != TextRole.Line) continue;
                found++;
                yield return all[i];
            }
        }
    }
}

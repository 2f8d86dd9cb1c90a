using Tinta.Platform;

namespace Tinta.Backlog;

/// <summary>One entry of the backlog: a line with its speaker and the speaker's colour, or a choice the player took.</summary>
public sealed record BacklogEntry(string? Name, string Text, Color NameColor, bool Choice)
{
    /// <summary>Lines without text (tag-only lines) are kept, so entries stay matched to the history, but not shown.</summary>
    public bool Shown => Text.Length > 0;

    /// <summary>The recorded voice the line was heard with, or null: the log can play it again.</summary>
    public string? Voice { get; init; }

    /// <summary>The text in the story's own words (null when not known: a backlog saved before they were kept),
    /// so the entry can be shown again in another language.</summary>
    public string? Source { get; init; }

    /// <summary>The speaker as the story names them (null when not known or no one speaks).</summary>
    public string? SourceName { get; init; }

    /// <summary>The story's texts the line was made of, while this run knows them (not saved).</summary>
    public IReadOnlyList<Ink.StoryText>? Pieces { get; init; }
}

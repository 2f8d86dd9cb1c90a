using Tinta.Platform;

namespace Tinta.Backlog;

/// <summary>One entry of the backlog: a line with its speaker and the speaker's colour, or a choice the player took.</summary>
public sealed record BacklogEntry(string? Name, string Text, Color NameColor, bool Choice)
{
    /// <summary>Lines without text (tag-only lines) are kept, so entries stay matched to the history, but not shown.</summary>
    public bool Shown => Text.Length > 0;

    /// <summary>The recorded voice the line was heard with, or null: the log can play it again.</summary>
    public string? Voice { get; init; }
}

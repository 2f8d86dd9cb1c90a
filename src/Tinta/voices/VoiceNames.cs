using Tinta.Commands;
using Tinta.Ink;
using Tinta.Story;
using Tinta.Translation;

namespace Tinta.Voices;

/// <summary>
/// Where a line's recorded voice comes from: its tag "v_NAME" (Voice/NAME.ogg or .wav), else the line's stable
/// ID, the one its translation entry is named by, with ':' written as '_' so the name is a file name everywhere.
/// A language's folder (Voice/ja/…) is taken first in that language, as for every resource.
/// </summary>
public static class VoiceNames
{
    public const string Folder = "Voice";

    /// <summary>The name a "v_NAME" tag among the tags gives, or null.</summary>
    public static string? Tagged(IEnumerable<string> tags)
    {
        foreach (var tag in tags)
        {
            var trimmed = tag.Trim();
            var parsed = ParsedTag.Split(trimmed);
            // The whole rest is the name: "v_ana_01" is Voice/ana_01.
            if (parsed.Count >= 2 && parsed[1].Length > 0 && TagLanguage.Standard.Is(parsed, TagCommand.Voice))
                return trimmed[(trimmed.IndexOf('_') + 1)..];
        }
        return null;
    }

    /// <summary>The file name (without extension) a line with this ID is voiced by when it has no tag.</summary>
    public static string OfId(string lineId) => lineId.Replace(':', '_');

    /// <summary>The voice a line asks for: its tag's, else its ID's; null when neither is known.</summary>
    public static string? Of(StoryText? text, IEnumerable<string> tags) =>
        Tagged(tags) ?? (text is { Role: TextRole.Line } line ? OfId(EntryContext.Of(line)) : null);

    /// <summary>The same for a text of the story alone (its written tags).</summary>
    public static string Of(StoryText line) => Tagged(line.Tags) ?? OfId(EntryContext.Of(line));
}

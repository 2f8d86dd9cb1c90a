using Tinta.Ink;

namespace Tinta.Translation;

/// <summary>
/// What of a story a translator translates: every line, choice text and inline branch with words in it, and
/// the speakers' names (from name tags and the story's calls of "Nome"), each with notes on where it stands.
/// </summary>
public static class StoryTextList
{
    public static List<SourceText> Of(Ink.Story story)
    {
        var texts = story.Texts;
        var names = new List<string>();
        var list = new List<SourceText>();
        string? speaker = null;
        string? speakerPlace = null;
        foreach (var t in texts.All)
        {
            var own = SpeakerOf(t.Tags);
            if (own is not null && !names.Contains(own) && own != "n") names.Add(own);
            if (t.Role == TextRole.Line)
            {
                if (speakerPlace != t.Place) speaker = null;
                speakerPlace = t.Place;
                if (own is not null) speaker = own == "n" ? null : own;
            }
            if (!t.HasWords) continue;
            list.Add(new SourceText(t.Place, KindOf(t.Role), t.Template, Notes(t, t.Role == TextRole.Line ? speaker : null)));
        }
        foreach (var call in texts.ExternalArguments)
            if (call.Function == "Nome" && !names.Contains(call.Text)) names.Add(call.Text);
        var named = names.Select(n => new SourceText("", EntryContext.Name, n, new[] { "A speaker's name, shown on the name tag." }));
        return named.Concat(list).ToList();
    }

    /// <summary>The story's lines with words, each with the speaker its name tags give it (as translators are told).</summary>
    public static IEnumerable<(StoryText Line, string? Speaker)> LinesWithSpeakers(Ink.Story story)
    {
        string? speaker = null;
        string? speakerPlace = null;
        foreach (var t in story.Texts.All)
        {
            if (t.Role != TextRole.Line) continue;
            var own = SpeakerOf(t.Tags);
            if (speakerPlace != t.Place) speaker = null;
            speakerPlace = t.Place;
            if (own is not null) speaker = own == "n" ? null : own;
            if (t.HasWords) yield return (t, speaker);
        }
    }

    public static string KindOf(TextRole role) => role switch
    {
        TextRole.Choice => "choice",
        TextRole.Branch => "branch",
        _ => "line",
    };

    public static TextRole? RoleOf(string kind) => kind switch
    {
        "line" => TextRole.Line,
        "choice" => TextRole.Choice,
        "branch" => TextRole.Branch,
        _ => null,
    };

    /// <summary>The speaker a line's name tag names ("n" when it clears the name), or null.</summary>
    private static string? SpeakerOf(IReadOnlyList<string> tags)
    {
        foreach (var tag in tags)
        {
            var fields = tag.Trim().Split('_');
            if (fields.Length >= 2 && Commands.TagLanguage.Standard.RowOf(fields[0].ToLowerInvariant())?.Command == Commands.TagCommand.Name)
                return fields[1].Length == 0 ? "n" : fields[1];
        }
        return null;
    }

    private static List<string> Notes(StoryText t, string? speaker)
    {
        var notes = new List<string>();
        switch (t.Role)
        {
            case TextRole.Choice:
                notes.Add("A choice the player picks.");
                break;
            case TextRole.Branch:
                notes.Add("One of the words that may fill a placeholder of: " + t.Parent?.Template);
                break;
        }
        if (speaker is not null) notes.Add("Speaker: " + speaker);
        if (t.Role == TextRole.Line && t.Previous is { } before) notes.Add("After: " + before.Template);
        notes.Add("Knot: " + (t.Place.Length == 0 ? "before the first knot" : t.Place));
        if (t.Tags.Count > 0) notes.Add("Tags: " + string.Join(" ", t.Tags.Select(x => "#" + x)));
        for (var i = 0; i < t.Holes.Count; i++)
            notes.Add("{" + i + "}: " + (t.Holes[i].Description.Length > 0 ? t.Holes[i].Description : "a value"));
        return notes;
    }
}

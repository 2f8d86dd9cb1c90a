using Tinta.Presentation;
using Tinta.Reading;
using Tinta.Commands;

namespace Tinta.Story;

/// <summary>The tag language: validity, the split into fields, and the accepted command words.</summary>
public sealed partial class StoryDriver
{
    private readonly HashSet<string> unknownWordsTold = new(StringComparer.Ordinal);

    public void ParseTags(IReadOnlyList<string> tags)
    {
        var parsed = new TagList();
        foreach (var tag in tags)
        {
            if (ReadingTags.Handle(this, tag, parsed)) continue;
            if (IsValidTag(tag)) parsed.Add(ParsedTag.Split(tag));
            else Log.Info(" Invalid tag, skippinng");
        }
        UseTags(parsed);
    }

    /// <summary>A tag may not begin or end with '_'; an empty tag names nothing and is skipped too.</summary>
    public bool IsValidTag(string tag)
    {
        if (string.IsNullOrEmpty(tag))
        {
            Log.Info("Tag is invalid, empty tag");
            return false;
        }
        var invalid = false;
        if (tag[0] == '_')
        {
            Log.Info("Tag" + tag + " is invalid, begin error code");
            invalid = true;
        }
        if (tag[^1] == '_')
        {
            Log.Info("Tag" + tag + " is invalid, end error code");
            return false;
        }
        return !invalid;
    }

    public void UseTags(TagList parsedTags)
    {
        var accepted = new TagList();
        foreach (var tag in parsedTags)
        {
            if (IsUsable(tag)) accepted.Add(tag);
            else if (tag.Count > 0 && UnknownWord(tag) is var word && unknownWordsTold.Add(word.ToLowerInvariant()))
                Log.Warning($"Tag #{tag} has no command word Tinta knows (\"{word}\"); it is skipped here and wherever the word comes again");
        }

        var json = SaveStoryState();
        if (json is null) return;
        HandOverPendingEntry(json, accepted);
        RunLineTags(accepted);
        if (CommandGiven is { } given)
            foreach (var tag in accepted) given(tag);
    }

    /// <summary>
    /// A new line's tags in their order: the stage's go to the executor, while the control tags (the pause and
    /// the auto-save), which hold or save the story, are the driver's own.
    /// </summary>
    private void RunLineTags(TagList tags)
    {
        // Held fast-forward moves on every few frames: the scene must already be the line's, not fading to it.
        var instant = inputHandler is { IsControlHeld: true };
        var run = new TagList();
        var ran = false;
        foreach (var tag in tags)
        {
            if (TagLanguage.Standard.RowOf(tag) is not { Control: true } row)
            {
                run.Add(tag);
                continue;
            }
            if (run.Count > 0)
            {
                Executor?.doTags(run, false, instant);
                run = new TagList();
                ran = true;
            }
            if (row.Command == TagCommand.Pause) PauseHud();
            else if (row.Command == TagCommand.AutoSave) AutoSave();
        }
        if (run.Count > 0 || !ran) Executor?.doTags(run, false, instant);
    }

    /// <summary>
    /// The word an unknown tag is told by: its first field, or in the "key: value" tags of other ink players
    /// (# bg: harbour, # day:3) the key, so a story's many values of one key make one warning.
    /// </summary>
    private static string UnknownWord(ParsedTag tag)
    {
        var word = tag[0];
        var colon = word.IndexOf(':');
        return colon > 0 && word[..colon].Trim() is { Length: > 0 } key ? key : word;
    }

    internal static bool IsUsable(ParsedTag tag) => TagLanguage.Standard.Accepts(tag);
}

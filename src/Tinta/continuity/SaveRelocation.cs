using Tinta.Ink;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Story;

namespace Tinta.Continuity;

/// <summary>
/// Puts a save made with an earlier version of the story onto its line in this one, before it is loaded: the
/// saved line and every history entry are placed by their anchors, the history is kept as far back as its
/// entries could be placed, and the player is told in one line when the save had to move.
/// </summary>
public static class SaveRelocation
{
    /// <summary>
    /// Changes the record in memory so that it loads into this story; returns the message for the player when
    /// the saved line moved, else null. A record of this version, or one without anchors, is left as it is.
    /// </summary>
    public static string? Prepare(GameData record, IInkStory story, string? version, LineAnchorBook book, Log log)
    {
        var historySaved = record.backStackJsons.Count;
        var saved = record.savedAnchor?.ToAnchor();
        if (!record.HasStory) return null;
        if (saved is null || version is null || record.storyVersion is null || record.storyVersion == version)
        {
            NoteAll(record, book);
            return null;
        }

        string before;
        var anchorBefore = story.CurrentAnchor;
        try
        {
            before = story.SaveState();
        }
        catch (StoryError)
        {
            return null;
        }
        try
        {
            var report = story.LoadStateRelocating(record.savedline!, saved);
            if (report is null) return null;
            record.savedline = story.SaveState();
            record.savedAnchor = SavedAnchor.From(report.Anchor ?? saved);
            book.Note(record.savedline, report.Anchor ?? saved);
            var kept = PlaceHistory(record, story, book);
            log.Info(Describe(report, kept, historySaved));
            record.storyVersion = version;
            return report.Moved ? MessageFor(report) : null;
        }
        catch (StoryError ex)
        {
            log.Error($"The story has changed since this save and it could not be placed in it: {ex.Message}");
            return null;
        }
        finally
        {
            try
            {
                story.LoadState(before);
                story.ResumeAnchor(anchorBefore);
            }
            catch (StoryError ex)
            {
                log.Error($"Ink runtime error while putting the story back after placing a save: {ex.Message}");
            }
        }
    }

    /// <summary>Places each history entry, newest first; from the first that cannot stand on its own line, the older ones go.</summary>
    private static int PlaceHistory(GameData record, IInkStory story, LineAnchorBook book)
    {
        var anchors = record.backStackAnchors ?? new List<SavedAnchor?>();
        var kept = 0;
        for (; kept < record.backStackJsons.Count; kept++)
        {
            var anchor = kept < anchors.Count ? anchors[kept]?.ToAnchor() : null;
            if (anchor is null) break;
            var report = story.LoadStateRelocating(record.backStackJsons[kept], anchor);
            if (report is null || report.Moved) break;
            record.backStackJsons[kept] = story.SaveState();
            anchors[kept] = SavedAnchor.From(report.Anchor ?? anchor);
            book.Note(record.backStackJsons[kept], report.Anchor ?? anchor);
        }
        Trim(record.backStackJsons, kept);
        Trim(record.backStackTags, kept);
        Trim(anchors, kept);
        if (record.backStackPlaces is { } places) Trim(places, kept);
        record.backStackAnchors = anchors;
        return kept;
    }

    private static void Trim<T>(List<T> list, int count)
    {
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
    }

    private static void NoteAll(GameData record, LineAnchorBook book)
    {
        book.Note(record.savedline!, record.savedAnchor?.ToAnchor());
        var anchors = record.backStackAnchors;
        if (anchors is null) return;
        for (var i = 0; i < record.backStackJsons.Count && i < anchors.Count; i++)
            book.Note(record.backStackJsons[i], anchors[i]?.ToAnchor());
    }

    /// <summary>The one line the player reads.</summary>
    public static string MessageFor(RelocationReport report) => report.Kind switch
    {
        RelocationKind.StoryStart => "The story has changed since this save; continuing from the start of the story.",
        RelocationKind.KnotStart or RelocationKind.FollowingKnot => $"The story has changed since this save; continuing from the start of '{report.Place}'.",
        _ => $"The story has changed since this save; continuing from the nearest line in '{report.Place}'.",
    };

    private static string Describe(RelocationReport report, int historyKept, int historySaved)
    {
        var carried = report.CarriedVariables.Count == 0 ? "none" : string.Join(", ", report.CarriedVariables);
        var dropped = report.DroppedVariables.Count == 0 ? "none" : string.Join(", ", report.DroppedVariables);
        return $"The save was made with another version of the story: placed by {report.Kind} in '{report.Place}' on \"{report.Line}\"" +
               (report.Reason is null ? "" : $" ({report.Reason})") +
               $"; variables carried: {carried}; dropped: {dropped}; visit counts carried: {report.CarriedCounts}, dropped: {report.DroppedCounts}" +
               $"; history kept: {historyKept} of {historySaved} entries";
    }
}

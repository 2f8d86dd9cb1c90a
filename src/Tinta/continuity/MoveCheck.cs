using Tinta.Ink;

namespace Tinta.Continuity;

/// <summary>
/// Before shipping an edit: which lines a player may have saved on in the old version of the story would move
/// in the new one, and where to. The old story is played along its choice paths (bounded), and a save made on
/// each line met is placed in the new story as a load would place it.
/// </summary>
public static class MoveCheck
{
    public sealed record Options
    {
        /// <summary>Lines of the old story played in all.</summary>
        public int LineLimit { get; init; } = 4_000;

        /// <summary>Saved positions placed in the new story (each distinct line once).</summary>
        public int PositionLimit { get; init; } = 1_500;
    }

    /// <summary>Exit code: 0 when the report was made (moves are not failures), 1 when a story cannot be read.</summary>
    public static int Run(string newStoryJson, string oldStoryJson, TextWriter output, Options? options = null)
    {
        options ??= new Options();
        Ink.Story oldStory, newStory;
        try
        {
            oldStory = new Ink.Story(oldStoryJson);
        }
        catch (StoryException ex)
        {
            output.WriteLine($"problem: the old story is not a playable ink story: {ex.Message}");
            return 1;
        }
        try
        {
            newStory = new Ink.Story(newStoryJson);
        }
        catch (StoryException ex)
        {
            output.WriteLine($"problem: the new story is not a playable ink story: {ex.Message}");
            return 1;
        }
        oldStory.OnError += (_, _) => { };
        newStory.OnError += (_, _) => { };

        var positions = Collect(oldStory, options);
        var stay = 0;
        var moves = new List<string>();
        foreach (var (state, anchor) in positions)
        {
            RelocationReport report;
            try
            {
                report = newStory.LoadStateRelocating(state, anchor);
            }
            catch (StoryException ex)
            {
                moves.Add($"{Where(anchor)}: \"{Short(anchor.Text)}\" cannot be placed: {ex.Message}");
                continue;
            }
            if (!report.Moved)
            {
                stay++;
                continue;
            }
            moves.Add($"{Where(anchor)}: \"{Short(anchor.Text)}\" moves to {Describe(report)}");
        }

        foreach (var m in moves) output.WriteLine("moves: " + m);
        output.WriteLine($"{positions.Count} saved positions checked: {stay} stay on their line, {moves.Count} move.");
        return 0;
    }

    private static string Describe(RelocationReport r) => r.Kind switch
    {
        RelocationKind.SimilarText => $"the similar line \"{Short(r.Line)}\" in '{r.Place}'",
        RelocationKind.SameOrdinal => $"the line at its place in '{r.Place}', \"{Short(r.Line)}\"",
        RelocationKind.KnotStart or RelocationKind.FollowingKnot => $"the start of '{r.Place}'",
        _ => "the start of the story",
    };

    private static string Where(LineAnchor a) => a.Stitch is null ? (a.Knot.Length == 0 ? "(top)" : a.Knot) : a.Knot + "." + a.Stitch;

    private static string Short(string text) => text.Length <= 60 ? text : text[..57] + "...";

    /// <summary>Every distinct line of the old story met along its choice paths, with the state a save there holds.</summary>
    private static List<(string State, LineAnchor Anchor)> Collect(Ink.Story story, Options options)
    {
        var found = new List<(string, LineAnchor)>();
        var seenLines = new HashSet<string>(StringComparer.Ordinal);
        var seenStates = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<(string State, LineAnchor? Anchor, int Choice)>();
        var tracker = new LineAnchorTracker();
        var lines = 0;
        pending.Push((story.State.ToJson(), null, -1));
        while (pending.Count > 0 && lines < options.LineLimit && found.Count < options.PositionLimit)
        {
            var (state, anchor, choice) = pending.Pop();
            try
            {
                story.State.LoadJson(state);
                tracker.Resume(anchor);
                if (choice >= 0)
                {
                    tracker.ChoiceTaken(story.CurrentChoices[choice].Text);
                    story.ChooseChoiceIndex(choice);
                }
                while (story.CanContinue && lines < options.LineLimit)
                {
                    var text = story.Continue();
                    lines++;
                    if (story.HasError) break;
                    tracker.LineContinued(story, text);
                    if (text.Trim().Length == 0 || tracker.Current is not { } here) continue;
                    var key = here.Knot + "\u0001" + here.Stitch + "\u0001" + here.Text + "\u0001" + string.Join("\u0002", here.Choices);
                    if (seenLines.Add(key)) found.Add((story.State.ToJson(), here));
                }
            }
            catch (StoryException)
            {
                continue;
            }
            var choices = story.CurrentChoices;
            if (choices.Count == 0 || story.HasError) continue;
            var at = story.State.ToJson();
            if (!seenStates.Add(at)) continue;
            for (var i = choices.Count - 1; i >= 0; i--) pending.Push((at, tracker.Current, i));
        }
        return found;
    }
}

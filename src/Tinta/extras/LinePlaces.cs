using Tinta.ReadLines;

namespace Tinta.Extras;

/// <summary>
/// Which place of the story each line comes from, by the identity a read-lines file keeps (text and tags), found by
/// playing every path of the story (up to a budget), so a player's read lines can light the map.
/// </summary>
public static class LinePlaces
{
    public const int DefaultLineBudget = 200_000;

    public static IReadOnlyDictionary<ulong, string> Find(string storyJson, int lineBudget = DefaultLineBudget)
    {
        var story = new Ink.Story(storyJson);
        story.OnError += (_, _) => { };
        var places = new Dictionary<ulong, string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<(string State, int Choice)>();
        var lines = 0;

        void Play()
        {
            while (story.CanContinue && lines < lineBudget)
            {
                string text;
                try { text = story.Continue(); }
                catch (Ink.StoryException) { return; }
                lines++;
                var shown = text.Trim();
                if (shown.Length == 0) continue;
                var source = story.CurrentLineSource;
                places.TryAdd(ReadLineSet.IdOf(shown, story.CurrentTags), StoryMap.PlaceId(source?.Knot ?? "", source?.Stitch));
            }
            if (story.CurrentChoices.Count == 0) return;
            var state = story.State.ToJson();
            if (!seen.Add(state)) return;
            for (var i = story.CurrentChoices.Count - 1; i >= 0; i--) pending.Push((state, i));
        }

        Play();
        while (pending.Count > 0 && lines < lineBudget)
        {
            var (state, choice) = pending.Pop();
            story.State.LoadJson(state);
            story.ChooseChoiceIndex(choice);
            Play();
        }
        return places;
    }
}

namespace Tinta.Ink;

/// <summary>
/// Loading a state saved with an earlier version of the story. A saved state points into the compiled story by
/// position, so after an edit it may no longer load, or load and stand somewhere else. With the line's anchor
/// the state is first tried as it is; when it does not fit, the story is started afresh with the saved
/// variables and counts carried over by name and walked from the anchor's knot or stitch to the same line.
/// </summary>
public sealed partial class Story
{
    // The walk is bounded: a knot is rarely more than a few hundred lines, and a save must load in moments.
    private const int RelocationMaxLines = 600;
    private const int RelocationMaxChoicePoints = 48;
    private const int RelocationMaxChoiceDepth = 8;
    private const int RelocationStrayLines = 12;
    private const double SimilarEnough = 0.6;

    /// <summary>
    /// Loads a state saved with this or an earlier version of the story and puts it on the anchored line: the
    /// state as saved when it still fits there, else the same line found again by its text, else the nearest
    /// similar line, else the line at the same place, else the start of its knot or stitch, else of the knot
    /// that followed it, else the story's start. Variables and visit counts are carried over by name.
    /// </summary>
    /// <exception cref="StoryException">Only when even the story's start cannot be reached; the state is then as before the call.</exception>
    public RelocationReport LoadStateRelocating(string json, LineAnchor anchor)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        // The walk compares the story's own texts with the anchor's, whatever language is shown.
        var shown = _translation;
        _translation = null;
        try
        {
            return Relocate(json, anchor);
        }
        finally
        {
            Translation = shown;
        }
    }

    private RelocationReport Relocate(string json, LineAnchor anchor)
    {
        var before = _state.ToJson();
        string? reason;
        try
        {
            _state.LoadJson(json);
            if (StateFitsAnchor(anchor, out reason))
            {
                var kept = StateSalvage.Read(this, json);
                return new RelocationReport
                {
                    Anchor = anchor,
                    Kind = RelocationKind.Exact,
                    Place = PlaceName(anchor.Knot, anchor.Stitch),
                    Line = CurrentSourceText.Trim(),
                    CarriedVariables = kept.Carried,
                    DroppedVariables = kept.Dropped,
                    CarriedCounts = kept.CarriedCounts,
                    DroppedCounts = kept.DroppedCounts,
                };
            }
        }
        catch (StoryException e)
        {
            reason = e.Message;
        }

        var salvage = StateSalvage.Read(this, json);
        try
        {
            return Relocate(anchor, salvage, reason);
        }
        catch (StoryException)
        {
            _state.LoadJson(before);
            throw;
        }
    }

    /// <summary>The state's line is still where the anchor says, and its choices still lead where they did.</summary>
    private bool StateFitsAnchor(LineAnchor anchor, out string? reason)
    {
        reason = null;
        if (anchor.SourcePath != null && TextAtPath(anchor.SourcePath) != anchor.SourceText)
        {
            reason = "the line's text is no longer at " + anchor.SourcePath;
            return false;
        }
        foreach (var c in _state.Choices)
        {
            if (StoryLoader.ResolvePath(Root, c.SourcePath, null)?.Pointer.Resolve() is ChoicePointObj cp &&
                cp.Target?.PathString == c.Target.PathString) continue;
            reason = "the choice \"" + c.SourceText + "\" no longer leads where it did";
            return false;
        }
        return true;
    }

    private RelocationReport Relocate(LineAnchor anchor, StateSalvage salvage, string? reason)
    {
        var place = PlaceName(anchor.Knot, anchor.Stitch);
        if (anchor.Stitch != null && !HasPlace(place)) place = anchor.Knot;
        if (place.Length > 0 && HasPlace(place))
        {
            var walk = new RelocationWalk(this, anchor, salvage, place);
            walk.Explore();
            if (walk.Pick() is { } found)
            {
                walk.Land(found.Route);
                return Report(found.Kind, place, salvage, reason, walk.Anchor);
            }
        }
        foreach (var next in anchor.FollowingKnots)
        {
            if (!HasPlace(next)) continue;
            var walk = new RelocationWalk(this, anchor, salvage, next);
            if (walk.LandOnFirstLine()) return Report(RelocationKind.FollowingKnot, next, salvage, reason, walk.Anchor);
        }
        var start = new RelocationWalk(this, anchor, salvage, null);
        if (!start.LandOnFirstLine()) throw new StoryException("The saved game cannot be placed in this story: even its start gives no line");
        return Report(RelocationKind.StoryStart, "", salvage, reason, start.Anchor);
    }

    private RelocationReport Report(RelocationKind kind, string place, StateSalvage salvage, string? reason, LineAnchor? anchor) => new()
    {
        Anchor = anchor,
        Kind = kind,
        Place = place,
        Line = CurrentSourceText.Trim(),
        CarriedVariables = salvage.Carried,
        DroppedVariables = salvage.Dropped,
        CarriedCounts = salvage.CarriedCounts,
        DroppedCounts = salvage.DroppedCounts,
        Reason = reason,
    };

    private static string PlaceName(string knot, string? stitch) => stitch is null ? knot : knot + "." + stitch;

    /// <summary>How alike two lines are, from 0 to 1 (edit distance over the longer length).</summary>
    internal static double Similarity(string a, string b)
    {
        if (a == b) return 1;
        if (a.Length > 400) a = a[..400];
        if (b.Length > 400) b = b[..400];
        if (a.Length == 0 || b.Length == 0) return 0;
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) prev[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return 1.0 - (double)prev[b.Length] / Math.Max(a.Length, b.Length);
    }

    /// <summary>The words of a line, lower-cased, in order (letters and digits; punctuation parts them).</summary>
    internal static List<string> Words(string line)
    {
        var words = new List<string>();
        var start = -1;
        for (var i = 0; i <= line.Length; i++)
        {
            var inWord = i < line.Length && char.IsLetterOrDigit(line[i]);
            if (inWord && start < 0) start = i;
            else if (!inWord && start >= 0)
            {
                words.Add(line[start..i].ToLowerInvariant());
                start = -1;
            }
        }
        return words;
    }

    /// <summary>Whether a line holds every word of the saved one, in order, and the saved words are at least
    /// half of it (a long line that merely mentions them is another line).</summary>
    internal static bool KeepsWords(List<string> line, List<string> saved)
    {
        if (saved.Count == 0 || line.Count > saved.Count * 2) return false;
        var next = 0;
        foreach (var w in line)
            if (next < saved.Count && w == saved[next]) next++;
        return next == saved.Count;
    }

    /// <summary>
    /// One walk through a knot or stitch: every line met, along every choice (the anchor's choices first), up to
    /// the bounds above; then the best line is reached again by replaying its route.
    /// </summary>
    private sealed class RelocationWalk
    {
        private readonly Story _story;
        private readonly LineAnchor _anchor;
        private readonly StateSalvage _salvage;
        private readonly string? _place;
        private readonly List<Candidate> _lines = new();
        private int _choicePoints;
        private LineAnchorTracker _tracker = new();

        /// <summary>The anchor of the line landed on.</summary>
        public LineAnchor? Anchor => _tracker.Current;

        public RelocationWalk(Story story, LineAnchor anchor, StateSalvage salvage, string? place)
        {
            _story = story;
            _anchor = anchor;
            _salvage = salvage;
            _place = place;
        }

        /// <summary>A line met: the choices (as indices) and the number of lines continued that lead to it.</summary>
        public sealed record Route(int[] Choices, int Lines);

        private sealed record Candidate(string Text, int Ordinal, bool OnAnchorPath, Route Route);

        public sealed record Found(RelocationKind Kind, Route Route);

        // The walk runs with the saved variables but fresh counts: with the saved counts, a once-only choice
        // the player took would be gone, and with it the way to the line.
        private void Start()
        {
            _story.ResetState();
            _salvage.ApplyTo(_story._state, withCounts: false);
            if (_place != null) _story.ChoosePathString(_place);
        }

        public void Explore()
        {
            Start();
            Walk(new List<int>(), 0, 0, true);
        }

        private void Walk(List<int> choices, int linesSoFar, int ordinal, bool onAnchorPath)
        {
            var lines = linesSoFar;
            var stray = 0;
            while (_lines.Count < RelocationMaxLines)
            {
                if (!_story.CanContinue)
                {
                    Branch(choices, lines, ordinal, onAnchorPath);
                    return;
                }
                string text;
                try
                {
                    text = _story.Continue().Trim();
                }
                catch (StoryException)
                {
                    return;
                }
                if (_story.HasError) return;
                lines++;
                if (text.Length == 0) continue;
                if (!InPlace())
                {
                    if (++stray > RelocationStrayLines) return;
                    continue;
                }
                stray = 0;
                _lines.Add(new Candidate(text, ordinal, onAnchorPath, new Route(choices.ToArray(), lines)));
                ordinal++;
            }
        }

        private bool InPlace()
        {
            if (_place == null) return true;
            var source = _story.CurrentLineSource;
            if (source == null) return true;
            return PlaceName(source.Knot, source.Stitch) == _place || source.Knot == _place;
        }

        private void Branch(List<int> choices, int lines, int ordinal, bool onAnchorPath)
        {
            var options = _story.CurrentChoices;
            if (options.Count == 0 || choices.Count >= RelocationMaxChoiceDepth || ++_choicePoints > RelocationMaxChoicePoints) return;
            var depth = choices.Count;
            var wanted = depth < _anchor.Choices.Count ? _anchor.Choices[depth] : null;
            var order = Enumerable.Range(0, options.Count).ToList();
            var preferred = -1;
            if (wanted != null)
            {
                preferred = order.FindIndex(i => options[i].Text == wanted);
                if (preferred < 0)
                {
                    var best = 0.0;
                    for (var i = 0; i < options.Count; i++)
                    {
                        var s = Similarity(options[i].SourceText, wanted);
                        if (s >= SimilarEnough && s > best) (best, preferred) = (s, i);
                    }
                }
                if (preferred > 0)
                {
                    order.RemoveAt(preferred);
                    order.Insert(0, preferred);
                }
            }
            var here = _story._state.ToJson();
            var first = true;
            foreach (var i in order)
            {
                if (!first) _story._state.LoadJson(here);
                first = false;
                try
                {
                    _story.ChooseChoiceIndex(i);
                }
                catch (StoryException)
                {
                    continue;
                }
                choices.Add(i);
                Walk(choices, lines, ordinal, onAnchorPath && (wanted == null || i == preferred));
                choices.RemoveAt(choices.Count - 1);
                if (_lines.Count >= RelocationMaxLines) return;
            }
        }

        public Found? Pick()
        {
            if (_lines.Count == 0) return null;
            var target = _anchor.Text.Trim();
            Candidate? Best(Func<Candidate, bool> which) => _lines.Where(which)
                .OrderByDescending(c => c.OnAnchorPath)
                .ThenBy(c => Math.Abs(c.Ordinal - _anchor.Ordinal))
                .FirstOrDefault();

            if (Best(c => c.Text == target) is { } same) return new Found(RelocationKind.SameText, same.Route);

            // A line reworded by adding to it keeps all the saved line's words: more alike than a line whose
            // few letters differ ("Harbour five, corrected." for "Harbour five.", not "Harbour six.").
            var words = Words(target);
            if (words.Count > 0 && Best(c => KeepsWords(Words(c.Text), words)) is { } kept)
                return new Found(RelocationKind.SimilarText, kept.Route);

            // Of several similar lines, the one at the saved line's own place among its knot's lines.
            if (Best(c => c.OnAnchorPath && c.Ordinal == _anchor.Ordinal && Similarity(c.Text, target) >= SimilarEnough) is { } atPlace)
                return new Found(RelocationKind.SimilarText, atPlace.Route);

            Candidate? similar = null;
            var bestScore = SimilarEnough;
            foreach (var c in _lines.OrderByDescending(c => c.OnAnchorPath).ThenBy(c => Math.Abs(c.Ordinal - _anchor.Ordinal)))
            {
                var s = Similarity(c.Text, target);
                if (s > bestScore + 1e-9)
                {
                    bestScore = s;
                    similar = c;
                }
            }
            if (similar != null) return new Found(RelocationKind.SimilarText, similar.Route);

            // The nearest line to the same place, among those reached by the very choices the player took.
            if (_anchor.Ordinal > 0 &&
                Best(c => c.OnAnchorPath && c.Route.Choices.Length == _anchor.Choices.Count && c.Ordinal > 0) is { } atOrdinal)
                return new Found(RelocationKind.SameOrdinal, atOrdinal.Route);

            return new Found(RelocationKind.KnotStart, _lines[0].Route);
        }

        /// <summary>Replays a route from the start of the place, then puts the saved variables and counts back.</summary>
        public void Land(Route route)
        {
            Start();
            var lines = 0;
            var choice = 0;
            _tracker = new LineAnchorTracker();
            while (lines < route.Lines)
            {
                if (_story.CanContinue)
                {
                    _tracker.LineContinued(_story, _story.Continue());
                    lines++;
                    continue;
                }
                if (choice >= route.Choices.Length) break;
                var index = route.Choices[choice++];
                _tracker.ChoiceTaken(_story.CurrentChoices[index].SourceText);
                _story.ChooseChoiceIndex(index);
            }
            _salvage.ApplyTo(_story._state);
        }

        /// <summary>Lands on the first line with text of the place (or of the story).</summary>
        public bool LandOnFirstLine()
        {
            try
            {
                Start();
                for (var lines = 0; lines < RelocationMaxLines && _story.CanContinue; lines++)
                {
                    var text = _story.Continue();
                    if (_story.HasError) return false;
                    if (text.Trim().Length == 0) continue;
                    _tracker = new LineAnchorTracker();
                    _tracker.LineContinued(_story, text);
                    _salvage.ApplyTo(_story._state);
                    return true;
                }
            }
            catch (StoryException)
            {
            }
            return false;
        }
    }
}

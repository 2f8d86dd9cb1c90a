namespace Tinta.Ink;

/// <summary>
/// Follows a story line by line and knows the anchor of the line on screen: its knot or stitch, how many lines
/// of that place came before it and which choices were taken there. Tell it of every line and choice of the
/// player's own playthrough (not of lines run ahead quietly), and hand it the saved anchor after a load.
/// </summary>
public sealed class LineAnchorTracker
{
    private const int FollowingKnotsKept = 3;

    private string? _place;
    private int _ordinal;
    private readonly List<string> _choices = new();

    /// <summary>The anchor of the last line told; null before the first.</summary>
    public LineAnchor? Current { get; private set; }

    /// <summary>A line was continued; blank lines are not counted.</summary>
    public void LineContinued(Story story, string text)
    {
        // Anchors hold the story's own words, whatever language the line was shown in.
        var trimmed = (story.Translation is null ? text : story.CurrentSourceText).Trim();
        if (trimmed.Length == 0) return;
        var source = story.CurrentLineSource;
        var knot = source?.Knot ?? Current?.Knot ?? "";
        var stitch = source is null ? Current?.Stitch : source.Stitch;
        var place = stitch is null ? knot : knot + "." + stitch;
        if (place != _place)
        {
            _place = place;
            _ordinal = 0;
            _choices.Clear();
        }
        else _ordinal++;
        Current = new LineAnchor
        {
            Knot = knot,
            Stitch = stitch,
            Text = trimmed,
            Ordinal = _ordinal,
            Choices = _choices.ToArray(),
            FollowingKnots = story.KnotsAfter(knot, FollowingKnotsKept),
            SourcePath = source?.Path,
            SourceText = source?.Text,
        };
    }

    /// <summary>The player took a choice.</summary>
    public void ChoiceTaken(string text) => _choices.Add(text);

    /// <summary>After a state was loaded: go on counting from its anchor (or from nothing known).</summary>
    public void Resume(LineAnchor? anchor)
    {
        Current = anchor;
        _choices.Clear();
        if (anchor is null)
        {
            _place = null;
            _ordinal = 0;
            return;
        }
        _place = anchor.Stitch is null ? anchor.Knot : anchor.Knot + "." + anchor.Stitch;
        _ordinal = anchor.Ordinal;
        _choices.AddRange(anchor.Choices);
    }
}

namespace Tinta.Platform;

/// <summary>
/// A row of controls whose labels grow with the player's text size reads at one size: each label alone would
/// grow as far as its own button lets it ("Log" large, "Q.Save" small); together they take the largest size
/// at which every one of them fits. At 100 % and below each keeps its own size, unless <see cref="EveryScale"/>.
/// </summary>
public sealed class SharedLabelSize : Behaviour
{
    /// <summary>One size at every text scale, 100 % too (a bar read as one row: the story screen's top bar).</summary>
    public bool EveryScale { get; set; }

    private readonly List<(TextView Label, float Size)> labels = new();
    private readonly List<(string Text, RectF Rect)> seen = new();
    private int shownStyle = -1;

    public void Add(TextView label)
    {
        labels.Add((label, label.FontSize));
        shownStyle = -1;
    }

    protected override void Update()
    {
        labels.RemoveAll(l => !l.Label.IsAlive);
        // Again when the text size, a label's words (another language) or its button's size (the window) change.
        var now = labels.Select(l => (l.Label.Text, l.Label.Object.Rect?.Computed ?? default));
        if (shownStyle == Engine.TextStyle.Version && seen.SequenceEqual(now)) return;
        shownStyle = Engine.TextStyle.Version;
        seen.Clear();
        seen.AddRange(now);
        var shared = float.MaxValue;
        foreach (var (label, size) in labels)
        {
            label.FontSize = size;
            label.ForceLayoutUpdate();
            if (label.Text.Length > 0) shared = Math.Min(shared, label.DrawnFontSize);
        }
        var scale = Engine.TextStyle.Scale;
        if (scale <= 1f && !EveryScale || shared == float.MaxValue) return;
        // Drawn at the player's scale, the shared size exactly (it fits each: no label fitted smaller).
        foreach (var (label, _) in labels) label.FontSize = shared / scale;
    }
}

namespace Tinta.Platform;

/// <summary>
/// Short messages for the player that do not stop play ("Could not save: the disk is full"). Anything may post;
/// the on-screen notice shows what is current. A message posted again while shown is kept once and shown longer.
/// </summary>
public sealed class NoticeBoard
{
    /// <summary>Seconds a notice stays on screen.</summary>
    public const double ShowSeconds = 6;

    /// <summary>At most this many at once; the oldest goes first.</summary>
    public const int MaxShown = 3;

    private readonly List<(string Text, double Until, bool ScreenOnly)> shown = new();
    private readonly HashSet<string> once = new(StringComparer.Ordinal);
    private readonly Func<double> now;

    public NoticeBoard(Func<double> now) => this.now = now;

    /// <summary>Changes whenever the notices shown change, so a view redraws only then.</summary>
    public int Version { get; private set; }

    /// <param name="screenOnly">News of the screen it is posted on ("Quick saved"): it goes when that screen does.</param>
    public void Post(string text, bool screenOnly = false)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        shown.RemoveAll(n => n.Text == text);
        shown.Add((text, now() + ShowSeconds, screenOnly));
        while (shown.Count > MaxShown) shown.RemoveAt(0);
        Version++;
    }

    /// <summary>Posts only the first time this run that the key is posted (a failure that repeats is told once).</summary>
    public bool PostOnce(string key, string text)
    {
        if (!once.Add(key)) return false;
        Post(text);
        return true;
    }

    /// <summary>The notices on screen now, oldest first.</summary>
    public IReadOnlyList<string> Current
    {
        get
        {
            var t = now();
            if (shown.RemoveAll(n => n.Until <= t) > 0) Version++;
            return shown.ConvertAll(n => n.Text);
        }
    }

    /// <summary>The screen changed: its own news is no news on the next one.</summary>
    public void LeftScreen()
    {
        if (shown.RemoveAll(n => n.ScreenOnly) > 0) Version++;
    }

    public void Clear()
    {
        if (shown.Count == 0) return;
        shown.Clear();
        Version++;
    }
}

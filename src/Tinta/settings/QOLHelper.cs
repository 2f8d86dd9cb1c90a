using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>On a settings panel: reloads text speed and opacity when it opens, stores them when it closes.</summary>
public sealed class QOLHelper : Behaviour
{
    /// <summary>The run's preferences, given by the screen's builder.</summary>
    public RunContext Run { get; set; } = new();

    protected override void OnEnable()
    {
        var q = Run.Settings;
        if (q is null) return;
        q.LoadBoxOpacity();
        q.LoadTextSpeed();
        q.setTextSpeed(q.TextSpeed);
        q.BoxOpacity = Math.Clamp(q.BoxOpacity, 0f, 1f);
        q.ApplyBoxOpacity();
    }

    protected override void OnDisable() => Run.Settings?.CommitChanges();
}

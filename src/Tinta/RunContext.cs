using Tinta.Saves;
using Tinta.Settings;

namespace Tinta;

/// <summary>
/// The objects that live for the whole run: the music and sounds, the reading preferences, and the requests one
/// screen hands the next (a slot to load, a scene to replay). Each screen's builder gets this and hands it to
/// what it builds, so nothing else reaches for them. Each is the one alive now: a screen's own copy steps aside
/// for the run's, so they are read when asked, not when the screen is built.
/// </summary>
public sealed class RunContext
{
    public AudioManager? Audio => AudioManager.Instance;

    public QOLManager? Settings => QOLManager.Instance;

    public DataController? Data => DataController.Instance;

    /// <summary>Developer mode's place to start the first story screen at (<c>--at</c>), taken by that screen.</summary>
    public string? StartAt { get; set; }
}

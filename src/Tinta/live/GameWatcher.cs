using System.Diagnostics;

namespace Tinta.Live;

/// <summary>
/// Notes which files of a game folder change. Editors write a file in several steps (or aside, then rename), so
/// a file is handed out only once it has been quiet for a moment.
/// </summary>
public sealed class GameWatcher : IDisposable
{
    public const double QuietSeconds = 0.12;

    private readonly string root;
    private readonly FileSystemWatcher watcher;
    private readonly Dictionary<string, double> pending = new(StringComparer.Ordinal);
    private readonly Stopwatch clock = Stopwatch.StartNew();

    public GameWatcher(string root)
    {
        this.root = Path.GetFullPath(root);
        watcher = new FileSystemWatcher(this.root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.DirectoryName,
        };
        watcher.Changed += (_, e) => Note(e.FullPath);
        watcher.Created += (_, e) => Note(e.FullPath);
        watcher.Renamed += (_, e) => Note(e.FullPath);
        watcher.Error += (_, e) => Failed?.Invoke(e.GetException().Message);
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>The watch stopped working (too many changes at once, the folder gone); the message says why.</summary>
    public event Action<string>? Failed;

    /// <summary>Marks a file as changed by hand (tests, and the start-up check of story.ink).</summary>
    public void Note(string fullPath)
    {
        var relative = Path.GetRelativePath(root, fullPath);
        if (relative.StartsWith("..", StringComparison.Ordinal)) return;
        lock (pending) pending[relative.Replace(Path.DirectorySeparatorChar, '/')] = clock.Elapsed.TotalSeconds;
    }

    /// <summary>The files (relative, '/'-separated) changed and quiet since; each is handed out once per change.</summary>
    public List<string> TakeSettled()
    {
        var now = clock.Elapsed.TotalSeconds;
        var settled = new List<string>();
        lock (pending)
        {
            foreach (var (path, at) in pending)
                if (now - at >= QuietSeconds) settled.Add(path);
            foreach (var path in settled) pending.Remove(path);
        }
        settled.Sort(StringComparer.Ordinal);
        return settled;
    }

    public void Dispose() => watcher.Dispose();
}

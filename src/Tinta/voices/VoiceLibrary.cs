using System.Collections.Concurrent;
using Tinta.Platform;

namespace Tinta.Voices;

/// <summary>
/// The game's recorded voices (the Voice folder, a language's versions first), each read and decoded ahead
/// of its line off the game's thread, so the frame that shows the line reads no file. A voice that does not
/// decode is said once in the log and played as silence.
/// </summary>
public sealed class VoiceLibrary : IDisposable
{
    private readonly IReadOnlyDictionary<string, AudioClip> clips;
    private readonly IAudioOutput audio;
    private readonly Log log;
    private readonly ConcurrentDictionary<string, Task<string?>> reading = new(StringComparer.Ordinal);
    private readonly HashSet<string> told = new(StringComparer.Ordinal);
    // One reader thread, started with the first voice asked for: starting a thread per voice costs the frame
    // that asks more than the reading it saves.
    private readonly BlockingCollection<(AudioClip Clip, TaskCompletionSource<string?> Done)> queue = new();
    private Thread? reader;
    // The voices read most lately; older ones are let go, so a long game's voices do not pile up in memory.
    private readonly LinkedList<string> kept = new();
    private const int Keep = 16;

    public VoiceLibrary(IReadOnlyDictionary<string, AudioClip> clips, IAudioOutput audio, Log log)
    {
        this.clips = clips;
        this.audio = audio;
        this.log = log;
    }

    public static VoiceLibrary Of(Engine engine) =>
        new(engine.Resources.Audio(VoiceNames.Folder), engine.Platform.Audio, engine.Log);

    /// <summary>The clips it was made over (a new language's are another map).</summary>
    public IReadOnlyDictionary<string, AudioClip> Clips => clips;

    public bool Has(string? name) => name is not null && clips.ContainsKey(name);

    public int Count => clips.Count;

    /// <summary>Starts reading the voice, unless it is being read or was read.</summary>
    public void ReadAhead(string? name)
    {
        if (name is null || !clips.TryGetValue(name, out var clip) || reading.ContainsKey(name)) return;
        if (queue.IsAddingCompleted) return;
        var done = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        reading.TryAdd(name, done.Task);
        queue.Add((clip, done));
        if (reader is null)
        {
            // A thread of its own, not the pool's: a busy pool must not leave the voice unread when its line comes.
            reader = new Thread(ReadQueued) { IsBackground = true, Name = "Tinta voices" };
            reader.Start();
        }
        Keeping(name);
    }

    /// <summary>The reading of a voice asked for ahead (done with null, or with why it does not decode); null when none was asked for.</summary>
    public Task<string?>? ReadingOf(string name) => reading.TryGetValue(name, out var task) ? task : null;

    private void ReadQueued()
    {
        foreach (var (clip, done) in queue.GetConsumingEnumerable()) done.TrySetResult(Prepare(clip));
    }

    /// <summary>The story screen is gone: the reader thread ends once what it holds is read.</summary>
    public void Dispose() => queue.CompleteAdding();

    private void Keeping(string name)
    {
        kept.Remove(name);
        kept.AddFirst(name);
        while (kept.Count > Keep)
        {
            var old = kept.Last!.Value;
            kept.RemoveLast();
            // One still being read is let go once it is done.
            if (!reading.TryRemove(old, out var task)) continue;
            if (task.IsCompleted) audio.Forget(clips[old]);
            else task.ContinueWith(_ => audio.Forget(clips[old]), TaskScheduler.Default);
        }
    }

    /// <summary>The voice to play now, ready; null when there is none or it does not decode (said once).</summary>
    public AudioClip? Ready(string? name)
    {
        if (name is null || !clips.TryGetValue(name, out var clip)) return null;
        // Not read ahead (the first line, a jump): read now rather than play nothing.
        var problem = reading.GetOrAdd(name, _ => Task.FromResult(Prepare(clip))).GetAwaiter().GetResult();
        Keeping(name);
        if (problem is null) return clip;
        if (told.Add(name)) log.Warning($"Voice {name} skipped: {problem}");
        return null;
    }

    private string? Prepare(AudioClip clip)
    {
        try
        {
            return audio.Prepare(clip);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return ex.Message;
        }
    }
}

namespace Tinta.Ink;

// The parts of the state a game reads between lines, as ink's runtimes offer them: where the story was, how deep
// its calls go, and a way to end it.
public sealed partial class StoryState
{
    /// <summary>Path of the content the story ran last (null at the start or after an end).</summary>
    public string? PreviousPathString => LineThreads[^1].Previous.PathString();

    /// <summary>How many tunnels and functions deep the story is, counting the story itself as 1.</summary>
    public int CallstackDepth => LineThreads[^1].Frames.Count;

    /// <summary>Ends the story where it is: nothing to continue and no choices (the current line stays).</summary>
    public void ForceEnd()
    {
        if (Story.InContinue) throw new StoryException("ForceEnd can't run while the story is running");
        Story.ResetCallstack();
    }

    // Between lines the threads are the ones at the line's end (see LineCheckpoint), not the read-ahead's.
    private List<InkThread> LineThreads => Checkpoint.Active ? Checkpoint.Threads : Threads;
}

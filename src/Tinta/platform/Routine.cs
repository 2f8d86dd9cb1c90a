namespace Tinta.Platform;

/// <summary>
/// A running routine: a step per frame, typed waits in between. Starting one runs its first step at once,
/// up to its first wait. It ends when it finishes, when stopped, or with its owner.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> steps;
    private Wait wait;
    private double resumeAt;
    private long startedFrame;

    internal Routine(Behaviour owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Runs steps until a wait that is not yet over; returns false once finished.</summary>
    internal bool Advance(Engine engine, bool firstCall)
    {
        if (!IsRunning) return false;
        if (!firstCall && !Ready(engine)) return true;
        while (true)
        {
            bool more;
            try
            {
                more = steps.MoveNext();
            }
            catch (Exception ex)
            {
                // A faulty routine ends alone; the frame loop and the player go on.
                engine.Log.Error($"Routine of {Owner.GetType().Name} failed: {ex.Message}");
                IsRunning = false;
                return false;
            }
            if (!more || !IsRunning)
            {
                IsRunning = false;
                return false;
            }
            wait = steps.Current;
            startedFrame = engine.FrameCount;
            resumeAt = engine.Time + wait.Seconds;
            if (wait.Kind == WaitKind.Routine && (wait.Other is null || !wait.Other.IsRunning)) continue;
            return true;
        }
    }

    private bool Ready(Engine engine)
    {
        if (engine.FrameCount <= startedFrame) return false;
        return wait.Kind switch
        {
            WaitKind.Frame => true,
            // A small epsilon keeps 0.15 s waits at 9 frames of 1/60 s despite float sums.
            WaitKind.Seconds => engine.Time + 1e-6 >= resumeAt,
            WaitKind.Until => wait.Condition!(),
            WaitKind.Routine => wait.Other is null || !wait.Other.IsRunning,
            _ => true,
        };
    }
}

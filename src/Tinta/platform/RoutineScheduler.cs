namespace Tinta.Platform;

/// <summary>Steps every running routine once per frame, after the behaviours' updates.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<Routine> running = new();

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.IsActiveAndEnabled && owner.Awoken)
        {
            // An inactive owner cannot run routines.
            engine.Log.Warning($"Routine not started: {owner.GetType().Name} on {owner.Object.Name} is inactive");
            routine.Stop();
            return routine;
        }
        if (routine.Advance(engine, firstCall: true)) running.Add(routine);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.Stop();
    }

    internal void StepAll()
    {
        // Routines started during this pass wait for the next frame; they already ran their first step.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            if (!r.Owner.IsAlive)
            {
                r.Stop();
                continue;
            }
            r.Advance(engine, firstCall: false);
        }
        running.RemoveAll(static r => !r.IsRunning);
    }
}

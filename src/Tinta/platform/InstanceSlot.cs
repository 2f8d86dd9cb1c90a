namespace Tinta.Platform;

/// <summary>
/// Holder of a class-level single object. A gone holder reads as none. Every slot can be emptied at once
/// (<see cref="InstanceSlots.ResetAll"/>) so each test starts clean.
/// </summary>
/// <remarks>
/// A game runs on one thread, so each thread has its own holder: headless games played side by side on
/// their own threads (the tests) never see each other's objects.
/// </remarks>
public sealed class InstanceSlot<T> : IResettable where T : Behaviour
{
    private readonly ThreadLocal<T?> held = new();

    public InstanceSlot() => InstanceSlots.Register(this);

    public T? Value => held.Value is { IsAlive: true } value ? value : null;

    /// <summary>For the first-one-wins objects: true if this one is now the instance; false if another lives.</summary>
    public bool TryClaim(T candidate)
    {
        if (Value is not null && Value != candidate) return false;
        held.Value = candidate;
        return true;
    }

    /// <summary>For the newest-wins objects.</summary>
    public void Set(T candidate) => held.Value = candidate;

    public void Release(T candidate)
    {
        if (held.Value == candidate) held.Value = null;
    }

    public void Reset() => held.Value = null;
}

public interface IResettable
{
    void Reset();
}

public static class InstanceSlots
{
    private static readonly List<WeakReference<IResettable>> All = new();

    internal static void Register(IResettable slot)
    {
        lock (All) All.Add(new WeakReference<IResettable>(slot));
    }

    /// <summary>Empties every slot for the game of this thread.</summary>
    public static void ResetAll()
    {
        lock (All)
        {
            foreach (var w in All)
                if (w.TryGetTarget(out var s)) s.Reset();
        }
    }
}

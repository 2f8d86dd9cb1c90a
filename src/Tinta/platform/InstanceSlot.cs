namespace Tinta.Platform;

/// <summary>
/// Holder of a class-level single object. A gone holder reads as none. Every slot can be emptied at once
/// (<see cref="ResetAll"/>) so each test starts clean.
/// </summary>
public sealed class InstanceSlot<T> : IResettable where T : Behaviour
{
    private T? value;

    public InstanceSlot() => InstanceSlots.Register(this);

    public T? Value => value is not null && value.IsAlive ? value : null;

    /// <summary>For the first-one-wins objects: true if this one is now the instance; false if another lives.</summary>
    public bool TryClaim(T candidate)
    {
        if (Value is not null && Value != candidate) return false;
        value = candidate;
        return true;
    }

    /// <summary>For the newest-wins objects.</summary>
    public void Set(T candidate) => value = candidate;

    public void Release(T candidate)
    {
        if (value == candidate) value = null;
    }

    public void Reset() => value = null;
}

public interface IResettable
{
    void Reset();
}

public static class InstanceSlots
{
    private static readonly List<WeakReference<IResettable>> All = new();
    private static readonly List<Action> ResetActions = new();

    internal static void Register(IResettable slot)
    {
        lock (All) All.Add(new WeakReference<IResettable>(slot));
    }

    /// <summary>Class-level notifications register how to clear themselves here.</summary>
    public static void OnReset(Action reset)
    {
        lock (All) ResetActions.Add(reset);
    }

    public static void ResetAll()
    {
        lock (All)
        {
            foreach (var w in All)
                if (w.TryGetTarget(out var s)) s.Reset();
            foreach (var a in ResetActions) a();
        }
    }
}

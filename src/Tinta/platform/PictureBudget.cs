namespace Tinta.Platform;

/// <summary>
/// Which pictures a backend keeps ready in memory. Pictures used (drawn or asked for ahead) within
/// <see cref="KeepSeconds"/> always stay. Beyond the budget, the ones used longest ago are let go; and once a
/// new scene has been up for <see cref="SceneSettleSeconds"/>, every picture it has not used is let go whatever
/// the budget, so a scene keeps nothing of the one before. A picture let go is read again when it is next needed.
/// </summary>
public sealed class PictureBudget
{
    public const double KeepSeconds = 3;

    /// <summary>How long a new scene is up before the pictures it has not used go: its first frames are drawn by then.</summary>
    public const double SceneSettleSeconds = 1.5;

    private readonly long budgetBytes;
    private readonly List<Slot> held = new();
    private double sceneBegan = double.NegativeInfinity;
    private bool sceneLeftBehind;

    public PictureBudget(long budgetBytes) => this.budgetBytes = budgetBytes;

    /// <summary>Bytes of the pictures held now.</summary>
    public long HeldBytes { get; private set; }

    /// <summary>The bookkeeping of one picture: its size while held and when it was last used.</summary>
    public sealed class Slot
    {
        public Slot(object owner) => Owner = owner;

        public object Owner { get; }
        public long Bytes { get; internal set; }
        public bool IsHeld { get; internal set; }
        public double LastUsed { get; private set; } = double.NegativeInfinity;

        public void Use(double now)
        {
            if (now > LastUsed) LastUsed = now;
        }
    }

    /// <summary>The picture is in memory now, taking this many bytes.</summary>
    public void Hold(Slot slot, long bytes, double now)
    {
        slot.Use(now);
        if (slot.IsHeld) HeldBytes -= slot.Bytes;
        else held.Add(slot);
        slot.Bytes = bytes;
        slot.IsHeld = true;
        HeldBytes += bytes;
    }

    /// <summary>The picture has been let go by its user: it stops counting as held.</summary>
    public void LetGo(Slot slot)
    {
        if (!slot.IsHeld) return;
        slot.IsHeld = false;
        HeldBytes -= slot.Bytes;
        held.Remove(slot);
    }

    public void SceneChanged(double now)
    {
        sceneBegan = now;
        sceneLeftBehind = true;
    }

    /// <summary>Adds to <paramref name="release"/> the pictures to let go now, and stops counting them as held.</summary>
    public void Collect(double now, List<Slot> release)
    {
        var keepAfter = now - KeepSeconds;
        if (sceneLeftBehind && sceneBegan <= now - SceneSettleSeconds)
        {
            sceneLeftBehind = false;
            foreach (var slot in held)
                if (slot.LastUsed < sceneBegan) release.Add(slot);
        }
        if (HeldBytes - BytesOf(release) > budgetBytes)
        {
            held.Sort(static (a, b) => a.LastUsed.CompareTo(b.LastUsed));
            var over = HeldBytes - BytesOf(release) - budgetBytes;
            foreach (var slot in held)
            {
                if (over <= 0 || slot.LastUsed >= keepAfter) break;
                if (release.Contains(slot)) continue;
                release.Add(slot);
                over -= slot.Bytes;
            }
        }
        foreach (var slot in release)
        {
            if (!slot.IsHeld) continue;
            slot.IsHeld = false;
            HeldBytes -= slot.Bytes;
        }
        if (release.Count > 0) held.RemoveAll(static s => !s.IsHeld);
    }

    private static long BytesOf(List<Slot> slots)
    {
        long sum = 0;
        foreach (var s in slots) sum += s.Bytes;
        return sum;
    }
}

using Tinta.Platform;

namespace Tinta.Staging;

/// <summary>
/// The stage manager: up to four characters on five positions. (Seam: operations are placeholders until
/// the stage is built.)
/// </summary>
public sealed class PositionAssistant : Behaviour
{
    private static readonly InstanceSlot<PositionAssistant> Slot = new();

    public static PositionAssistant? Instance => Slot.Value;

    /// <summary>Raised after a character has been brought on stage.</summary>
    public static event Action? OnTriggerWaitInput;

    static PositionAssistant() => InstanceSlots.OnReset(() => OnTriggerWaitInput = null);

    protected override void Awake() => Slot.Set(this);

    public void Add(string name, bool rewind) { }

    public void updateChar(string name, string expression, bool rewind) { }

    public void Remove(string name) { }

    public void StepCloser(string name) { }

    public void ClearAllChars(IReadOnlyList<string>? exceptions) { }

    public void Res(string[] names, int[] indexes) { }

    public Dictionary<int, string> getActiveList() => new();

    public bool AmIAlone() => false;

    public void ClearChoices() { }

    internal static void RaiseWaitInput() => OnTriggerWaitInput?.Invoke();
}

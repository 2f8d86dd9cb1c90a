using Tinta.Platform;

namespace Tinta.Input;

/// <summary>What a rebinding did: the action's new binding, the one of that device it had, and the action
/// that held the new one before (with what it got in exchange, or nothing).</summary>
public sealed record Rebinding(KeyAction Action, InputBinding Binding, InputBinding? Replaced, KeyAction? TakenFrom, InputBinding? GivenBack);

/// <summary>
/// The bindings one game's input reads: a preset's, with the actions the player rebound in place of the preset's.
/// An action keeps one rebound binding per device (a key, a mouse button or wheel way, a pad button); the
/// preset's other devices stay. A binding is never held by two actions: taking it from one gives that one the
/// binding it replaced (a swap), or leaves it without.
/// </summary>
public sealed class BindingSet
{
    private readonly Dictionary<KeyAction, List<InputBinding>> rebound = new();

    public KeyPreset Preset { get; private set; }

    /// <summary>Changes with every change of a binding, so the key list shows them anew only then.</summary>
    public int Version { get; private set; }

    /// <summary>The actions the player rebound, each with all its bindings: what the preferences keep.</summary>
    public IReadOnlyDictionary<KeyAction, List<InputBinding>> Rebound => rebound;

    /// <summary>Asked only when a mouse button or the wheel went down for an action: the pointer is the story's
    /// (not over the interface). Set by the story screen's input handler; without one the pointer binds nothing.</summary>
    public Func<bool>? PointerIsFree { get; set; }

    /// <summary>A press is being listened for (the Keys card): no binding fires meanwhile.</summary>
    public bool Listening { get; set; }

    public IReadOnlyList<InputBinding> Of(KeyAction action) =>
        rebound.TryGetValue(action, out var own) ? own : KeyBindings.Defaults(action, Preset);

    /// <summary>Every binding of the preset again: the player's changes go.</summary>
    public void Use(KeyPreset preset)
    {
        Preset = preset;
        rebound.Clear();
        Version++;
    }

    public void Reset()
    {
        rebound.Clear();
        Version++;
    }

    /// <summary>Sets the action's whole list (read back from the preferences).</summary>
    public void Restore(KeyAction action, IEnumerable<InputBinding> bindings)
    {
        rebound[action] = bindings.ToList();
        Version++;
    }

    /// <summary>The action that holds a binding one press of this would fire, if any.</summary>
    public KeyAction? Holder(InputBinding binding)
    {
        foreach (var b in KeyBindings.All)
            if (Of(b.Action).Any(x => x.Clashes(binding))) return b.Action;
        return null;
    }

    /// <summary>Binds the press to the action in place of the action's binding of that device.</summary>
    public Rebinding Rebind(KeyAction action, InputBinding binding)
    {
        var own = Of(action).ToList();
        var old = own.Where(b => b.Device == binding.Device).ToList();
        // A pad action done by a tap or a hold (quick save and load share Back) keeps its gesture on a new button.
        if (binding.Device == BindingDevice.Pad && old.FirstOrDefault() is { Gesture: not PadGesture.Press } was)
            binding = InputBinding.Of(binding.Pad, was.Gesture);
        var replaced = old.Count > 0 ? old[0] : (InputBinding?)null;
        // The very binding it has, alone on its device: nothing to do. Beside others, it stays alone.
        if (old.Count == 1 && old[0] == binding) return new Rebinding(action, binding, null, null, null);
        if (old.Contains(binding)) replaced = null;

        KeyAction? takenFrom = null;
        InputBinding? givenBack = null;
        foreach (var other in KeyBindings.All.Select(b => b.Action).Where(a => a != action))
        {
            var theirs = Of(other).ToList();
            if (!theirs.Any(b => b.Clashes(binding))) continue;
            theirs.RemoveAll(b => b.Clashes(binding));
            takenFrom = other;
            if (replaced is { } swap && !theirs.Any(b => b.Device == swap.Device) && Free(swap, action))
            {
                var back = swap.Device == BindingDevice.Pad
                    ? InputBinding.Of(swap.Pad, Of(other).First(b => b.Clashes(binding)).Gesture)
                    : swap;
                theirs.Add(back);
                givenBack = back;
            }
            rebound[other] = Ordered(theirs);
        }
        own.RemoveAll(b => b.Device == binding.Device);
        own.Add(binding);
        rebound[action] = Ordered(own);
        Version++;
        return new Rebinding(action, binding, replaced, takenFrom, givenBack);
    }

    // Keys, then the pointer's, then the pad's: as the key list names them.
    private static List<InputBinding> Ordered(List<InputBinding> bindings) => bindings.OrderBy(b => b.Device).ToList();

    // The swapped binding is held by no action but the one giving it up.
    private bool Free(InputBinding binding, KeyAction giver) =>
        KeyBindings.All.All(b => b.Action == giver || !Of(b.Action).Any(x => x.Clashes(binding)));
}

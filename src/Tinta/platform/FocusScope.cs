namespace Tinta.Platform;

/// <summary>
/// A part of the interface the keyboard moves within: its focusable controls, in tree order. Of the scopes
/// of a screen, the topmost open <see cref="Panel"/> is used, otherwise the shown scope of highest
/// <see cref="Priority"/> that has anything to focus (the choices before the HUD).
/// </summary>
public class FocusScope : Behaviour
{
    private readonly List<IFocusable> found = new();

    public int Priority;

    /// <summary>Return with nothing focused focuses the first control (else Return is left to the game).</summary>
    public bool ReturnFocusesFirst = true;

    /// <summary>Tab and Shift+Tab move the focus here (else Tab is left to the game).</summary>
    public bool TakesTab = true;

    /// <summary>Number keys 1-9 submit the first nine controls (the choices).</summary>
    public bool NumberKeysSubmit;

    /// <summary>After Return submits a control the focus goes (the HUD: the next Return advances the story).</summary>
    public bool DropFocusOnSubmit;

    /// <summary>
    /// The focus it had comes back when the keyboard returns (from a panel). Off for the story's HUD, where a
    /// focus found again unseen would turn the next Return into a button press instead of the next line.
    /// </summary>
    public bool RemembersFocus = true;

    /// <summary>Keys of the scope's own (the slot screen's page keys); true when it used the key.</summary>
    public Func<KeyChord, bool>? OwnKeys;

    /// <summary>Focused first when the keyboard enters the scope (a list's chosen entry).</summary>
    public IFocusable? Preferred;

    /// <summary>What had the focus when the keyboard left the scope, given back when it comes back.</summary>
    internal IFocusable? LastFocused;

    /// <summary>That control was pressed by the pointer, not reached by the keyboard.</summary>
    internal bool LastFocusedByPointer;

    /// <summary>The controls that can take the focus now, in tree order.</summary>
    public IReadOnlyList<IFocusable> Focusables()
    {
        found.Clear();
        Collect(Object);
        return found;
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveInScene || obj.IsDestroyPending) return;
        foreach (var b in obj.BehaviourList)
            if (b is IFocusable f && f.CanFocus) found.Add(f);
        foreach (var child in obj.ChildList) Collect(child);
    }

    public bool HasFocusable
    {
        get
        {
            Focusables();
            return found.Count > 0;
        }
    }
}

using System.Numerics;

namespace Tinta.Platform;

/// <summary>
/// Moves a visible focus through the interface with the keyboard, once a frame before the behaviours update:
/// arrows (by where the controls are on screen), Tab and Shift+Tab (in order), Return to submit, Left/Right
/// to step a slider or a list, 1-9 where a scope asks for it, Escape to close the topmost panel. A pad moves it
/// the same way: the D-pad and left stick as the arrows, A as Return, B and Start as Escape. The keys and
/// buttons it uses are consumed, so the story does not also see them. A mouse press or move takes the focus away.
/// </summary>
public sealed class KeyboardFocus
{
    private readonly Engine engine;
    private FocusScope? scope;
    private bool keyboardInUse;

    // The control the pointer last pressed: a panel it opened gives the focus back to it on closing.
    private IFocusable? pressed;

    // Where the keyboard starts again after a panel opened by the pointer closed by the pointer.
    private IFocusable? resume;

    internal KeyboardFocus(Engine engine) => this.engine = engine;

    public IFocusable? Focused { get; private set; }

    /// <summary>The keyboard (or a pad) was used last, not the pointer: a rebuilt page lights its first control.</summary>
    public bool KeyboardInUse => keyboardInUse;

    /// <summary>
    /// Something waits for the player's next press (a key being rebound): it sees each frame's input before the
    /// focus does, and the focus moves nothing meanwhile, Escape included (the listener decides what it means).
    /// </summary>
    public Action<InputState>? Listener { get; set; }

    /// <summary>The scope the keyboard moves in now, or null.</summary>
    public FocusScope? Scope => scope;

    internal void Process()
    {
        var input = engine.Input;
        if (Listener is { } listener)
        {
            listener(input);
            return;
        }
        if (input.AnyMouseButtonDown)
        {
            keyboardInUse = false;
            SetFocus(null);
            resume = null;
        }
        else if (input.PointerMoved && Focused is not null)
        {
            // The pointer is back: what it is over lights up, and the keyboard's item goes dark (one lit at a time).
            keyboardInUse = false;
            resume = Focused;
            SetFocus(null);
        }
        if (input.AnyKeyDown || input.Pad.AnyPressed) keyboardInUse = true;

        EnterScope(CurrentScope());
        if (Focused is { CanFocus: false }) SetFocus(null);

        var pad = input.Pad;
        var padEscape = pad.GetButtonDown(PadButton.B) ? PadButton.B : pad.GetButtonDown(PadButton.Start) ? PadButton.Start : (PadButton?)null;
        if (input.GetChordDown(Key.Escape) || padEscape is not null)
        {
            input.Consume(Key.Escape);
            if (padEscape is { } b) pad.Consume(b);
            engine.Panels.Escape();
            Settle();
            return;
        }
        var s = scope;
        if (s is null) return;
        var mods = input.Modifiers;

        if (s.OwnKeys is { } own)
        {
            foreach (var key in AllKeys)
                if (input.GetKeyDown(key) && own(new KeyChord(key, mods))) input.Consume(key);
            OfferPad(pad, own);
        }

        if (s.NumberKeysSubmit && mods == KeyModifiers.None)
        {
            for (var d = 1; d <= 9; d++)
            {
                var key = Key.D0 + d;
                if (!input.GetKeyDown(key)) continue;
                var list = s.Focusables();
                if (d > list.Count) continue;
                input.Consume(key);
                Submit(s, list[d - 1]);
                return;
            }
        }

        if (s.TakesTab && input.GetKeyDown(Key.Tab) && (mods & ~KeyModifiers.Shift) == 0)
        {
            input.Consume(Key.Tab);
            MoveInOrder(s, mods == KeyModifiers.Shift ? -1 : 1);
        }

        if (mods == KeyModifiers.None)
        {
            if (Arrow(input, Key.Left, -1, 0)) return;
            if (Arrow(input, Key.Right, 1, 0)) return;
            if (Arrow(input, Key.Up, 0, -1)) return;
            if (Arrow(input, Key.Down, 0, 1)) return;
        }
        if (pad.Move is var (mx, my) && (mx, my) != (0, 0) && Move(mx, my))
        {
            pad.ConsumeMove();
            return;
        }

        var padPick = pad.GetButtonDown(PadButton.A);
        if ((input.GetKeyDown(Key.Return) && (mods & KeyModifiers.Alt) == 0) || padPick)
        {
            if (Focused is { } f)
            {
                Use();
                Submit(s, f);
            }
            else if (s.ReturnFocusesFirst && First(s, 1) is { } first)
            {
                Use();
                SetFocus(first);
            }
        }

        void Use()
        {
            input.Consume(Key.Return);
            if (padPick) pad.Consume(PadButton.A);
        }
    }

    /// <summary>
    /// After the frame: the focus follows what opened and closed, so what the screen shows (and the runner
    /// dumps) is the focus the next key will move.
    /// </summary>
    internal void Settle()
    {
        EnterScope(CurrentScope());
        if (Focused is { CanFocus: false }) SetFocus(null);
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    // What a scope's own keys see of the pad: the buttons that stand for a key there.
    private static readonly (PadButton Button, Key Key)[] PadKeys =
    {
        (PadButton.A, Key.Return), (PadButton.LeftShoulder, Key.PageUp), (PadButton.RightShoulder, Key.PageDown),
    };

    /// <summary>The pad's presses and focus step offered to a scope's own keys as the keys they stand for.</summary>
    private static void OfferPad(PadState pad, Func<KeyChord, bool> own)
    {
        foreach (var (button, key) in PadKeys)
            if (pad.GetButtonDown(button) && own(new KeyChord(key))) pad.Consume(button);
        var arrow = pad.Move switch
        {
            (0, -1) => Key.Up,
            (0, 1) => Key.Down,
            (-1, 0) => Key.Left,
            (1, 0) => Key.Right,
            _ => Key.None,
        };
        if (arrow != Key.None && own(new KeyChord(arrow))) pad.ConsumeMove();
    }

    /// <summary>The pointer pressed a control (the focus itself goes with any mouse press).</summary>
    internal void Pressed(IFocusable control) => pressed = control;

    /// <summary>Focus on a control (null: none); the control shows it as its hover look.</summary>
    public void SetFocus(IFocusable? control)
    {
        if (Focused == control) return;
        if (control is not null) resume = null;
        if (Focused is not null) Focused.IsFocused = false;
        Focused = control;
        if (control is not null) control.IsFocused = true;
    }

    private bool Arrow(InputState input, Key key, int dx, int dy)
    {
        if (!input.GetKeyDown(key) || scope!.Focusables().Count == 0) return false;
        input.Consume(key);
        return Move(dx, dy);
    }

    /// <summary>One step of the focus (an arrow, the D-pad); false when the scope has nothing to focus.</summary>
    private bool Move(int dx, int dy)
    {
        var s = scope!;
        if (s.Focusables().Count == 0) return false;
        // Left and Right step a control the way it faces: a mirrored slider grows to the left.
        if (dx != 0 && Focused is { } f && f.Step(f.Object.Rect?.RightToLeft == true ? -dx : dx)) return true;
        if (Focused is null)
        {
            SetFocus(First(s, dx + dy >= 0 ? 1 : -1));
            return true;
        }
        var next = Nearest(s, Focused, new Vector2(dx, dy));
        if (next is not null) SetFocus(next);
        return true;
    }

    private void MoveInOrder(FocusScope s, int step)
    {
        var list = s.Focusables();
        if (list.Count == 0) return;
        if (Focused is null && Resumed(s) is { } back)
        {
            SetFocus(back);
            return;
        }
        var at = Focused is null ? -1 : IndexOf(list, Focused);
        var next = at < 0 ? (step > 0 ? 0 : list.Count - 1) : ((at + step) % list.Count + list.Count) % list.Count;
        SetFocus(list[next]);
    }

    private void Submit(FocusScope s, IFocusable control)
    {
        SetFocus(control);
        if (s.DropFocusOnSubmit) SetFocus(null);
        control.Submit();
    }

    private IFocusable? Resumed(FocusScope s) => resume is { CanFocus: true } r && Contains(s.Focusables(), r) ? r : null;

    /// <summary>What the keyboard lights first: where it left off after a panel, else the scope's preferred control, else an end.</summary>
    private IFocusable? First(FocusScope s, int step)
    {
        if (Resumed(s) is { } back) return back;
        if (s.Preferred is { CanFocus: true } preferred && Contains(s.Focusables(), preferred)) return preferred;
        var list = s.Focusables();
        return list.Count == 0 ? null : step > 0 ? list[0] : list[^1];
    }

    /// <summary>
    /// The closest control whose centre lies in the direction. One that shares the row (or column) of the current
    /// one counts as straight ahead, however narrow it is; others pay for how far aside they lie.
    /// </summary>
    private static IFocusable? Nearest(FocusScope s, IFocusable from, Vector2 direction)
    {
        var origin = RectOf(from);
        IFocusable? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in s.Focusables())
        {
            if (c == from) continue;
            var r = RectOf(c);
            var d = r.Center - origin.Center;
            var ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            var overlaps = direction.X != 0
                ? r.Y < origin.Bottom && origin.Y < r.Bottom
                : r.X < origin.Right && origin.X < r.Right;
            var aside = overlaps ? 0f : MathF.Abs(direction.X != 0 ? d.Y : d.X);
            var score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    private static RectF RectOf(IFocusable c) =>
        (c.Object.GetBehaviour<Graphic>() ?? c.Object.GetBehaviourInChildren<Graphic>())?.ScreenRect ?? default;

    private static int IndexOf(IReadOnlyList<IFocusable> list, IFocusable item)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == item) return i;
        return -1;
    }

    private static bool Contains(IReadOnlyList<IFocusable> list, IFocusable item) => IndexOf(list, item) >= 0;

    private FocusScope? CurrentScope()
    {
        if (engine.Panels.Top is { } top) return top;
        FocusScope? best = null;
        var live = engine.LiveList;
        for (var i = 0; i < live.Count; i++)
        {
            if (live[i] is not FocusScope s || s is Panel || !s.IsActiveAndEnabled || s.Object.IsDestroyPending) continue;
            if (best is not null && s.Priority <= best.Priority) continue;
            if (s.HasFocusable) best = s;
        }
        return best;
    }

    /// <summary>
    /// The keyboard moves to another scope: the old one keeps what it had focused, or the control the pointer
    /// opened the new one from, for when the keyboard comes back; a panel opened from the keyboard takes the
    /// focus at once. A panel that closed keeps nothing, so it opens again on its first control.
    /// </summary>
    private void EnterScope(FocusScope? next)
    {
        if (next == scope) return;
        if (scope is { IsAlive: true, RemembersFocus: true })
        {
            var pressedHere = Focused is null && pressed is { } p && Contains(scope.Focusables(), p);
            scope.LastFocused = scope is Panel { IsActiveAndEnabled: false } ? null : pressedHere ? pressed : Focused;
            scope.LastFocusedByPointer = pressedHere;
        }
        SetFocus(null);
        resume = null;
        scope = next;
        if (next is null) return;
        if (next.LastFocused is { CanFocus: true } last && Contains(next.Focusables(), last))
        {
            // Back at the control the pointer opened a panel from: lit for a keyboard player only; for the
            // pointer's, the first key lights it.
            if (keyboardInUse || !next.LastFocusedByPointer) SetFocus(last);
            else resume = last;
        }
        else if (keyboardInUse && next is Panel) SetFocus(First(next, 1));
        next.LastFocused = null;
    }

    internal void Reset()
    {
        SetFocus(null);
        scope = null;
        pressed = resume = null;
    }
}

using System.Numerics;

namespace Tinta.Platform;

/// <summary>Which stick a stick event is of.</summary>
public enum PadStick
{
    Left,
    Right,
}

/// <summary>
/// The pads as this frame sees them, all pads together: a button is held while any pad holds it. The D-pad and
/// the left stick give one focus step a frame at most (repeating while held), the right stick scroll steps.
/// A pad that goes lets go of everything it held, so nothing stays pressed and nothing else changes.
/// </summary>
public sealed class PadState
{
    /// <summary>How far a stick must lean before it counts, of its full travel.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>Seconds a button is held for its long press (Back held: quick load).</summary>
    public const float LongPress = 1f;

    private readonly HashSet<(int Pad, PadButton Button)> held = new();
    private readonly HashSet<PadButton> down = new();
    private readonly HashSet<PadButton> up = new();
    private readonly HashSet<PadButton> tapped = new();
    private readonly HashSet<PadButton> longNow = new();
    private readonly HashSet<PadButton> longDone = new();
    private readonly Dictionary<PadButton, float> heldFor = new();
    private readonly Dictionary<int, Vector2> leftSticks = new();
    private readonly Dictionary<int, Vector2> rightSticks = new();
    private readonly HeldRepeat move = new();
    private readonly HeldRepeat scroll = new();
    private readonly List<PadButton> scratch = new();

    /// <summary>The bottom and right face buttons trade places (the Nintendo layout).</summary>
    public bool SwapFaceButtons { get; set; }

    /// <summary>Seconds between focus and scroll steps while a direction is held.</summary>
    public float RepeatInterval
    {
        get => move.Interval;
        set
        {
            move.Interval = value;
            scroll.Interval = value;
        }
    }

    /// <summary>The id of the pad last used, null before any.</summary>
    public int? LastPad { get; private set; }

    /// <summary>A button went down this frame, or a stick was pushed over.</summary>
    public bool AnyPressed { get; private set; }

    /// <summary>This frame's focus step from the D-pad or the left stick; (0, 0) for none. +Y is down.</summary>
    public (int X, int Y) Move { get; private set; }

    /// <summary>This frame's scroll step from the right stick: +1 down the page, -1 up, 0 none.</summary>
    public int Scroll { get; private set; }

    public Vector2 LeftStick => Strongest(leftSticks);
    public Vector2 RightStick => Strongest(rightSticks);

    public bool GetButtonDown(PadButton b) => down.Contains(b);
    public bool GetButtonUp(PadButton b) => up.Contains(b);

    /// <summary>Held now, or pressed and let go inside this frame.</summary>
    public bool GetButton(PadButton b) => IsHeld(b) || down.Contains(b) && !up.Contains(b);

    /// <summary>Let go this frame before its long press came.</summary>
    public bool Tapped(PadButton b) => tapped.Contains(b);

    /// <summary>Held for <see cref="LongPress"/> seconds, reached this frame.</summary>
    public bool LongPressed(PadButton b) => longNow.Contains(b);

    /// <summary>The interface used this press: later readers of the frame do not see it.</summary>
    public void Consume(PadButton b)
    {
        down.Remove(b);
        tapped.Remove(b);
    }

    /// <summary>The interface used this frame's focus step.</summary>
    public void ConsumeMove() => Move = default;

    private bool IsHeld(PadButton b)
    {
        foreach (var h in held)
            if (h.Button == b) return true;
        return false;
    }

    internal void BeginFrame()
    {
        down.Clear();
        up.Clear();
        tapped.Clear();
        longNow.Clear();
        AnyPressed = false;
    }

    /// <summary>A button of a pad went down; true when the player did something (not a repeat of a held one).</summary>
    internal bool Press(int pad, PadButton b)
    {
        b = Swapped(b);
        LastPad = pad;
        var wasHeld = IsHeld(b);
        if (!held.Add((pad, b))) return false;
        if (wasHeld) return false;
        down.Add(b);
        heldFor[b] = 0;
        AnyPressed = true;
        return true;
    }

    internal void Release(int pad, PadButton b)
    {
        // Pressed before the face buttons were swapped: it lets go as it went down.
        var s = Swapped(b);
        if (!held.Remove((pad, s)))
        {
            s = b;
            if (!held.Remove((pad, s))) return;
        }
        if (!IsHeld(s)) LetGo(s);
    }

    /// <summary>A stick moved; true when it was pushed over the threshold (the player reached for the pad).</summary>
    internal bool Stick(int pad, PadStick stick, Vector2 value)
    {
        var sticks = stick == PadStick.Left ? leftSticks : rightSticks;
        sticks.TryGetValue(pad, out var before);
        sticks[pad] = value;
        var pushed = value.Length() >= StickThreshold && before.Length() < StickThreshold;
        if (!pushed) return false;
        LastPad = pad;
        AnyPressed = true;
        return true;
    }

    internal void Gone(int pad)
    {
        leftSticks.Remove(pad);
        rightSticks.Remove(pad);
        foreach (var h in held.Where(h => h.Pad == pad).ToList())
        {
            held.Remove(h);
            // Let go without a tap: a pad pulled out mid-press does not quick save.
            if (!IsHeld(h.Button))
            {
                up.Add(h.Button);
                heldFor.Remove(h.Button);
                longDone.Remove(h.Button);
            }
        }
        if (LastPad == pad) LastPad = null;
    }

    private void LetGo(PadButton b)
    {
        up.Add(b);
        if (!longDone.Remove(b)) tapped.Add(b);
        heldFor.Remove(b);
    }

    /// <summary>After this frame's events: long presses, the focus step and the scroll step.</summary>
    internal void EndEvents(float deltaTime)
    {
        // Nothing is allocated in a frame: a pad's input is read sixty times a second.
        scratch.Clear();
        foreach (var b in heldFor.Keys) scratch.Add(b);
        foreach (var b in scratch)
        {
            if (!IsHeld(b) || longDone.Contains(b)) continue;
            var t = heldFor[b] + (down.Contains(b) ? 0 : deltaTime);
            heldFor[b] = t;
            if (t < LongPress) continue;
            longDone.Add(b);
            longNow.Add(b);
        }

        var pressed = DirectionOf(down);
        if (pressed != (0, 0))
        {
            Move = pressed;
            move.Pressed(pressed);
        }
        else Move = move.Step(HeldDirection(), deltaTime);

        var right = RightStick;
        var lean = MathF.Abs(right.Y) >= StickThreshold ? Math.Sign(right.Y) : 0;
        Scroll = scroll.Step((0, lean), deltaTime).Y;
    }

    private (int X, int Y) HeldDirection()
    {
        scratch.Clear();
        foreach (var h in held) scratch.Add(h.Button);
        var dpad = DirectionOf(scratch);
        if (dpad != (0, 0)) return dpad;
        var stick = LeftStick;
        if (stick.Length() < StickThreshold) return default;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? (Math.Sign(stick.X), 0) : (0, Math.Sign(stick.Y));
    }

    private static (int X, int Y) DirectionOf(HashSet<PadButton> buttons)
    {
        foreach (var b in buttons)
            if (DirectionOf(b) is var d && d != (0, 0)) return d;
        return default;
    }

    private static (int X, int Y) DirectionOf(List<PadButton> buttons)
    {
        foreach (var b in buttons)
            if (DirectionOf(b) is var d && d != (0, 0)) return d;
        return default;
    }

    private static (int X, int Y) DirectionOf(PadButton b) => b switch
    {
        PadButton.Up => (0, -1),
        PadButton.Down => (0, 1),
        PadButton.Left => (-1, 0),
        PadButton.Right => (1, 0),
        _ => default,
    };

    private PadButton Swapped(PadButton b) => !SwapFaceButtons ? b : b switch
    {
        PadButton.A => PadButton.B,
        PadButton.B => PadButton.A,
        _ => b,
    };

    private static Vector2 Strongest(Dictionary<int, Vector2> sticks)
    {
        var best = Vector2.Zero;
        foreach (var v in sticks.Values)
            if (v.LengthSquared() > best.LengthSquared()) best = v;
        return best;
    }
}

using System.Numerics;

namespace Tinta.Platform;

/// <summary>
/// The devices as this frame sees them. Backends push events at any time; <see cref="BeginFrame"/> turns the
/// queue into this frame's state, so a press and release inside one frame still counts as a press.
/// Pointer positions are screen pixels from the top-left corner.
/// </summary>
public sealed class InputState
{
    private readonly object gate = new();
    private readonly Queue<InputEvent> queue = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> up = new();
    private readonly bool[] mouseHeld = new bool[3];
    private readonly bool[] mouseDown = new bool[3];
    private readonly bool[] mouseUp = new bool[3];
    private Vector2 pendingPointer;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer moved this frame (the player reached for the mouse without pressing).</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>The game pads' buttons and sticks this frame.</summary>
    public PadState Pad { get; } = new();

    /// <summary>What the player used last: keys, the pointer or a pad (a press, not a mere move of the mouse).</summary>
    public InputDevice LastDevice { get; private set; }
    public float WheelDelta { get; private set; }

    public bool GetKeyDown(Key key) => down.Contains(key) && !Typing(key);
    public bool GetKey(Key key) => (held.Contains(key) || down.Contains(key) && !up.Contains(key)) && !Typing(key);
    public bool GetKeyUp(Key key) => up.Contains(key) && !Typing(key);

    /// <summary>
    /// A text field has the keyboard: the keys that type (letters, digits, the space) are its, not the game's
    /// shortcuts; the keys that move, submit and close still reach everyone.
    /// </summary>
    public bool TextEntry { get; set; }

    private bool Typing(Key key) => TextEntry && key is Key.Space or (>= Key.A and <= Key.Z) or (>= Key.D0 and <= Key.D9);
    public bool GetMouseButtonDown(MouseButton b) => mouseDown[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => mouseUp[(int)b];
    public bool GetMouseButton(MouseButton b) => mouseHeld[(int)b];

    /// <summary>Any mouse button went down this frame (the player reached for the mouse).</summary>
    public bool AnyMouseButtonDown => mouseDown[0] || mouseDown[1] || mouseDown[2];

    /// <summary>Any key went down this frame, consumed ones included.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>The modifier keys held now.</summary>
    public KeyModifiers Modifiers =>
        (GetKey(Key.LeftShift) || GetKey(Key.RightShift) ? KeyModifiers.Shift : 0)
        | (GetKey(Key.LeftControl) || GetKey(Key.RightControl) ? KeyModifiers.Control : 0)
        | (GetKey(Key.LeftAlt) || GetKey(Key.RightAlt) ? KeyModifiers.Alt : 0);

    /// <summary>The chord's key went down this frame with exactly the chord's modifiers held.</summary>
    public bool GetChordDown(KeyChord chord) => GetKeyDown(chord.Key) && Modifiers == chord.Modifiers;

    /// <summary>
    /// The interface used this press (a focused button took Return): later readers of this frame do not see it
    /// go down, so one press never both picks a choice and advances the story.
    /// </summary>
    public void Consume(Key key) => down.Remove(key);

    /// <summary>Where the last press of the left button this frame happened (events can carry their own point).</summary>
    public Vector2 PressPosition { get; private set; }

    public void PushKeyDown(Key key) => Push(new InputEvent(InputEventKind.KeyDown, key, 0, default, 0));
    public void PushKeyUp(Key key) => Push(new InputEvent(InputEventKind.KeyUp, key, 0, default, 0));
    public void PushMouseDown(MouseButton b, Vector2 at) => Push(new InputEvent(InputEventKind.MouseDown, Key.None, b, at, 0));
    public void PushMouseUp(MouseButton b, Vector2 at) => Push(new InputEvent(InputEventKind.MouseUp, Key.None, b, at, 0));
    public void PushPointer(Vector2 at) => Push(new InputEvent(InputEventKind.Move, Key.None, 0, at, 0));

    public void PushPadDown(int pad, PadButton b) => Push(new InputEvent(InputEventKind.PadDown, Key.None, 0, default, 0, pad, b));
    public void PushPadUp(int pad, PadButton b) => Push(new InputEvent(InputEventKind.PadUp, Key.None, 0, default, 0, pad, b));

    /// <summary>A stick's lean, each axis from -1 to 1, +Y towards the player (down).</summary>
    public void PushPadStick(int pad, PadStick stick, Vector2 value) =>
        Push(new InputEvent(InputEventKind.PadStick, Key.None, 0, value, (float)stick, pad, default));

    /// <summary>The pad was pulled out: what it held is let go.</summary>
    public void PushPadGone(int pad) => Push(new InputEvent(InputEventKind.PadGone, Key.None, 0, default, 0, pad, default));

    /// <summary>A character typed (the keyboard's text, after its layout and dead keys), for text fields.</summary>
    public void PushText(char c)
    {
        if (char.IsControl(c)) return;
        lock (gate) typed.Append(c);
    }

    private readonly System.Text.StringBuilder typed = new();

    /// <summary>The text typed this frame, in order ("" when none).</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Wheel scroll: positive away from the player (up), negative towards (down).</summary>
    public void PushWheel(float amount) => Push(new InputEvent(InputEventKind.Wheel, Key.None, 0, default, amount));

    private void Push(InputEvent e)
    {
        lock (gate)
        {
            queue.Enqueue(e);
            if (e.Kind is not (InputEventKind.Move or InputEventKind.PadStick)) presses++;
        }
    }

    /// <summary>Keys, buttons and wheel steps pushed so far (pointer motion not counted); backends compare it between frames.</summary>
    public long Presses
    {
        get { lock (gate) return presses; }
    }

    private long presses;

    /// <summary>Whether events wait for the next frame.</summary>
    public bool HasPending
    {
        get { lock (gate) return queue.Count > 0; }
    }

    /// <summary>Keys, buttons and wheel steps this frame took from the queue (pointer motion not counted).</summary>
    public int PressesThisFrame { get; private set; }

    internal void BeginFrame(float deltaTime = 0)
    {
        Pad.BeginFrame();
        down.Clear();
        up.Clear();
        Array.Clear(mouseDown);
        Array.Clear(mouseUp);
        WheelDelta = 0;
        AnyKeyDown = false;
        PressesThisFrame = 0;
        var pointer = PointerPosition;
        lock (gate)
        {
            TypedText = typed.Length == 0 ? "" : typed.ToString();
            typed.Clear();
            while (queue.TryDequeue(out var e))
            {
                if (e.Kind is not (InputEventKind.Move or InputEventKind.PadStick)) PressesThisFrame++;
                switch (e.Kind)
                {
                    case InputEventKind.KeyDown:
                        if (held.Add(e.Key))
                        {
                            down.Add(e.Key);
                            AnyKeyDown = true;
                            LastDevice = InputDevice.Keys;
                        }
                        break;
                    case InputEventKind.KeyUp:
                        if (held.Remove(e.Key)) up.Add(e.Key);
                        break;
                    case InputEventKind.MouseDown:
                        pointer = e.Position;
                        if (!mouseHeld[(int)e.Button])
                        {
                            mouseHeld[(int)e.Button] = true;
                            mouseDown[(int)e.Button] = true;
                            LastDevice = InputDevice.Pointer;
                            if (e.Button == MouseButton.Left) PressPosition = e.Position;
                        }
                        break;
                    case InputEventKind.MouseUp:
                        pointer = e.Position;
                        if (mouseHeld[(int)e.Button])
                        {
                            mouseHeld[(int)e.Button] = false;
                            mouseUp[(int)e.Button] = true;
                        }
                        break;
                    case InputEventKind.Move:
                        pointer = e.Position;
                        break;
                    case InputEventKind.Wheel:
                        WheelDelta += e.Amount;
                        LastDevice = InputDevice.Pointer;
                        break;
                    case InputEventKind.PadDown:
                        if (Pad.Press(e.Pad, e.PadButton)) LastDevice = InputDevice.Pad;
                        break;
                    case InputEventKind.PadUp:
                        Pad.Release(e.Pad, e.PadButton);
                        break;
                    case InputEventKind.PadStick:
                        if (Pad.Stick(e.Pad, (PadStick)(int)e.Amount, e.Position)) LastDevice = InputDevice.Pad;
                        break;
                    case InputEventKind.PadGone:
                        Pad.Gone(e.Pad);
                        break;
                }
            }
        }
        Pad.EndEvents(deltaTime);
        PointerMoved = pointer != PointerPosition;
        pendingPointer = pointer;
        PointerPosition = pendingPointer;
    }

    private enum InputEventKind { KeyDown, KeyUp, MouseDown, MouseUp, Move, Wheel, PadDown, PadUp, PadStick, PadGone }

    private readonly record struct InputEvent(InputEventKind Kind, Key Key, MouseButton Button, Vector2 Position, float Amount,
        int Pad = 0, PadButton PadButton = default);
}

using System.Numerics;

namespace Tinta.Platform;

/// <summary>
/// Drives an engine frame by frame without a window: fixed frame time, pushed input. Tests and the
/// scripted runner use it to play like a player would.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(GameFolder game, float frameTime = 1f / 60f, HeadlessPlatform? platform = null, Log? log = null)
    {
        ownsPlatform = platform is null;
        Platform = platform ?? new HeadlessPlatform();
        Log = log ?? new Log { KeepEntries = true };
        Engine = new Engine(Platform, game, Log);
        FrameTime = frameTime;
    }

    private readonly bool ownsPlatform;

    public HeadlessPlatform Platform { get; }
    public Engine Engine { get; }
    public Log Log { get; }
    public float FrameTime { get; set; }

    /// <summary>Decides, as the window does, which frames would be drawn.</summary>
    public RedrawPolicy Redraws { get; } = new();

    /// <summary>Frames drawn so far: the ones that showed a change, as a window would draw them.</summary>
    public int Draws { get; private set; }

    /// <summary>The frames drawn lately, oldest first: when, what and where, as a window would have drawn them.</summary>
    public IReadOnlyList<DrawnFrame> Drawn => drawn;

    private readonly List<DrawnFrame> drawn = new();
    private readonly List<InterfacePart> parts = new();
    private const int KeptFrames = 4096;

    public void Frame()
    {
        Platform.Now = Engine.Time + FrameTime;
        Engine.Step(FrameTime);
        Show(Engine.Input.PressesThisFrame > 0);
    }

    /// <summary>Real time the paced frames have seen (the headless clock of <see cref="Paced"/>).</summary>
    public double RealTime { get; private set; }

    private readonly StepTimer steps = new();

    /// <summary>
    /// A frame as a window at a frame cap runs it, <paramref name="elapsed"/> seconds of real time after the last:
    /// fixed steps on the beat; a frame woken between beats (<paramref name="onBeat"/> false, as input wakes the
    /// window) takes the input at once and is drawn only when the screen was still.
    /// </summary>
    public void Paced(double elapsed, bool onBeat = true)
    {
        RealTime += elapsed;
        Platform.Now = RealTime;
        pressHeld |= steps.Advance(Engine, elapsed, uncapped: false, onBeat: onBeat);
        if (!onBeat && !StepTimer.DrawsBetweenBeats(RealTime - lastDrawnAt, StepTimer.StepSeconds)) return;
        var draws = Draws;
        Show(pressHeld);
        pressHeld = false;
        if (Draws != draws) lastDrawnAt = RealTime;
    }

    private bool pressHeld;
    private double lastDrawnAt = double.NegativeInfinity;

    private void Show(bool pressed)
    {
        // Nothing is drawn headless: a picture of the screen is a plain grey one of its shape.
        if (Engine.Capture.Wanted) Engine.DeliverCapture(Platform.CapturePicture());
        if (Engine.Capture.FileWanted is { } shot) Engine.Capture.DeliverFile(Platform.WriteScreenshot(shot));
        var now = ScreenSignature.Of(Engine, parts);
        var redraw = Redraws.Decide(now, parts, pressed);
        if (redraw == Redraw.Nothing) return;
        Draws++;
        if (drawn.Count == KeptFrames) drawn.RemoveRange(0, KeptFrames / 2);
        drawn.Add(new DrawnFrame(Platform.Now, Engine.Time, redraw, Redraws.Dirty));
        Redraws.Drawn(now, parts);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until the time has passed (at least one frame).</summary>
    public void Seconds(double seconds)
    {
        var end = Engine.Time + seconds - 1e-9;
        do Frame(); while (Engine.Time < end);
    }

    /// <summary>A press and release at a screen point within one frame.</summary>
    public void Click(Vector2 at, MouseButton button = MouseButton.Left)
    {
        Engine.Input.PushPointer(at);
        Engine.Input.PushMouseDown(button, at);
        Engine.Input.PushMouseUp(button, at);
        Frame();
    }

    /// <summary>Clicks the centre of an interface element as it is laid out now.</summary>
    public void ClickOn(SceneObject element, MouseButton button = MouseButton.Left)
    {
        var g = element.GetBehaviour<Graphic>() ?? element.GetBehaviourInChildren<Graphic>();
        if (g is null) throw new InvalidOperationException($"{element.Name} has nothing to click");
        Click(g.ScreenRect.Center, button);
    }

    public void Key(Key key)
    {
        Engine.Input.PushKeyDown(key);
        Engine.Input.PushKeyUp(key);
        Frame();
    }

    /// <summary>A key pressed and released with its modifiers held around it, within one frame.</summary>
    public void Key(KeyChord chord)
    {
        PushModifiers(chord.Modifiers, down: true);
        Key(chord.Key);
        PushModifiers(chord.Modifiers, down: false);
    }

    /// <summary>Types the text, as the keyboard's text input gives it, within one frame.</summary>
    public void Type(string text)
    {
        foreach (var c in text) Engine.Input.PushText(c);
        Frame();
    }

    public void Hold(Key key) => Engine.Input.PushKeyDown(key);
    public void Release(Key key) => Engine.Input.PushKeyUp(key);

    public void Hold(KeyChord chord)
    {
        PushModifiers(chord.Modifiers, down: true);
        Hold(chord.Key);
    }

    public void Release(KeyChord chord)
    {
        Release(chord.Key);
        PushModifiers(chord.Modifiers, down: false);
    }

    private void PushModifiers(KeyModifiers modifiers, bool down)
    {
        foreach (var (flag, key) in new[] { (KeyModifiers.Shift, global::Tinta.Platform.Key.LeftShift), (KeyModifiers.Control, global::Tinta.Platform.Key.LeftControl), (KeyModifiers.Alt, global::Tinta.Platform.Key.LeftAlt) })
        {
            if (!modifiers.HasFlag(flag)) continue;
            if (down) Engine.Input.PushKeyDown(key);
            else Engine.Input.PushKeyUp(key);
        }
    }

    /// <summary>The pad the pushed pad input comes from: the first plugged in, one plugged in when there is none.</summary>
    public PadInfo Pad()
    {
        var pads = Platform.HeadlessPads;
        return pads.Connected.Count > 0 ? pads.Connected[0] : pads.Connect();
    }

    /// <summary>A pad button pressed and released within one frame.</summary>
    public void Press(PadButton button)
    {
        var pad = Pad().Id;
        Engine.Input.PushPadDown(pad, button);
        Engine.Input.PushPadUp(pad, button);
        Frame();
    }

    public void Hold(PadButton button) => Engine.Input.PushPadDown(Pad().Id, button);
    public void Release(PadButton button) => Engine.Input.PushPadUp(Pad().Id, button);

    public void Stick(PadStick stick, Vector2 lean) => Engine.Input.PushPadStick(Pad().Id, stick, lean);

    public void Wheel(float amount)
    {
        Engine.Input.PushWheel(amount);
        Frame();
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (!ownsPlatform) return;
        try { Directory.Delete(Platform.Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A frame the headless backend drew: at what real and game time, what it drew and, for a region, where.</summary>
public readonly record struct DrawnFrame(double At, double GameTime, Redraw What, RectF Dirty);

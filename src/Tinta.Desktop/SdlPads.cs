/*
 * Turns the state SDL gives each frame into engine input events by comparing it with what was last
 * reported for each pad. Install comes first: it takes the engine's input and starts SDL's parts.
 * Poll then runs Discover, which opens pads not yet known, and Read, which drops a detached pad or
 * goes through ReadController or ReadJoystick to Set and Stick, where changes are pushed. The pads
 * and connected collections are filled in Open and emptied in Read and Close, and must stay in
 * step. Once SDL's library or an entry point proves missing, the unavailable flag makes Poll and
 * Close return at once from then on.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// Game pads through SDL's controller layer, read once a frame on the main thread: pads plugged in are opened
/// at once (any number), their buttons and sticks pushed into the engine's input as they change, and a pad
/// pulled out lets go of what it held. A pad SDL has no mapping for is read as a plain joystick (its first
/// four buttons as A, B, X, Y, its hat as the D-pad, its first two axes as the left stick) and named in the log.
/// Call after <see cref="SdlMouse.Install"/> pointed "SDL2" at MonoGame's copy.
/// </summary>
internal sealed class SdlPads : IPadDevice
{
    private const uint InitJoystick = 0x200;
    private const uint InitGameController = 0x2000;
    /// <summary>
    /// Top of SDL's signed 16-bit axis range. The bottom is -32768, one step further out, which
    /// Stick has to clamp.
    /// </summary>
    private const short AxisMax = 32767;

    // SDL's controller buttons in its own numbering, and what each is here.
    private static readonly (int Sdl, PadButton Button)[] ControllerButtons =
    {
        (0, PadButton.A), (1, PadButton.B), (2, PadButton.X), (3, PadButton.Y),
        (4, PadButton.Back), (6, PadButton.Start),
        (9, PadButton.LeftShoulder), (10, PadButton.RightShoulder),
        (11, PadButton.Up), (12, PadButton.Down), (13, PadButton.Left), (14, PadButton.Right),
    };

    /// <summary>
    /// The position in this array is the joystick's own button number, so the order matters.
    /// </summary>
    private static readonly PadButton[] GenericButtons = { PadButton.A, PadButton.B, PadButton.X, PadButton.Y };

    private readonly Log log;
    private InputState input = new();
    /// <summary>
    /// Keyed by SDL's instance id, not the device index: indexes shift when a pad is pulled out,
    /// the id stays for as long as the pad is connected.
    /// </summary>
    private readonly Dictionary<int, OpenPad> pads = new();
    private readonly List<PadInfo> connected = new();
    /// <summary>
    /// Names already reported as unknown to SDL, so plugging the same pad in again logs only the
    /// short line.
    /// </summary>
    private readonly HashSet<string> namedUnknown = new();
    private readonly List<OpenPad> reading = new();
    private bool unavailable;

    public SdlPads(Log log) => this.log = log;

    /// <summary>
    /// The live list, not a copy: it changes during Poll and Close.
    /// </summary>
    public IReadOnlyList<PadInfo> Connected => connected;

    /// <summary>Starts SDL's joystick and controller parts (MonoGame's own start counts them too); events go to the input.</summary>
    public void Install(InputState engineInput)
    {
        input = engineInput;
        try
        {
            // Zero is success. A failure here is only logged and leaves unavailable false, so Poll
            // still asks SDL for pads; the exceptions below are what switch polling off.
            if (InitSubSystem(InitJoystick | InitGameController) != 0) log.Warning("Game pads unavailable: SDL's controller layer did not start");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            unavailable = true;
            log.Warning($"Game pads unavailable: {ex.Message}");
        }
    }

    /// <summary>Once a frame, before the engine steps: new pads, pads gone, and what changed on each.</summary>
    public void Poll()
    {
        if (unavailable) return;
        try
        {
            // Before the copy is made, so a pad opened in this frame is also read in it.
            Discover();
            // A pad read may go (pulled out): the frame reads from a copy, kept to allocate nothing.
            reading.Clear();
            reading.AddRange(pads.Values);
            foreach (var pad in reading) Read(pad);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Each import is bound at its first call, so an entry point can turn out missing here
            // although Install went through.
            unavailable = true;
            log.Warning($"Game pads unavailable: {ex.Message}");
        }
    }

    /// <summary>
    /// Closes the handles, then empties both collections, so a second call finds nothing to close.
    /// Unlike an unplugged pad in Read, nothing is pushed to the input.
    /// </summary>
    public void Close()
    {
        if (unavailable) return;
        foreach (var pad in pads.Values) CloseHandle(pad);
        pads.Clear();
        connected.Clear();
    }

    private void Discover()
    {
        // A negative count, SDL's sign of an error, simply skips the loop.
        var count = NumJoysticks();
        for (var i = 0; i < count; i++)
        {
            var id = JoystickGetDeviceInstanceID(i);
            // A negative id means the index is no longer valid. With ids 0 and 1 open, pulling out
            // the first moves the second to index 0, but its id is still 1, so it is not opened
            // twice.
            if (id < 0 || pads.ContainsKey(id)) continue;
            Open(i, id);
        }
    }

    /// <summary>
    /// The index is good only for opening; afterwards the pad is known by its id. When opening
    /// fails nothing is recorded, so Discover tries again next frame.
    /// </summary>
    private void Open(int index, int id)
    {
        OpenPad pad;
        if (IsGameController(index) != 0)
        {
            var handle = GameControllerOpen(index);
            if (handle == IntPtr.Zero) return;
            var name = Marshal.PtrToStringUTF8(GameControllerName(handle)) ?? "Game pad";
            // 3, 4 and 7 are SDL's PlayStation types; any other, unknown included, gets the Xbox
            // style.
            var style = GameControllerGetType(handle) is 3 or 4 or 7 ? PadStyle.PlayStation : PadStyle.Xbox;
            pad = new OpenPad(new PadInfo(id, name, style), handle, Controller: true);
            log.Info($"Pad connected: {name}{(style == PadStyle.PlayStation ? " (PlayStation buttons)" : "")}");
        }
        else
        {
            var handle = JoystickOpen(index);
            if (handle == IntPtr.Zero) return;
            var name = Marshal.PtrToStringUTF8(JoystickName(handle)) ?? "Joystick";
            pad = new OpenPad(new PadInfo(id, name, PadStyle.Generic), handle, Controller: false);
            if (namedUnknown.Add(name)) log.Info($"Pad connected: {name}, not known to SDL; used as a generic pad (A, B, the D-pad and the stick)");
            else log.Info($"Pad connected: {name}");
        }
        pads[id] = pad;
        connected.Add(pad.Info);
    }

    private void Read(OpenPad pad)
    {
        var attached = pad.Controller ? GameControllerGetAttached(pad.Handle) != 0 : JoystickGetAttached(pad.Handle) != 0;
        if (!attached)
        {
            // No button-up is pushed for what Held still contains: this one event has to stand for
            // them all.
            input.PushPadGone(pad.Info.Id);
            CloseHandle(pad);
            pads.Remove(pad.Info.Id);
            connected.Remove(pad.Info);
            log.Info($"Pad disconnected: {pad.Info.Name}");
            return;
        }
        if (pad.Controller) ReadController(pad);
        else ReadJoystick(pad);
    }

    private void ReadController(OpenPad pad)
    {
        // SDL buttons missing from the table, such as 5, 7 and 8, are not read at all.
        foreach (var (sdl, button) in ControllerButtons) Set(pad, button, GameControllerGetButton(pad.Handle, sdl) != 0);
        // SDL gives triggers as axes, from 0 to 32767. Trigger needs the state held before Set
        // changes it: at 12000 a released trigger stays up (the limit is 16383), while a held one
        // stays down (the limit is 10922).
        Set(pad, PadButton.LeftTrigger, Trigger(pad, PadButton.LeftTrigger, GameControllerGetAxis(pad.Handle, 4)));
        Set(pad, PadButton.RightTrigger, Trigger(pad, PadButton.RightTrigger, GameControllerGetAxis(pad.Handle, 5)));
        Stick(pad, PadStick.Left, GameControllerGetAxis(pad.Handle, 0), GameControllerGetAxis(pad.Handle, 1));
        Stick(pad, PadStick.Right, GameControllerGetAxis(pad.Handle, 2), GameControllerGetAxis(pad.Handle, 3));
    }

    private void ReadJoystick(OpenPad pad)
    {
        // A pad with two buttons gives only A and B, one with twelve only its first four.
        var buttons = Math.Min(JoystickNumButtons(pad.Handle), GenericButtons.Length);
        for (var i = 0; i < buttons; i++) Set(pad, GenericButtons[i], JoystickGetButton(pad.Handle, i) != 0);
        if (JoystickNumHats(pad.Handle) > 0)
        {
            // The hat is a set of bits, so a diagonal holds two buttons: 3 is up and right
            // together.
            var hat = JoystickGetHat(pad.Handle, 0);
            Set(pad, PadButton.Up, (hat & 1) != 0);
            Set(pad, PadButton.Right, (hat & 2) != 0);
            Set(pad, PadButton.Down, (hat & 4) != 0);
            Set(pad, PadButton.Left, (hat & 8) != 0);
        }
        if (JoystickNumAxes(pad.Handle) >= 2) Stick(pad, PadStick.Left, JoystickGetAxis(pad.Handle, 0), JoystickGetAxis(pad.Handle, 1));
    }

    private void Set(OpenPad pad, PadButton button, bool down)
    {
        // Held is what the engine was last told, so only changes pass: a button down for three
        // frames gives one push down, then one up.
        if (pad.Held.Contains(button) == down) return;
        if (down)
        {
            pad.Held.Add(button);
            input.PushPadDown(pad.Info.Id, button);
        }
        else
        {
            pad.Held.Remove(button);
            input.PushPadUp(pad.Info.Id, button);
        }
    }

    /// <summary>A trigger is down past half way and up again below a third, so a finger resting near the middle does not flicker.</summary>
    private static bool Trigger(OpenPad pad, PadButton button, short value) =>
        pad.Held.Contains(button) ? value > AxisMax / 3 : value > AxisMax / 2;

    private void Stick(OpenPad pad, PadStick stick, short x, short y)
    {
        // -32768 / 32767 falls just below -1, hence the lower clamp; the upper end is exactly 1.
        var lean = new Vector2(Math.Max(-1f, x / (float)AxisMax), Math.Max(-1f, y / (float)AxisMax));
        // A ref, so that the assignment below writes the pad's own field and not a local copy.
        ref var before = ref stick == PadStick.Left ? ref pad.Left : ref pad.Right;
        // Small wobbles of a stick at rest are not news.
        if (Vector2.DistanceSquared(before, lean) < 0.0025f) return;
        // Stored only when pushed, so the distance is measured from the last reported lean, not
        // the last frame's. The limit is 0.05 (squared, 0.0025): a drift of 0.02 a frame is pushed
        // on the third frame, at 0.06.
        before = lean;
        input.PushPadStick(pad.Info.Id, stick, lean);
    }

    private static void CloseHandle(OpenPad pad)
    {
        if (pad.Controller) GameControllerClose(pad.Handle);
        else JoystickClose(pad.Handle);
    }

    /// <summary>
    /// An open pad with what the engine was last told of it. Controller says which kind of handle
    /// this is, and so which family of SDL calls may take it. Both sticks start at zero, so a
    /// centred stick pushes nothing on the first read.
    /// </summary>
    private sealed record OpenPad(PadInfo Info, IntPtr Handle, bool Controller)
    {
        public readonly HashSet<PadButton> Held = new();
        public Vector2 Left;
        public Vector2 Right;
    }

    [DllImport("SDL2", EntryPoint = "SDL_InitSubSystem", CallingConvention = CallingConvention.Cdecl)]
    private static extern int InitSubSystem(uint flags);

    [DllImport("SDL2", EntryPoint = "SDL_NumJoysticks", CallingConvention = CallingConvention.Cdecl)]
    private static extern int NumJoysticks();

    [DllImport("SDL2", EntryPoint = "SDL_JoystickGetDeviceInstanceID", CallingConvention = CallingConvention.Cdecl)]
    private static extern int JoystickGetDeviceInstanceID(int index);

    [DllImport("SDL2", EntryPoint = "SDL_IsGameController", CallingConvention = CallingConvention.Cdecl)]
    private static extern int IsGameController(int index);

    [DllImport("SDL2", EntryPoint = "SDL_GameControllerOpen", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr GameControllerOpen(int index);

    /// <summary>
    /// The text belongs to SDL, so the pointer is taken and copied by the caller; a string return
    /// type would have the runtime free SDL's memory.
    /// </summary>
    [DllImport("SDL2", EntryPoint = "SDL_GameControllerName", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr GameControllerName(IntPtr controller);

    [DllImport("SDL2", EntryPoint = "SDL_GameControllerGetType", CallingConvention = CallingConvention.Cdecl)]
    private static extern int GameControllerGetType(IntPtr controller);

    [DllImport("SDL2", EntryPoint = "SDL_GameControllerGetAttached", CallingConvention = CallingConvention.Cdecl)]
    private static extern int GameControllerGetAttached(IntPtr controller);

    [DllImport("SDL2", EntryPoint = "SDL_GameControllerGetButton", CallingConvention = CallingConvention.Cdecl)]
    private static extern byte GameControllerGetButton(IntPtr controller, int button);

    [DllImport("SDL2", EntryPoint = "SDL_GameControllerGetAxis", CallingConvention = CallingConvention.Cdecl)]
    private static extern short GameControllerGetAxis(IntPtr controller, int axis);

    /// <summary>
    /// The handle must not be used after this, so callers drop the pad from the collection too.
    /// </summary>
    [DllImport("SDL2", EntryPoint = "SDL_GameControllerClose", CallingConvention = CallingConvention.Cdecl)]
    private static extern void GameControllerClose(IntPtr controller);

    [DllImport("SDL2", EntryPoint = "SDL_JoystickOpen", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr JoystickOpen(int index);

    [DllImport("SDL2", EntryPoint = "SDL_JoystickName", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr JoystickName(IntPtr joystick);

    [DllImport("SDL2", EntryPoint = "SDL_JoystickGetAttached", CallingConvention = CallingConvention.Cdecl)]
    private static extern int JoystickGetAttached(IntPtr joystick);

    [DllImport("SDL2", EntryPoint = "SDL_JoystickNumButtons", CallingConvention = CallingConvention.Cdecl)]
    private static extern int JoystickNumButtons(IntPtr joystick);

    [DllImport("SDL2", EntryPoint = "SDL_JoystickNumHats", CallingConvention = CallingConvention.Cdecl)]
    private static extern int JoystickNumHats(IntPtr joystick);

    [DllImport("SDL2", EntryPoint = "SDL_JoystickNumAxes", CallingConvention = CallingConvention.Cdecl)]
    private static extern int JoystickNumAxes(IntPtr joystick);

    [DllImport("SDL2", EntryPoint = "SDL_JoystickGetButton", CallingConvention = CallingConvention.Cdecl)]
    private static extern byte JoystickGetButton(IntPtr joystick, int button);

    [DllImport("SDL2", EntryPoint = "SDL_JoystickGetHat", CallingConvention = CallingConvention.Cdecl)]
    private static extern byte JoystickGetHat(IntPtr joystick, int hat);

    [DllImport("SDL2", EntryPoint = "SDL_JoystickGetAxis", CallingConvention = CallingConvention.Cdecl)]
    private static extern short JoystickGetAxis(IntPtr joystick, int axis);

    [DllImport("SDL2", EntryPoint = "SDL_JoystickClose", CallingConvention = CallingConvention.Cdecl)]
    private static extern void JoystickClose(IntPtr joystick);
}

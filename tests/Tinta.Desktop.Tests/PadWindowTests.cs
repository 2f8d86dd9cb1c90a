using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Tinta.Platform;
using Xunit.Abstractions;

namespace Tinta.Desktop.Tests;

/// <summary>
/// The demo played in the real window at 1280x800 with a pad alone. The machine has no pads, so the test
/// plugs in SDL's virtual ones, in this process, on the very SDL library the window uses: what the window
/// reads goes through SDL's controller layer as a real pad's would.
/// </summary>
[Trait("Category", "E2E")]
public sealed class PadWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string temp = Path.Combine(Path.GetTempPath(), "tinta-pad-" + Guid.NewGuid().ToString("N"));
    private readonly ConcurrentQueue<string> lines = new();
    private TintaWindow? window;
    private Thread? thread;

    public PadWindowTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(temp);
    }

    [Tinta.Tests.Desktop.WindowFact]
    public void The_demo_is_played_from_the_title_to_its_end_with_pads_alone_at_1280x800()
    {
        Open();
        // A joystick SDL has no mapping for: its first button goes on, as A does, and it is named in the log.
        var stick = VirtualPad.PlugGeneric("Tinta Test Stick");
        Assert.True(WaitForLine("Pad connected: Tinta Test Stick, not known to SDL; used as a generic pad", TimeSpan.FromSeconds(10)), Lines());
        Assert.Contains(Engine.Platform.Pads.Connected, p => p.Style == PadStyle.Generic);
        stick.Unplug();
        Assert.True(WaitForLine("Pad disconnected: Tinta Test Stick", TimeSpan.FromSeconds(5)), Lines());

        var first = VirtualPad.Plug("Tinta Test Pad", vendor: 0, product: 0);
        Assert.True(WaitForLine("Pad connected: Tinta Test Pad", TimeSpan.FromSeconds(10)), Lines());
        // Sony's vendor id and a DualShock 4's product id: SDL says what kind of pad it is.
        var pad = VirtualPad.Plug("Tinta Test PlayStation", vendor: 0x054c, product: 0x09cc);
        Assert.True(WaitForLine("Pad connected: Tinta Test PlayStation (PlayStation buttons)", TimeSpan.FromSeconds(10)), Lines());
        Assert.Contains(Engine.Platform.Pads.Connected, p => p.Style == PadStyle.PlayStation);
        Screenshot("pad-title");

        // The first pad reveals the title's buttons and is pulled out; the second goes on at once.
        first.Press(VirtualPad.A);
        first.Unplug();
        Assert.True(WaitForLine("Pad disconnected: Tinta Test Pad", TimeSpan.FromSeconds(5)), Lines());
        pad.Press(VirtualPad.DpadDown);
        Assert.True(WaitUntil(() => Engine.Focus.Focused is not null, TimeSpan.FromSeconds(5)), "the D-pad lit nothing on the title");
        Screenshot("pad-title-focus");
        pad.Press(VirtualPad.A);
        Assert.True(WaitForLine("Line shown: Summer.", TimeSpan.FromSeconds(15)), Lines());
        Assert.Equal((1280, 800), (Engine.Screen.Width, Engine.Screen.Height));
        Screenshot("pad-story");

        // Start opens the game menu, B closes it; the story goes on where it was.
        pad.Press(VirtualPad.Start);
        Assert.True(WaitUntil(() => Engine.Panels.Top is not null, TimeSpan.FromSeconds(5)), "Start opened no menu");
        Screenshot("pad-menu");
        // Down to the card's buttons, right to the last one: the controller card, in PlayStation marks.
        // (found by its label: the cards beside it come and go with the game's languages and voices)
        for (var i = 0; i < 10; i++) pad.Press(VirtualPad.DpadDown);
        for (var i = 0; i < 6 && FocusLabel() != "Controller"; i++) pad.Press(VirtualPad.DpadRight);
        for (var i = 0; i < 6 && FocusLabel() != "Controller"; i++) pad.Press(VirtualPad.DpadLeft);
        pad.Press(VirtualPad.A);
        Assert.True(WaitUntil(() => Engine.Panels.Top?.PanelName == "controller", TimeSpan.FromSeconds(5)), $"the pad reached {Engine.Panels.Top?.PanelName}");
        Screenshot("pad-controller");
        pad.Press(VirtualPad.B);
        // Left along the card's buttons: the accessibility card.
        for (var i = 0; i < 6 && FocusLabel() != "Accessibility"; i++) pad.Press(VirtualPad.DpadLeft);
        pad.Press(VirtualPad.A);
        Assert.True(WaitUntil(() => Engine.Panels.Top?.PanelName == "accessibility", TimeSpan.FromSeconds(5)), $"the pad reached {Engine.Panels.Top?.PanelName}");
        Screenshot("pad-accessibility");
        pad.Press(VirtualPad.B);
        pad.Press(VirtualPad.B);
        Assert.True(WaitUntil(() => Engine.Panels.Top is null, TimeSpan.FromSeconds(5)), "B left a card open");

        // Y opens the log, B closes it.
        pad.Press(VirtualPad.Y);
        Assert.True(WaitUntil(() => Engine.Panels.Top?.PanelName == "backlog", TimeSpan.FromSeconds(5)), "Y opened no log");
        Screenshot("pad-backlog");
        pad.Press(VirtualPad.B);
        Assert.True(WaitUntil(() => Engine.Panels.Top is null, TimeSpan.FromSeconds(5)), "B left the log open");

        // Up into the buttons along the top, along them to Save: the slot screen.
        pad.Press(VirtualPad.DpadUp);
        for (var i = 0; i < 12 && FocusLabel() != "Save"; i++) pad.Press(VirtualPad.DpadRight);
        for (var i = 0; i < 12 && FocusLabel() != "Save"; i++) pad.Press(VirtualPad.DpadLeft);
        pad.Press(VirtualPad.A);
        Assert.True(WaitUntil(() => Engine.Panels.Top?.PanelName == "save", TimeSpan.FromSeconds(5)), $"the pad reached {Engine.Panels.Top?.PanelName}");
        Screenshot("pad-slots");
        pad.Press(VirtualPad.B);
        Assert.True(WaitUntil(() => Engine.Panels.Top is null, TimeSpan.FromSeconds(5)), "B left the slot screen open");
        Assert.True(WaitUntil(() => Engine.Panels.Top is null, TimeSpan.FromSeconds(5)), "B left the menu open");

        // A, again and again: it finishes the typing, goes on, lights the first choice and picks it.
        var watch = Stopwatch.StartNew();
        var choiceShot = false;
        var lineShot = false;
        while (Engine.CurrentScene != "MenuScene" && watch.Elapsed < TimeSpan.FromMinutes(3))
        {
            // A line typed out whole: the continue mark names the PlayStation pad's ✕.
            if (!lineShot && lines.Any(l => l.StartsWith("Line shown: There you are!", StringComparison.Ordinal)))
            {
                Thread.Sleep(3000);
                Screenshot("pad-line");
                lineShot = true;
            }
            if (!choiceShot && lines.Any(l => l.StartsWith("Line shown: The second letter", StringComparison.Ordinal)))
            {
                Thread.Sleep(1500);
                pad.Press(VirtualPad.A);
                Screenshot("pad-choice");
                choiceShot = true;
            }
            pad.Press(VirtualPad.A);
        }
        Assert.True(lines.Any(l => l.Contains("Fim.", StringComparison.Ordinal)), Lines());
        Assert.Equal("MenuScene", Engine.CurrentScene);
        Assert.Equal(InputDevice.Pad, Engine.Input.LastDevice);
        Screenshot("pad-end");

        // Back at the title: its settings, down to Keys, the key list in the pad's marks.
        pad.Press(VirtualPad.A);
        for (var i = 0; i < 6 && FocusLabel() != "Settings"; i++) pad.Press(VirtualPad.DpadDown);
        pad.Press(VirtualPad.A);
        Assert.True(WaitUntil(() => Engine.Panels.Top?.PanelName == "settings", TimeSpan.FromSeconds(5)), $"the pad reached {Engine.Panels.Top?.PanelName}");
        for (var i = 0; i < 12 && FocusLabel() != "Keys"; i++) pad.Press(VirtualPad.DpadDown);
        pad.Press(VirtualPad.A);
        Assert.True(WaitUntil(() => Engine.Panels.Top?.PanelName == "keys", TimeSpan.FromSeconds(5)), $"the pad reached {Engine.Panels.Top?.PanelName}");
        Screenshot("pad-keys");
        pad.Press(VirtualPad.B);
        pad.Press(VirtualPad.B);
        Assert.True(WaitUntil(() => Engine.Panels.Top is null, TimeSpan.FromSeconds(5)), "B left the settings open");

        pad.Unplug();
        Assert.True(WaitForLine("Pad disconnected: Tinta Test PlayStation", TimeSpan.FromSeconds(5)), Lines());
    }

    private string? FocusLabel() => Engine.Focus.Focused is { } f ? ControlLabel.Of(f.Object) : null;

    private Engine Engine => window?.Engine ?? throw new InvalidOperationException("no window");

    /// <summary>Opens the demo's window on a thread of its own; false, saying why, when it cannot run here.</summary>
    private void Open()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(temp, "data"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(temp, "config"));
        Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", "null");
        var log = new Log();
        log.AddSink(e => lines.Enqueue(e.Message));
        var root = RepoRoot();
        var game = GameFolder.Open(Path.Combine(root, "games", "demo"), log);
        var options = new DesktopOptions { GameFolder = game.Root, Width = 1280, Height = 800, SizeGiven = true };
        var ready = new ManualResetEventSlim();
        Exception? failed = null;
        thread = new Thread(() =>
        {
            try
            {
                window = new TintaWindow(options, game, log);
                ready.Set();
                window.Run();
                window.Dispose();
            }
            catch (Exception ex)
            {
                failed = ex;
                ready.Set();
            }
        }) { IsBackground = true, Name = "window" };
        thread.Start();
        Assert.True(ready.Wait(TimeSpan.FromSeconds(30)), "the window did not open");
        Assert.Null(failed);
        Assert.True(WaitUntil(() => window?.Engine is { FrameCount: > 2 }, TimeSpan.FromSeconds(30)), Lines());
        VirtualPad.UseLibraryOf(typeof(TintaWindow).Assembly);
    }

    private bool WaitForLine(string start, TimeSpan timeout) =>
        WaitUntil(() => lines.Any(l => l.StartsWith(start, StringComparison.Ordinal)), timeout);

    private static bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    private string Lines() => string.Join("\n", lines.TakeLast(40));

    /// <summary>The screen as it is, kept under TestResults/screens to be looked at.</summary>
    private void Screenshot(string name)
    {
        Thread.Sleep(400);
        var folder = Path.Combine(RepoRoot(), "TestResults", "screens");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, name + ".png");
        try
        {
            using var import = Process.Start(new ProcessStartInfo("import", new[] { "-window", "root", file }) { UseShellExecute = false });
            if (import is not null && import.WaitForExit(15000)) output.WriteLine($"Screenshot: {file}");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            output.WriteLine("No screenshot: ImageMagick's import is missing (./test.sh installs it)");
        }
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tinta.sln"))) return dir.FullName;
        throw new InvalidOperationException("Tinta.sln not found");
    }

    public void Dispose()
    {
        VirtualPad.UnplugAll();
        if (window is { } w)
        {
            // Nothing unsaved is asked about at the title; elsewhere the thread is left to end with the test run.
            if (w.Engine is { } engine) engine.AskBeforeClosing = null;
            w.Exit();
            thread?.Join(TimeSpan.FromSeconds(10));
        }
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>SDL's virtual joystick, described as a game controller so SDL maps its buttons as a pad's.</summary>
internal sealed class VirtualPad
{
    public const int A = 0, B = 1, Y = 3, Start = 6, DpadUp = 11, DpadDown = 12, DpadLeft = 13, DpadRight = 14;

    private const ushort DescVersion = 1;
    private const ushort TypeGameController = 1;
    private static readonly List<VirtualPad> plugged = new();
    private static bool resolverSet;

    private readonly int index;
    private readonly IntPtr joystick;
    private readonly IntPtr name;
    private bool unplugged;

    private VirtualPad(int index, IntPtr joystick, IntPtr name)
    {
        this.index = index;
        this.joystick = joystick;
        this.name = name;
    }

    /// <summary>Points this assembly's "SDL2" at the library the window loaded (the same handle, one SDL).</summary>
    public static void UseLibraryOf(Assembly windowAssembly)
    {
        if (resolverSet) return;
        resolverSet = true;
        var folder = Path.GetDirectoryName(windowAssembly.Location) ?? AppContext.BaseDirectory;
        NativeLibrary.SetDllImportResolver(typeof(VirtualPad).Assembly, (lib, _, _) =>
        {
            if (lib != "SDL2") return IntPtr.Zero;
            foreach (var candidate in new[] { Path.Combine(folder, "libSDL2-2.0.so.0"), Path.Combine(folder, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0"), "libSDL2-2.0.so.0" })
                if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
            return IntPtr.Zero;
        });
    }

    /// <summary>A plain joystick (four buttons, a hat, two axes): no game controller mapping.</summary>
    public static VirtualPad PlugGeneric(string padName) => Plug(padName, 0, 0, type: 0, axes: 2, buttons: 4, hats: 1);

    public static VirtualPad Plug(string padName, ushort vendor, ushort product) =>
        Plug(padName, vendor, product, TypeGameController, axes: 6, buttons: 15, hats: 0);

    private static VirtualPad Plug(string padName, ushort vendor, ushort product, ushort type, ushort axes, ushort buttons, ushort hats)
    {
        GetVersion(out var version);
        Assert.True(version.Major > 2 || version is { Major: 2, Minor: > 0 } || version is { Major: 2, Minor: 0, Patch: >= 14 },
            $"SDL {version.Major}.{version.Minor}.{version.Patch} has no virtual joysticks");
        var name = Marshal.StringToCoTaskMemUTF8(padName);
        var desc = new Desc
        {
            Version = DescVersion,
            Type = type,
            Axes = axes,
            Buttons = buttons,
            Hats = hats,
            Vendor = vendor,
            Product = product,
            Name = name,
        };
        var index = AttachVirtualEx(ref desc);
        Assert.True(index >= 0, $"SDL did not attach a virtual pad: {Marshal.PtrToStringUTF8(GetError())}");
        var joystick = JoystickOpen(index);
        Assert.True(joystick != IntPtr.Zero, $"SDL did not open the virtual pad: {Marshal.PtrToStringUTF8(GetError())}");
        var pad = new VirtualPad(index, joystick, name);
        lock (plugged) plugged.Add(pad);
        return pad;
    }

    /// <summary>Down, held as a finger would, up, and a pause before the next press.</summary>
    public void Press(int button)
    {
        SetVirtualButton(joystick, button, 1);
        Thread.Sleep(120);
        SetVirtualButton(joystick, button, 0);
        Thread.Sleep(180);
    }

    public void Unplug()
    {
        if (unplugged) return;
        unplugged = true;
        JoystickClose(joystick);
        DetachVirtual(JoystickInstanceIndex());
        Marshal.FreeCoTaskMem(name);
    }

    // Device indexes shift as pads come and go: the virtual pad is found again by its joystick.
    private int JoystickInstanceIndex()
    {
        var id = JoystickInstanceID(joystick);
        for (var i = 0; i < NumJoysticks(); i++)
            if (JoystickGetDeviceInstanceID(i) == id) return i;
        return index;
    }

    public static void UnplugAll()
    {
        lock (plugged)
        {
            foreach (var p in plugged) p.Unplug();
            plugged.Clear();
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Desc
    {
        public ushort Version;
        public ushort Type;
        public ushort Axes;
        public ushort Buttons;
        public ushort Hats;
        public ushort Vendor;
        public ushort Product;
        public ushort Padding;
        public uint ButtonMask;
        public uint AxisMask;
        public IntPtr Name;
        public IntPtr UserData;
        public IntPtr Update;
        public IntPtr SetPlayerIndex;
        public IntPtr Rumble;
        public IntPtr RumbleTriggers;
        public IntPtr SetLed;
        public IntPtr SendEffect;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlVersion
    {
        public byte Major;
        public byte Minor;
        public byte Patch;
    }

    [DllImport("SDL2", EntryPoint = "SDL_GetVersion", CallingConvention = CallingConvention.Cdecl)]
    private static extern void GetVersion(out SdlVersion version);

    [DllImport("SDL2", EntryPoint = "SDL_GetError", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr GetError();

    [DllImport("SDL2", EntryPoint = "SDL_JoystickAttachVirtualEx", CallingConvention = CallingConvention.Cdecl)]
    private static extern int AttachVirtualEx(ref Desc desc);

    [DllImport("SDL2", EntryPoint = "SDL_JoystickDetachVirtual", CallingConvention = CallingConvention.Cdecl)]
    private static extern int DetachVirtual(int index);

    [DllImport("SDL2", EntryPoint = "SDL_JoystickOpen", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr JoystickOpen(int index);

    [DllImport("SDL2", EntryPoint = "SDL_JoystickClose", CallingConvention = CallingConvention.Cdecl)]
    private static extern void JoystickClose(IntPtr joystick);

    [DllImport("SDL2", EntryPoint = "SDL_JoystickInstanceID", CallingConvention = CallingConvention.Cdecl)]
    private static extern int JoystickInstanceID(IntPtr joystick);

    [DllImport("SDL2", EntryPoint = "SDL_NumJoysticks", CallingConvention = CallingConvention.Cdecl)]
    private static extern int NumJoysticks();

    [DllImport("SDL2", EntryPoint = "SDL_JoystickGetDeviceInstanceID", CallingConvention = CallingConvention.Cdecl)]
    private static extern int JoystickGetDeviceInstanceID(int index);

    [DllImport("SDL2", EntryPoint = "SDL_JoystickSetVirtualButton", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SetVirtualButton(IntPtr joystick, int button, byte value);
}

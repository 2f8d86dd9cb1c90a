using System.Numerics;
using System.Runtime.InteropServices;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// Mouse events straight from SDL's queue. Polling the mouse state once a frame misses a press and release
/// that both fall inside one frame (what a fast click or xdotool sends), so every button, wheel and motion
/// event is pushed into the engine's input queue as it arrives. Window events that can spoil the picture on
/// screen (exposed, resized, shown, focus) are passed on too, so the window draws again.
/// </summary>
internal sealed class SdlMouse
{
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint MouseWheel = 0x403;
    private const uint WheelFlipped = 1;
    private const uint WindowEvent = 0x200;
    private const byte WindowMoved = 4;
    private const byte WindowEnter = 10;
    private const byte WindowLeave = 11;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [DllImport("SDL2", EntryPoint = "SDL_AddEventWatch", CallingConvention = CallingConvention.Cdecl)]
    private static extern void AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport("SDL2", EntryPoint = "SDL_DelEventWatch", CallingConvention = CallingConvention.Cdecl)]
    private static extern void DelEventWatch(EventFilter filter, IntPtr userData);

    private static bool resolverSet;

    private readonly InputState input;
    private readonly Func<Vector2> toBackBuffer;
    // SDL holds only a raw pointer to the callback: this field keeps the delegate alive.
    private readonly EventFilter filter;
    private bool installed;

    /// <summary>Called (on SDL's pumping thread, the main one) when the window's picture may need drawing again.</summary>
    public Action? WindowChanged { get; set; }

    public SdlMouse(InputState input, Func<Vector2> windowToBackBuffer)
    {
        this.input = input;
        toBackBuffer = windowToBackBuffer;
        filter = OnEvent;
    }

    /// <summary>Hooks SDL's queue; false (and the caller polls instead) when SDL's library cannot be reached.</summary>
    public bool Install(Log log)
    {
        try
        {
            SetResolver();
            AddEventWatch(filter, IntPtr.Zero);
            installed = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"Mouse events from SDL unavailable, polling instead: {ex.Message}");
        }
        return installed;
    }

    public void Uninstall()
    {
        if (!installed) return;
        installed = false;
        try { DelEventWatch(filter, IntPtr.Zero); }
        catch (Exception) { /* shutting down anyway */ }
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            var type = (uint)Marshal.ReadInt32(e, 0);
            switch (type)
            {
                case MouseMotion:
                    input.PushPointer(Scale(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24)));
                    break;
                case MouseButtonDown:
                case MouseButtonUp:
                    var button = Marshal.ReadByte(e, 16) switch
                    {
                        1 => MouseButton.Left,
                        2 => MouseButton.Middle,
                        3 => MouseButton.Right,
                        _ => (MouseButton?)null,
                    };
                    if (button is null) break;
                    var at = Scale(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
                    if (type == MouseButtonDown) input.PushMouseDown(button.Value, at);
                    else input.PushMouseUp(button.Value, at);
                    break;
                case WindowEvent:
                    var what = Marshal.ReadByte(e, 12);
                    if (what is not (WindowMoved or WindowEnter or WindowLeave)) WindowChanged?.Invoke();
                    break;
                case MouseWheel:
                    var y = Marshal.ReadInt32(e, 20);
                    if ((uint)Marshal.ReadInt32(e, 24) == WheelFlipped) y = -y;
                    if (y != 0) input.PushWheel(y);
                    break;
            }
        }
        catch (Exception)
        {
            // An exception must never unwind into SDL's C code.
        }
        return 1;
    }

    private Vector2 Scale(int x, int y)
    {
        var s = toBackBuffer();
        return new Vector2(x * s.X, y * s.Y);
    }

    /// <summary>Points "SDL2" at the very library MonoGame loaded, so the watch lands on the same event queue.</summary>
    internal static void SetResolver()
    {
        if (resolverSet) return;
        resolverSet = true;
        NativeLibrary.SetDllImportResolver(typeof(SdlMouse).Assembly, static (name, assembly, path) =>
        {
            if (name != "SDL2") return IntPtr.Zero;
            foreach (var candidate in Candidates())
                if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
            return IntPtr.Zero;
        });
    }

    private static IEnumerable<string> Candidates()
    {
        var rid = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        var file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var bases = new[] { AppContext.BaseDirectory, Path.GetDirectoryName(typeof(Microsoft.Xna.Framework.Game).Assembly.Location) ?? "" };
        foreach (var b in bases.Distinct())
        {
            if (b.Length == 0) continue;
            yield return Path.Combine(b, "runtimes", rid, "native", file);
            yield return Path.Combine(b, file);
        }
        yield return file;
    }
}

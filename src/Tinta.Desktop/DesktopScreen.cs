using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// The window's back buffer as the screen. The sizes offered are the common 16:9 window sizes that fit the
/// monitor's usable area and the monitor's own size; a window is never made larger than the usable area.
/// </summary>
internal sealed class DesktopScreen : IScreen
{
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    [DllImport("SDL2", EntryPoint = "SDL_GetDisplayUsableBounds", CallingConvention = CallingConvention.Cdecl)]
    private static extern int GetDisplayUsableBounds(int displayIndex, out SdlRect rect);

    [DllImport("SDL2", EntryPoint = "SDL_GetDisplayBounds", CallingConvention = CallingConvention.Cdecl)]
    private static extern int GetDisplayBounds(int displayIndex, out SdlRect rect);

    [DllImport("SDL2", EntryPoint = "SDL_GetWindowDisplayIndex", CallingConvention = CallingConvention.Cdecl)]
    private static extern int GetWindowDisplayIndex(IntPtr window);

    [DllImport("SDL2", EntryPoint = "SDL_GetDisplayDPI", CallingConvention = CallingConvention.Cdecl)]
    private static extern int GetDisplayDPI(int displayIndex, out float diagonal, out float horizontal, out float vertical);

    /// <summary>The SDL window, once there is one (to find the monitor it is on).</summary>
    public IntPtr WindowHandle { get; set; }

    private readonly GraphicsDeviceManager graphics;
    private readonly Log log;
    private IReadOnlyList<Resolution>? resolutions;
    private (int W, int H)? fullAsked;

    public DesktopScreen(GraphicsDeviceManager graphics, Log log)
    {
        this.graphics = graphics;
        this.log = log;
    }

    public int Width => graphics.GraphicsDevice?.PresentationParameters.BackBufferWidth ?? graphics.PreferredBackBufferWidth;
    public int Height => graphics.GraphicsDevice?.PresentationParameters.BackBufferHeight ?? graphics.PreferredBackBufferHeight;
    public bool FullScreen => graphics.IsFullScreen;

    public IReadOnlyList<Resolution> Resolutions => resolutions ??= ReadModes();

    public RectF SafeArea => new(0, 0, Width, Height);

    public (int Width, int Height)? DisplaySize => Display() is var (w, h) && w > 0 && h > 0 ? (w, h) : null;

    /// <summary>From the dots an inch the system reports for the display the window is on; null when it reports none.</summary>
    public float? DiagonalInches
    {
        get
        {
            try
            {
                var display = WindowHandle != IntPtr.Zero ? Math.Max(0, GetWindowDisplayIndex(WindowHandle)) : 0;
                if (GetDisplayDPI(display, out var dpi, out _, out _) != 0 || dpi <= 0 || !float.IsFinite(dpi)) return null;
                var (w, h) = Display();
                return MathF.Sqrt((float)w * w + (float)h * h) / dpi;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }
    }

    public int? FrameRate { get; private set; }

    /// <summary>The window paces its frames by the cap; it listens here for a new one.</summary>
    public Action<int?>? FrameRateChanged { get; set; }

    public void SetFrameRate(int? framesPerSecond)
    {
        if (framesPerSecond == FrameRate) return;
        FrameRate = framesPerSecond;
        FrameRateChanged?.Invoke(framesPerSecond);
    }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            log.Warning($"Resolution {width}x{height} refused");
            return;
        }
        // Leaving full screen at the size it shows (the display's): the window comes back at the size that was
        // asked for, not at the whole screen's.
        if (!fullScreen && FullScreen && fullAsked is { } asked && (width, height) == (Width, Height) && asked != (width, height))
            (width, height) = asked;
        if (fullScreen)
        {
            // Full screen is a borderless window over the whole display, drawn at the display's own size; the
            // size asked for is kept for the window that leaving full screen brings back.
            fullAsked = (width, height);
            (width, height) = Display();
        }
        else
        {
            var usable = Usable();
            var (w, h) = WindowSizes.Fit(width, height, usable.W, usable.H);
            if ((w, h) != (width, height)) log.Info($"A {width}x{height} window does not fit the screen's {usable.W}x{usable.H}; it opens at {w}x{h}");
            (width, height) = (w, h);
        }
        if (width == Width && height == Height && fullScreen == FullScreen) return;
        try
        {
            graphics.PreferredBackBufferWidth = width;
            graphics.PreferredBackBufferHeight = height;
            graphics.IsFullScreen = fullScreen;
            graphics.ApplyChanges();
            log.Info($"Screen set to {Width}x{Height}{(FullScreen ? " full screen" : " windowed")}");
        }
        catch (Exception ex)
        {
            log.Warning($"Cannot set the resolution {width}x{height}: {ex.Message}");
        }
    }

    private IReadOnlyList<Resolution> ReadModes()
    {
        int screenWidth = 1920, screenHeight = 1080;
        try
        {
            var current = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            (screenWidth, screenHeight) = (current.Width, current.Height);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException or DllNotFoundException)
        {
            log.Warning($"The screen's size cannot be read ({ex.Message}); offering sizes up to 1920x1080");
        }
        var usable = Usable(screenWidth, screenHeight);
        return WindowSizes.Offered(screenWidth, screenHeight, usable.W, usable.H);
    }

    /// <summary>The whole monitor the window is on, in pixels; the default adapter's mode when SDL cannot tell.</summary>
    private (int W, int H) Display()
    {
        try
        {
            SdlMouse.SetResolver();
            var display = WindowHandle != IntPtr.Zero ? Math.Max(0, GetWindowDisplayIndex(WindowHandle)) : 0;
            if (GetDisplayBounds(display, out var r) == 0 && r.W > 0 && r.H > 0) return (r.W, r.H);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        try
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            return (mode.Width, mode.Height);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException or DllNotFoundException)
        {
            return (Width, Height);
        }
    }

    /// <summary>The monitor's area less its panels and docks; the whole monitor when SDL cannot tell.</summary>
    private (int W, int H) Usable(int fallbackWidth = 0, int fallbackHeight = 0)
    {
        if (fallbackWidth == 0)
        {
            try
            {
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                (fallbackWidth, fallbackHeight) = (mode.Width, mode.Height);
            }
            catch (Exception) { }
        }
        try
        {
            SdlMouse.SetResolver();
            var display = WindowHandle != IntPtr.Zero ? Math.Max(0, GetWindowDisplayIndex(WindowHandle)) : 0;
            if (GetDisplayUsableBounds(display, out var r) == 0 && r.W > 0 && r.H > 0) return (r.W, r.H);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return (fallbackWidth, fallbackHeight);
    }
}

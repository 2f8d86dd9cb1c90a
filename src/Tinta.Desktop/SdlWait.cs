using System.Runtime.InteropServices;

namespace Tinta.Desktop;

/// <summary>
/// Waiting between frames without missing input: SDL's wait returns as soon as an event comes, so a click is
/// taken at once however long the wait was meant to be. Also reads the display's refresh rate.
/// Call after <see cref="SdlMouse.Install"/> pointed "SDL2" at MonoGame's copy; without SDL it sleeps.
/// </summary>
internal static class SdlWait
{
    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport("SDL2", EntryPoint = "SDL_WaitEventTimeout", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WaitEventTimeout(IntPtr sdlEvent, int milliseconds);

    [DllImport("SDL2", EntryPoint = "SDL_GetWindowDisplayIndex", CallingConvention = CallingConvention.Cdecl)]
    private static extern int GetWindowDisplayIndex(IntPtr window);

    [DllImport("SDL2", EntryPoint = "SDL_GetCurrentDisplayMode", CallingConvention = CallingConvention.Cdecl)]
    private static extern int GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    private static bool unavailable;

    /// <summary>Waits up to the time, less when an event arrives (it stays in the queue for the framework).</summary>
    public static void For(double seconds)
    {
        var ms = (int)Math.Ceiling(seconds * 1000);
        if (ms <= 0) return;
        if (!unavailable)
        {
            try
            {
                WaitEventTimeout(IntPtr.Zero, ms);
                return;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                unavailable = true;
            }
        }
        Thread.Sleep(ms);
    }

    /// <summary>The refresh rate of the display the window is on, 0 when unknown.</summary>
    public static int RefreshRate(IntPtr window)
    {
        try
        {
            var index = GetWindowDisplayIndex(window);
            return index >= 0 && GetCurrentDisplayMode(index, out var mode) == 0 ? Math.Max(0, mode.RefreshRate) : 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }
}

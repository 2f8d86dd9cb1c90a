using System.Runtime.InteropServices;
using StbImageSharp;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// Gives the window the game's own icon ("UI/icon.png") through SDL, which MonoGame's window runs on.
/// Without the file, or where SDL cannot take it, the window keeps the default icon.
/// </summary>
internal static class WindowIcon
{
    public const string File = "icon.png";

    // SDL_PIXELFORMAT_ABGR8888: bytes red, green, blue, alpha in memory on a little-endian machine.
    private const uint Rgba32 = 0x16762004;

    [DllImport("SDL2", EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport("SDL2", EntryPoint = "SDL_SetWindowIcon", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport("SDL2", EntryPoint = "SDL_FreeSurface", CallingConvention = CallingConvention.Cdecl)]
    private static extern void FreeSurface(IntPtr surface);

    /// <summary>Sets the icon from the game's UI folder; call after <see cref="SdlMouse.Install"/> pointed "SDL2" at MonoGame's copy.</summary>
    public static void Set(IntPtr window, GameFolder game, Log log)
    {
        var path = Path.Combine(game.Root, "UI", File);
        if (window == IntPtr.Zero || !System.IO.File.Exists(path)) return;
        // The icon is read before the first frame: a FIFO in its place must not hold the window back.
        var read = SafeFile.Read(path, SafeFile.PictureCap, game.Root);
        if (read.Bytes is null)
        {
            log.Warning($"Window icon {path} skipped: {read.Refused}");
            return;
        }
        try
        {
            var image = ImageResult.FromMemory(read.Bytes, ColorComponents.RedGreenBlueAlpha);
            var pixels = GCHandle.Alloc(image.Data, GCHandleType.Pinned);
            try
            {
                var surface = CreateSurfaceFrom(pixels.AddrOfPinnedObject(), image.Width, image.Height, 32, image.Width * 4, Rgba32);
                if (surface == IntPtr.Zero)
                {
                    log.Info($"Window icon {path} not used: SDL could not take it");
                    return;
                }
                // SDL copies the pixels into the window's icon, so the surface goes at once.
                SetWindowIcon(window, surface);
                FreeSurface(surface);
            }
            finally
            {
                pixels.Free();
            }
        }
        catch (Exception ex)
        {
            // The decoder throws plain exceptions on a damaged file; an icon is never worth a failed start.
            log.Info($"Window icon {path} not used: {ex.Message}");
        }
    }
}

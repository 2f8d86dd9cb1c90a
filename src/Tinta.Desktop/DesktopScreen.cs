using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>The window's back buffer as the screen; resolutions are the monitor's display modes.</summary>
internal sealed class DesktopScreen : IScreen
{
    private readonly GraphicsDeviceManager graphics;
    private readonly Log log;
    private IReadOnlyList<Resolution>? resolutions;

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

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            log.Warning($"Resolution {width}x{height} refused");
            return;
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

    private static IReadOnlyList<Resolution> ReadModes()
    {
        var list = new List<Resolution>();
        try
        {
            foreach (var mode in GraphicsAdapter.DefaultAdapter.SupportedDisplayModes)
            {
                var r = new Resolution(mode.Width, mode.Height);
                if (!list.Contains(r)) list.Add(r);
            }
            if (list.Count == 0)
            {
                var current = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                list.Add(new Resolution(current.Width, current.Height));
            }
        }
        catch (Exception)
        {
            list.Add(new Resolution(1280, 720));
            list.Add(new Resolution(1920, 1080));
        }
        list.Sort(static (a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
        return list;
    }
}

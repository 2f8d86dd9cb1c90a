namespace Tinta.Platform;

/// <summary>
/// Which window sizes a desktop offers: the common 16:9 sizes that fit the screen's usable area (the screen
/// less its panels), then the screen's own size (for full screen); and how a wished window is made to fit.
/// </summary>
public static class WindowSizes
{
    public static readonly Resolution[] Common =
    {
        new(1280, 720), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3200, 1800), new(3840, 2160), new(5120, 2880),
    };

    public static List<Resolution> Offered(int screenWidth, int screenHeight, int usableWidth, int usableHeight)
    {
        var list = new List<Resolution>();
        foreach (var r in Common)
            if (r.Width <= usableWidth && r.Height <= usableHeight) list.Add(r);
        var own = new Resolution(screenWidth, screenHeight);
        if (screenWidth > 0 && screenHeight > 0 && !list.Contains(own)) list.Add(own);
        return list;
    }

    /// <summary>A window no larger than the usable area, its shape kept when it has to shrink.</summary>
    public static (int Width, int Height) Fit(int width, int height, int usableWidth, int usableHeight)
    {
        if (usableWidth <= 0 || usableHeight <= 0 || (width <= usableWidth && height <= usableHeight)) return (width, height);
        var scale = Math.Min((double)usableWidth / width, (double)usableHeight / height);
        return (Math.Max(1, (int)Math.Floor(width * scale)), Math.Max(1, (int)Math.Floor(height * scale)));
    }
}

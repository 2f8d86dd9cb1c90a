/*
 * Sets the camera's normalised viewport once at Awake, centring the picture at the target aspect;
 * nothing here watches the window, so a later change of size needs another call to UpdateViewport.
 */
using System.Globalization;
using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>Keeps the camera's picture at a fixed aspect ratio with bars above and below or at the sides.</summary>
public sealed class AspectRatioEnforcer : Behaviour
{
    public float targetAspect = 1.7777778f;
    private Camera? _camera;

    protected override void Awake()
    {
        _camera = Object.GetBehaviour<Camera>();
        UpdateViewport();
    }

    public void UpdateViewport()
    {
        if (_camera is null) return;
        var screen = Engine.Screen;
        var screenAspect = (float)screen.Width / Math.Max(1, screen.Height);
        RectF rect;
        if (MathF.Abs(screenAspect - targetAspect) < 0.01f) rect = new RectF(0, 0, 1, 1);
        else
        {
            // Below 1 the screen is too narrow and the height shrinks; otherwise the width does.
            // 1024x768 gives 1.333 / 1.778 = 0.75: height 0.75 at y 0.125. 2560x1080 gives 1.333:
            // width 0.75 at x 0.125.
            var scaleHeight = screenAspect / targetAspect;
            if (scaleHeight < 1f) rect = new RectF(0, (1f - scaleHeight) * 0.5f, 1, scaleHeight);
            else
            {
                var scaleWidth = 1f / scaleHeight;
                rect = new RectF((1f - scaleWidth) * 0.5f, 0, scaleWidth, 1);
            }
        }
        _camera.Rect = rect;
        var r = _camera.Rect;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Camera rect set to: {0}",
            $"(x:{r.X:F2}, y:{r.Y:F2}, width:{r.Width:F2}, height:{r.Height:F2})"));
    }
}

using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tinta.Platform;
using XColor = Microsoft.Xna.Framework.Color;

namespace Tinta.Desktop;

/// <summary>
/// The game window. The engine runs at a fixed step of 1/60 s fed by real time (long frames clamped, so a
/// stall never makes the game race to catch up); drawing happens every window frame, unthrottled.
/// </summary>
internal sealed class TintaWindow : Game
{
    private const float StepSeconds = 1f / 60f;
    private const double LongestFrame = 0.25;
    private const int ReportedFailures = 5;

    private readonly GraphicsDeviceManager graphics;
    private readonly DesktopOptions options;
    private readonly GameFolder game;
    private readonly Log log;
    private readonly HashSet<Key> keysDown = new();
    private readonly Stopwatch fpsClock = new();
    private DesktopFonts? fonts;
    private PictureStore? pictures;
    private Engine? engine;
    private DesktopRenderer? renderer;
    private SdlMouse? sdlMouse;
    private MouseState lastMouse;
    private bool pollingMouse;
    private double accumulator;
    private bool ready;
    private bool screenshotDone;
    private bool resizing;
    private int failures;
    private int framesThisSecond;
    private int drawnFrames;
    private bool settled;
    private bool closeConfirmed;
    private float pointerScaleX = 1f;
    private float pointerScaleY = 1f;

    public TintaWindow(DesktopOptions options, GameFolder game, Log log)
    {
        this.options = options;
        this.game = game;
        this.log = log;
        screenshotDone = options.ScreenshotPath is null;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            IsFullScreen = options.FullScreen,
            // Full screen takes the chosen display mode; it also works without a window manager (Xvfb).
            HardwareModeSwitch = true,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Everything is drawn in order with blending; a depth buffer would only be cleared each frame.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = game.Title;
        Window.AllowUserResizing = true;
    }

    /// <summary>The engine once the window is up (null before).</summary>
    public Engine? Engine => engine;

    protected override void Initialize()
    {
        base.Initialize();
        fonts = new DesktopFonts(game.FontsFolder, log);
        pictures = new PictureStore(log);
        var platform = new DesktopPlatform(graphics, fonts, pictures, QuitGame, () => engine?.Time ?? 0, log);
        engine = new Engine(platform, game, log)
        {
            // What the command line gave wins over the stored display for this run.
            Launch = new LaunchDisplay
            {
                Width = options.SizeGiven ? options.Width : null,
                Height = options.SizeGiven ? options.Height : null,
                FullScreen = options.FullScreen ? true : null,
            },
        };
        if (platform.Screen is DesktopScreen screen)
        {
            screen.WindowHandle = Window.Handle;
            // A window asked larger than the screen's usable area is made to fit it.
            screen.SetResolution(options.Width, options.Height, options.FullScreen);
        }
        renderer = new DesktopRenderer(GraphicsDevice, fonts, pictures, log);

        Window.KeyDown += (_, e) => OnKey(e.Key, down: true);
        Window.KeyUp += (_, e) => OnKey(e.Key, down: false);
        Window.ClientSizeChanged += (_, _) => OnResized();
        Deactivated += (_, _) => ReleaseKeys();
        UpdatePointerScale();
        sdlMouse = new SdlMouse(engine.Input, () => new System.Numerics.Vector2(pointerScaleX, pointerScaleY));
        pollingMouse = !sdlMouse.Install(log);
        if (pollingMouse) lastMouse = Mouse.GetState();
        WindowIcon.Set(Window.Handle, game, log);

        Tinta.TintaGame.Register(engine);
        var first = options.EngineCheck ? EngineCheckScene.Name : options.Scene ?? Tinta.TintaGame.FirstScene;
        if (!engine.Scenes.Has(first))
        {
            log.Error($"No scene named {first}; opening {Tinta.TintaGame.FirstScene}");
            first = Tinta.TintaGame.FirstScene;
        }
        engine.Scenes.LoadNow(first);
        if (options.Watch) Tinta.Live.LiveReload.Start(engine);
        engine.EventSystem.Layout();
        log.Info($"{game.Title}: {first} at {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}");
        fpsClock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        if (engine is null) return;
        UpdatePointerScale();
        if (pollingMouse) PollMouse();
        accumulator += Math.Min(gameTime.ElapsedGameTime.TotalSeconds, LongestFrame);
        // The first frame steps at once, so the scene is interactive from the first picture on.
        if (engine.FrameCount == 0) accumulator = Math.Max(accumulator, StepSeconds);
        while (accumulator >= StepSeconds)
        {
            accumulator -= StepSeconds;
            try
            {
                engine.Step(StepSeconds);
            }
            catch (Exception ex)
            {
                Report("A frame failed", ex);
            }
            if (engine.QuitRequested) break;
        }
        if (engine.QuitRequested) CloseNow();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (engine is null || renderer is null) return;
        try
        {
            renderer.Draw(engine);
        }
        catch (Exception ex)
        {
            Report("Drawing failed", ex);
        }
        drawnFrames++;
        if (engine.Capture.Wanted) ServeCapture(engine.Capture);
        if (!screenshotDone && WindowSettled && engine.Time >= options.ScreenshotAfter - 1e-6)
        {
            screenshotDone = true;
            SaveScreenshot(options.ScreenshotPath!);
        }
        base.Draw(gameTime);

        if (!ready && engine.FrameCount > 0 && WindowSettled)
        {
            ready = true;
            Console.Out.WriteLine("READY");
            Console.Out.Flush();
            // The look for ffmpeg ran beside the start; its answer (and warning) is settled now.
            _ = (engine.Platform.Video as VideoOutput)?.Decodes;
        }
        CountFrame();
        if (options.QuitAfter is { } quitAt && engine.Time >= quitAt - 1e-6 && screenshotDone) CloseNow();
    }

    /// <summary>
    /// The window server sizes a new window a moment after it appears; until then the first pictures are cut.
    /// Readiness and screenshots wait for a few frames at the window's real size.
    /// </summary>
    private bool WindowSettled
    {
        get
        {
            if (settled) return true;
            var pp = GraphicsDevice.PresentationParameters;
            var client = Window.ClientBounds;
            settled = drawnFrames >= 3 && (graphics.IsFullScreen || (client.Width == pp.BackBufferWidth && client.Height == pp.BackBufferHeight) || drawnFrames >= 120);
            return settled;
        }
    }

    private void CountFrame()
    {
        if (!options.FpsReport) return;
        framesThisSecond++;
        var elapsed = fpsClock.Elapsed.TotalSeconds;
        if (elapsed < 1) return;
        // What the game itself holds beside the frame rate: textures and the managed heap.
        var textures = (pictures?.ResidentBytes ?? 0) >> 20;
        var managed = GC.GetGCMemoryInfo().HeapSizeBytes >> 20;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps {framesThisSecond / elapsed:F1} textures {textures} MB managed {managed} MB"));
        Console.Out.Flush();
        framesThisSecond = 0;
        fpsClock.Restart();
    }

    /// <summary>A small picture of the frame just drawn, for a slot thumbnail.</summary>
    private void ServeCapture(ScreenCapture capture)
    {
        Picture? picture = null;
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var data = new byte[w * h * 4];
            GraphicsDevice.GetBackBufferData(data);
            picture = capture.Shrink("capture", w, h, data);
        }
        catch (Exception ex)
        {
            log.Warning($"No picture of the screen for the thumbnail: {ex.Message}");
        }
        engine!.DeliverCapture(picture);
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var data = new XColor[w * h];
            GraphicsDevice.GetBackBufferData(data);
            for (var i = 0; i < data.Length; i++) data[i].A = 255;
            using var texture = new Texture2D(GraphicsDevice, w, h, false, SurfaceFormat.Color);
            texture.SetData(data);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Written aside and renamed, so a watcher never reads half a picture.
            var temp = full + ".part";
            using (var file = File.Create(temp)) texture.SaveAsPng(file, w, h);
            File.Move(temp, full, overwrite: true);
            log.Info($"Screenshot saved: {full}");
        }
        catch (Exception ex)
        {
            log.Error($"Screenshot {path} failed: {ex.Message}");
        }
    }

    private void OnKey(Keys key, bool down)
    {
        if (engine is null) return;
        var k = KeyMap.ToTinta(key);
        if (k == Key.None) return;
        if (down)
        {
            if (keysDown.Add(k)) engine.Input.PushKeyDown(k);
        }
        else if (keysDown.Remove(k))
        {
            engine.Input.PushKeyUp(k);
        }
    }

    /// <summary>Keys released while the window had no focus never report; let them go on losing it.</summary>
    private void ReleaseKeys()
    {
        if (engine is null) return;
        foreach (var k in keysDown) engine.Input.PushKeyUp(k);
        keysDown.Clear();
    }

    /// <summary>The fallback when SDL's events cannot be hooked: the mouse polled once a frame.</summary>
    private void PollMouse()
    {
        if (engine is null) return;
        var m = Mouse.GetState();
        var at = new System.Numerics.Vector2(m.X * pointerScaleX, m.Y * pointerScaleY);
        var input = engine.Input;
        if (m.X != lastMouse.X || m.Y != lastMouse.Y) input.PushPointer(at);
        Button(m.LeftButton, lastMouse.LeftButton, MouseButton.Left);
        Button(m.RightButton, lastMouse.RightButton, MouseButton.Right);
        Button(m.MiddleButton, lastMouse.MiddleButton, MouseButton.Middle);
        var wheel = m.ScrollWheelValue - lastMouse.ScrollWheelValue;
        if (wheel != 0) input.PushWheel(wheel / 120f);
        lastMouse = m;

        void Button(ButtonState now, ButtonState before, MouseButton b)
        {
            if (now == before) return;
            if (now == ButtonState.Pressed) input.PushMouseDown(b, at);
            else input.PushMouseUp(b, at);
        }
    }

    private void UpdatePointerScale()
    {
        var client = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        pointerScaleX = client.Width > 0 ? (float)pp.BackBufferWidth / client.Width : 1f;
        pointerScaleY = client.Height > 0 ? (float)pp.BackBufferHeight / client.Height : 1f;
    }

    private void OnResized()
    {
        if (resizing || graphics.IsFullScreen) return;
        var client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0) return;
        if (client.Width == graphics.PreferredBackBufferWidth && client.Height == graphics.PreferredBackBufferHeight) return;
        resizing = true;
        try
        {
            graphics.PreferredBackBufferWidth = client.Width;
            graphics.PreferredBackBufferHeight = client.Height;
            graphics.ApplyChanges();
        }
        finally
        {
            resizing = false;
        }
    }

    private void QuitGame()
    {
        if (engine is not null) engine.QuitRequested = true;
        CloseNow();
    }

    /// <summary>A close the game itself decided on (or a timed run's end): nothing to ask.</summary>
    private void CloseNow()
    {
        closeConfirmed = true;
        Exit();
    }

    private void Report(string what, Exception ex)
    {
        failures++;
        if (failures <= ReportedFailures) log.Error($"{what}: {ex.GetType().Name}: {ex.Message}");
        if (failures == ReportedFailures) log.Error("Further failures are not logged");
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closing with progress not saved asks first; the answer "yes" closes for real.
        if (!closeConfirmed && engine?.AskBeforeClosing is { } ask && ask(() => { closeConfirmed = true; Exit(); }))
        {
            args.Cancel = true;
            return;
        }
        sdlMouse?.Uninstall();
        try
        {
            engine?.Dispose();
        }
        catch (Exception ex)
        {
            log.Error($"Shutting down: {ex.Message}");
        }
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            renderer?.Dispose();
            fonts?.Dispose();
            pictures?.Dispose();
        }
        base.Dispose(disposing);
    }
}

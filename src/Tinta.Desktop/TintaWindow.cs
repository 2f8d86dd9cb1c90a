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
/// stall never makes the game race to catch up). Frames are paced at the display's rate (vertical sync where
/// the system has it, a cap besides), and a frame that shows nothing new is not drawn: the last picture stays
/// on screen while the engine goes on stepping. A key or click wakes the window at once and is stepped
/// without waiting for the beat; it is drawn at once on a still screen, and on the beat while something moves
/// (a frame drawn just before the beat's would make the beat's late). At a rate of 0 every frame is drawn, as
/// fast as the machine goes.
/// </summary>
internal sealed class TintaWindow : Game
{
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
    private SdlPads? pads;
    private MouseState lastMouse;
    private bool pollingMouse;
    private readonly StepTimer steps = new();
    private bool onBeat = true;
    private bool pressHeld;
    private bool ready;
    private bool screenshotDone;
    private bool resizing;
    private int failures;
    private int framesThisSecond;
    private int drawnFrames;
    private TimeSpan cpuAtReport;
    private long pressesShown;
    private bool settled;
    private bool closeConfirmed;
    private readonly RedrawPolicy redraws = new();
    private FramePacer pacer = new(60);
    private Redraw redraw = Redraw.Everything;
    private ScreenSignature signature;
    private readonly List<InterfacePart> parts = new();
    private volatile bool windowChanged;
    private double lastDrawn;
    private int picturesReloaded;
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
            // Full screen is a borderless window over the whole display at the display's own mode: no mode
            // switch (no flicker, other monitors left alone, safe to Alt+Tab away from).
            HardwareModeSwitch = false,
            // Vertical sync paces where the system has it; the frame cap does where it has not (Xvfb).
            SynchronizeWithVerticalRetrace = options.Fps != 0,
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
                Handheld = options.Handheld,
                FrameRate = options.Fps,
            },
        };
        engine.Language = Tinta.Localization.RunLanguage.Open(game, log, options.Language,
            Tinta.Localization.LanguageSetting.Stored(engine.Preferences, Tinta.Localization.GameLanguages.Of(game.Root, game.SourceLanguage)));
        engine.DeveloperMode = Tinta.Dev.DevMode.Decide(game, options.Developer, AppContext.BaseDirectory, log);
        if (platform.Folders.Problem is { } homeProblem)
        {
            log.Warning(homeProblem);
            engine.Notices.Post(homeProblem);
        }
        if (platform.Screen is DesktopScreen screen)
        {
            screen.WindowHandle = Window.Handle;
            // A window asked larger than the screen's usable area is made to fit it.
            screen.SetResolution(options.Width, options.Height, options.FullScreen);
        }
        renderer = new DesktopRenderer(GraphicsDevice, fonts, pictures, log);
        // The first scene is laid out for the pixels it will be drawn on (the renderer follows later changes),
        // so the first line is not cut again, its typing cut short, once drawn.
        fonts.DrawnAt(Canvas.DefaultScale(platform.Screen.Width, platform.Screen.Height));

        Window.KeyDown += (_, e) => OnKey(e.Key, down: true);
        Window.KeyUp += (_, e) => OnKey(e.Key, down: false);
        // The typed characters (after the keyboard's layout), for text fields; the keys above still drive the game.
        Window.TextInput += (_, e) => engine.Input.PushText(e.Character);
        Window.ClientSizeChanged += (_, _) => OnResized();
        Deactivated += (_, _) => ReleaseKeys();
        Activated += (_, _) => windowChanged = true;
        UpdatePointerScale();
        sdlMouse = new SdlMouse(engine.Input, () => new System.Numerics.Vector2(pointerScaleX, pointerScaleY));
        pollingMouse = !sdlMouse.Install(log);
        if (pollingMouse) lastMouse = Mouse.GetState();
        sdlMouse.WindowChanged = () => windowChanged = true;
        if (pollingMouse) log.Warning("Game pads unavailable without SDL");
        else
        {
            pads = platform.Pads;
            pads.Install(engine.Input);
        }
        // --fps for the run, else the stored cap; a new choice in the settings applies from the next frame.
        var firstRate = options.Fps ?? Tinta.Settings.FrameRateSetting.Stored(engine.Preferences);
        if (platform.Screen is DesktopScreen paced)
        {
            paced.SetFrameRate(firstRate);
            paced.FrameRateChanged = SetFrameRate;
        }
        SetFrameRate(firstRate);
        WindowIcon.Set(Window.Handle, game, log);

        // A place to start at (developer mode only) opens the story screen itself.
        var startAt = options.StartAt;
        if (startAt is not null && !engine.DeveloperMode)
        {
            log.Warning($"--at {startAt} works in developer mode only (--dev); the game starts as usual");
            startAt = null;
        }
        Tinta.TintaGame.Register(engine, new Tinta.RunContext { StartAt = startAt });
        var firstScene = startAt is not null ? Tinta.TintaGame.GameScene : Tinta.TintaGame.FirstScene;
        var first = options.EngineCheck ? EngineCheckScene.Name : options.Scene ?? firstScene;
        if (!engine.Scenes.Has(first))
        {
            log.Error($"No scene named {first}; opening {Tinta.TintaGame.FirstScene}");
            first = Tinta.TintaGame.FirstScene;
        }
        engine.Scenes.LoadNow(first);
        if (options.Watch)
        {
            var live = Tinta.Live.LiveReload.Start(engine);
            if (options.Compiler is { } named)
                live.FindCompiler = root =>
                {
                    var given = Tinta.Live.InkCompiler.Given(named, root, out var problem);
                    if (problem is not null) log.Warning("Live reload: " + problem);
                    return given;
                };
        }
        engine.EventSystem.Layout();
        log.Info($"{game.Title}: {first} at {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}");
        cpuAtReport = Environment.CpuUsage.TotalTime;
        fpsClock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        if (engine is null) return;
        if (engine.DisplayTitle is { Length: > 0 } caption && Window.Title != caption) Window.Title = caption;
        UpdatePointerScale();
        if (pollingMouse) PollMouse();
        pads?.Poll();
        var pressed = steps.Advance(engine, gameTime.ElapsedGameTime.TotalSeconds, pacer.Uncapped, ex => Report("A frame failed", ex), onBeat);
        if (engine.QuitRequested || (options.QuitAfter is { } quitAt && engine.Time >= quitAt - 1e-6 && screenshotDone)) CloseNow();
        ReportFigures();
        base.Update(gameTime);
        ChooseRedraw(pressed);
    }

    /// <summary>The frame cap (null the display's rate, 60 when unknown; 0 uncapped), with vertical sync off when uncapped.</summary>
    private void SetFrameRate(int? asked)
    {
        pacer = new FramePacer(FramePacer.RateFor(asked, SdlWait.RefreshRate(Window.Handle)));
        if (graphics.SynchronizeWithVerticalRetrace == pacer.Uncapped)
        {
            graphics.SynchronizeWithVerticalRetrace = !pacer.Uncapped;
            graphics.ApplyChanges();
        }
        log.Info(pacer.Uncapped ? "Frames: uncapped" : $"Frames: at most {pacer.Rate} a second, drawn when something changes");
    }

    /// <summary>Draw this frame, or keep the picture on screen and wait for the next beat.</summary>
    private void ChooseRedraw(bool pressed)
    {
        if (engine is null) return;
        // Uncapped, every frame is drawn whole: nothing to compare.
        if (pacer.Uncapped)
        {
            redraw = Redraw.Everything;
            return;
        }
        // Woken between beats by input while something moves: the beat's frame is a moment away and shows it.
        pressHeld |= pressed;
        if (!onBeat && !StepTimer.DrawsBetweenBeats(MonotonicSeconds - lastDrawn, 1.0 / pacer.Rate))
        {
            SuppressDraw();
            Pace();
            return;
        }
        pressed = pressHeld;
        pressHeld = false;
        signature = ScreenSignature.Of(engine, parts);
        // Until the window has settled every frame is drawn whole; a screenshot that is due draws the frame.
        var reloads = pictures?.Reloads ?? 0;
        if (windowChanged || !settled || reloads != picturesReloaded)
        {
            windowChanged = false;
            picturesReloaded = reloads;
            redraws.Invalidate();
        }
        var screenshotDue = !screenshotDone && engine.Time >= options.ScreenshotAfter - 1e-6;
        // A thumbnail asked for is read from the frame drawn: that frame is drawn, still or not.
        redraw = redraws.Decide(signature, parts, pressed || screenshotDue || engine.Capture.Wanted || engine.Capture.FileWanted is not null);
        // Drawn whole, so no kept stage is made again only to present the frames that delete textures.
        if (redraw == Redraw.Nothing && renderer?.OwesPresents == true) redraw = Redraw.Everything;
        if (redraw != Redraw.Nothing) return;
        SuppressDraw();
        renderer?.Idle(MonotonicSeconds - lastDrawn);
        Pace();
    }

    /// <summary>Waits for the next beat; an event ends the wait early.</summary>
    private void Pace()
    {
        if (pacer.Uncapped) return;
        var wait = pacer.TimeToWait(MonotonicSeconds);
        if (wait > 0) SdlWait.For(wait);
        var now = MonotonicSeconds;
        // An event can end the wait early: the frame it wakes is between beats.
        onBeat = pacer.TimeToWait(now) <= 0;
        if (onBeat) pacer.Begin(now);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (engine is null || renderer is null) return;
        var complete = false;
        try
        {
            complete = renderer.Draw(engine, redraw, redraws.Dirty);
            if (renderer.TakeNewPixelGrid()) engine.TextStyle.PixelGridChanged();
        }
        catch (Exception ex)
        {
            Report("Drawing failed", ex);
            renderer.RecoverFromFailedFrame();
        }
        if (!pacer.Uncapped) redraws.Drawn(signature, parts, complete);
        lastDrawn = MonotonicSeconds;
        drawnFrames++;
        if (engine.Capture.Wanted) ServeCapture(engine.Capture);
        if (engine.Capture.FileWanted is { } shot) engine.Capture.DeliverFile(SaveScreenshot(shot));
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
            (engine.Platform.Video as VideoOutput)?.SettleLook();
        }
        framesThisSecond++;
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

    /// <summary>
    /// Once a second with --fps-report: frames drawn, what the game holds (textures, managed heap), the CPU time
    /// the process took per second of wall time (all threads, the software renderer's included), whether the
    /// window has focus, and the monotonic time of the report.
    /// </summary>
    private void ReportFigures()
    {
        if (!options.FpsReport) return;
        var elapsed = fpsClock.Elapsed.TotalSeconds;
        if (elapsed < 1) return;
        var cpu = Environment.CpuUsage.TotalTime;
        var textures = (pictures?.ResidentBytes ?? 0) >> 20;
        var managed = GC.GetGCMemoryInfo().HeapSizeBytes >> 20;
        var share = (cpu - cpuAtReport).TotalSeconds / elapsed * 100;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fps {framesThisSecond / elapsed:F1} textures {textures} MB managed {managed} MB cpu {share:F1} % active {(IsActive ? 1 : 0)} at {MonotonicSeconds:F4}"));
        Console.Out.Flush();
        cpuAtReport = cpu;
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

    private static double MonotonicSeconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>With --fps-report, each frame on screen says when it got there, and so does the first after a key, button or wheel step.</summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        if (options.FpsReport) Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {MonotonicSeconds:F4}"));
        if (options.FpsReport && engine is not null && engine.Input.Presses != pressesShown)
        {
            pressesShown = engine.Input.Presses;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"input-frame {MonotonicSeconds:F4}"));
            Console.Out.Flush();
        }
        Pace();
    }

    /// <summary>Writes the frame just drawn as a PNG; null when it worked, else why not.</summary>
    private string? SaveScreenshot(string path)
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
            return null;
        }
        catch (Exception ex)
        {
            log.Error($"Screenshot {path} failed: {ex.Message}");
            return ex.Message;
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
        pads?.Close();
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

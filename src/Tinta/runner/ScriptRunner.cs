using System.Globalization;
using System.Numerics;
using Tinta.Platform;
using Tinta.Platform.Text;
using Tinta.Story;

namespace Tinta.Runner;

/// <summary>
/// Plays a game headless from a script file and prints one JSON object per dump line. Lines:
/// click, click TEXT, choose N, key NAME, hold NAME, release NAME, wheel down|up, wait SECONDS,
/// (key names are case-insensitive and may carry modifiers: key Return, key 2, key shift+Tab, key alt+Return),
/// pad BUTTON, pad hold BUTTON, pad release BUTTON (a, b, x, y, lb, rb, lt, rt, start, back, up, down, left, right),
/// frames N, scene NAME, save P S, load P S, answer yes|no, rclick, dump, advance until choices|end|text "…", setvar NAME VALUE and jump KNOT[.STITCH] (developer mode), and expect (text, var, knot, choices, bg:
/// a step that fails when the game does not show what it names). Blank lines and lines starting with '#' are skipped.
/// </summary>
public static class ScriptRunner
{
    /// <summary>
    /// Returns the process exit code: 0 played, 1 a step could not be carried out, 2 bad script or game.
    /// <paramref name="dataRoot"/> and <paramref name="configRoot"/>, when given, take the place of the throwaway
    /// folders (as $XDG_DATA_HOME and $XDG_CONFIG_HOME do for the window): saves and settings stay between runs.
    /// <paramref name="developer"/> plays in developer mode (as <c>--dev</c> does), where <c>setvar</c> and <c>jump</c> work.
    /// </summary>
    public static int Run(string gameFolder, string scriptFile, TextWriter output, TextWriter errors, string? dataRoot = null, string? configRoot = null,
        string? language = null, bool developer = false) =>
        Run(gameFolder, scriptFile, output, errors,
            prepare: e => e.DeveloperMode = Dev.DevMode.Decide(e.Game, developer, AppContext.BaseDirectory, e.Log), dataRoot, configRoot, language);

    /// <summary>As above; tests change the engine before the first scene (a failing disk, say).</summary>
    internal static int Run(string gameFolder, string scriptFile, TextWriter output, TextWriter errors, Action<Engine>? prepare,
        string? dataRoot = null, string? configRoot = null, string? language = null)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(scriptFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Cannot read the script {scriptFile}: {ex.Message}");
            return 2;
        }
        if (!Directory.Exists(gameFolder))
        {
            errors.WriteLine($"No game folder at {gameFolder}");
            return 2;
        }
        var steps = new List<ScriptStep>();
        var bad = false;
        for (var i = 0; i < lines.Length; i++)
        {
            var text = lines[i].Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            if (ScriptStep.TryParse(text, i + 1, out var step, out var problem)) steps.Add(step);
            else
            {
                errors.WriteLine($"{scriptFile}:{i + 1}: {problem}");
                bad = true;
            }
        }
        if (bad) return 2;

        var log = new Log { KeepEntries = true };
        var game = GameFolder.Open(gameFolder, log);
        // Real fonts, the game's and the system's, as the window has: the dumps hold the player's layout.
        var platform = new HeadlessPlatform
        {
            Text = new FontMeasurer(new FontLibrary(game.FontsFolder, FontLibrary.TintaFontFolders, new SystemFonts(SystemFonts.DefaultFolders(), log), log)),
            DataRootGiven = dataRoot is null ? null : Path.GetFullPath(dataRoot),
            ConfigRootGiven = configRoot is null ? null : Path.GetFullPath(configRoot),
        };
        using var player = new ScriptPlayer(game, log, output, errors, platform);
        // A script plays the same on every machine: its language is --lang's or the game's, never the system's.
        player.Engine.Language = Localization.RunLanguage.Open(game, log, language,
            Localization.LanguageSetting.Stored(player.Engine.Preferences, Localization.GameLanguages.Of(game.Root, game.SourceLanguage)), environment: _ => null);
        prepare?.Invoke(player.Engine);
        return player.Play(steps);
    }
}

/// <summary>One parsed line of a script.</summary>
internal readonly record struct ScriptStep(int Line, string Verb, string Argument, double Number, KeyChord Key)
{
    public static bool TryParse(string text, int line, out ScriptStep step, out string problem)
    {
        step = default;
        problem = "";
        var space = text.IndexOf(' ');
        var verb = (space < 0 ? text : text[..space]).ToLowerInvariant();
        var arg = space < 0 ? "" : text[(space + 1)..].Trim();
        switch (verb)
        {
            case "click":
                step = new ScriptStep(line, verb, arg, 0, default);
                return true;
            case "dump":
                if (arg.Length > 0) break;
                step = new ScriptStep(line, verb, "", 0, default);
                return true;
            case "choose" or "frames":
                if (!int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < (verb == "choose" ? 1 : 0))
                {
                    problem = $"{verb} needs a whole number{(verb == "choose" ? " from 1" : "")}: {text}";
                    return false;
                }
                step = new ScriptStep(line, verb, arg, n, default);
                return true;
            case "wait":
                if (!double.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || double.IsNaN(s) || s > 86400)
                {
                    problem = $"wait needs a number of seconds: {text}";
                    return false;
                }
                step = new ScriptStep(line, verb, arg, s, default);
                return true;
            case "key" or "hold" or "release":
                if (!KeyChord.TryParse(arg, out var key))
                {
                    problem = $"unknown key name \"{arg}\": {text}";
                    return false;
                }
                step = new ScriptStep(line, verb, arg, 0, key);
                return true;
            case "pad":
                var words = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var how = words.Length == 2 ? words[0].ToLowerInvariant() : "press";
                if (words.Length is < 1 or > 2 || how is not ("press" or "hold" or "release") || !PadButtonNames.TryParse(words[^1], out var button))
                {
                    problem = $"pad needs a button (a, b, x, y, lb, rb, lt, rt, start, back, up, down, left, right), or hold or release and one: {text}";
                    return false;
                }
                step = new ScriptStep(line, verb, how, (int)button, default);
                return true;
            case "wheel":
                if (arg is not ("down" or "up"))
                {
                    problem = $"wheel needs down or up: {text}";
                    return false;
                }
                step = new ScriptStep(line, verb, arg, arg == "down" ? -1 : 1, default);
                return true;
            case "save" or "load":
                if (!RunnerSaves.TryParse(arg, out _, out _))
                {
                    problem = $"{verb} needs a page (A or a number) and a slot number from 1: {text}";
                    return false;
                }
                step = new ScriptStep(line, verb, arg, 0, default);
                return true;
            case "answer":
                if (arg is not ("yes" or "no"))
                {
                    problem = $"answer needs yes or no: {text}";
                    return false;
                }
                step = new ScriptStep(line, verb, arg, arg == "yes" ? 1 : 0, default);
                return true;
            case "setvar":
                var cutAt = arg.IndexOf(' ');
                if (cutAt <= 0)
                {
                    problem = $"setvar needs a variable and a value: {text}";
                    return false;
                }
                step = new ScriptStep(line, verb, arg, 0, default);
                return true;
            case "jump":
                if (arg.Length == 0 || arg.Contains(' '))
                {
                    problem = $"jump needs one knot or knot.stitch: {text}";
                    return false;
                }
                step = new ScriptStep(line, verb, arg, 0, default);
                return true;
            case "advance":
                if (!AdvanceGoal.TryParse(arg, out _))
                {
                    problem = $"advance needs until choices, until end or until text \"…\": {text}";
                    return false;
                }
                step = new ScriptStep(line, verb, arg, 0, default);
                return true;
            case "expect":
                if (!StoryTests.Expectation.TryParse(arg, out _, out var expectProblem))
                {
                    problem = $"{expectProblem}: {text}";
                    return false;
                }
                step = new ScriptStep(line, verb, arg, 0, default);
                return true;
            case "language":
                if (!Localization.LanguageCode.IsValid(arg))
                {
                    problem = $"language needs a language code (ja, pt-BR): {text}";
                    return false;
                }
                step = new ScriptStep(line, verb, arg, 0, default);
                return true;
            case "rclick":
                if (arg.Length > 0) break;
                step = new ScriptStep(line, verb, "", 0, default);
                return true;
            case "scene":
                if (arg.Length == 0)
                {
                    problem = $"scene needs a scene name: {text}";
                    return false;
                }
                step = new ScriptStep(line, verb, arg, 0, default);
                return true;
            case "slider":
                var cut = arg.LastIndexOf(' ');
                if (cut <= 0 || !double.TryParse(arg[(cut + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
                {
                    problem = $"slider needs a control name and a value: {text}";
                    return false;
                }
                step = new ScriptStep(line, verb, arg[..cut].Trim(), v, default);
                return true;
            case "toggle":
                var at = arg.LastIndexOf(' ');
                var state = at < 0 ? "" : arg[(at + 1)..].ToLowerInvariant();
                if (at <= 0 || state is not ("on" or "off"))
                {
                    problem = $"toggle needs a control name and on or off: {text}";
                    return false;
                }
                step = new ScriptStep(line, verb, arg[..at].Trim(), state == "on" ? 1 : 0, default);
                return true;
        }
        problem = $"unknown script line: {text}";
        return false;
    }
}

/// <summary>Carries out script steps on a headless game.</summary>
internal sealed class ScriptPlayer : IDisposable
{
    private readonly HeadlessGame game;
    private readonly HeadlessPlatform platform;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private long logShown;

    public ScriptPlayer(GameFolder folder, Log log, TextWriter output, TextWriter errors, HeadlessPlatform platform)
    {
        this.platform = platform;
        game = new HeadlessGame(folder, platform: platform, log: log);
        this.output = output;
        this.errors = errors;
        TintaGame.Register(game.Engine);
    }

    public Engine Engine => game.Engine;

    public int Play(IReadOnlyList<ScriptStep> steps)
    {
        game.Engine.Scenes.LoadNow(TintaGame.FirstScene);
        game.Frame();
        var result = 0;
        foreach (var step in steps)
        {
            if (game.Engine.QuitRequested) break;
            var scene = game.Engine.CurrentScene;
            var failures = game.Engine.Files.Failures;
            var done = Do(step);
            // A save, an auto-save or the settings the disk refused during the step: the run must not pass.
            if (done && game.Engine.Files.Failures > failures) done = Fail(step, $"a file could not be written: {game.Engine.Files.LastFailure}");
            if (!done)
            {
                result = 1;
                continue;
            }
            // A new scene starts on the frame after it was built: give it that frame before the next line.
            if (game.Engine.CurrentScene != scene) game.Frame();
        }
        output.Flush();
        return result;
    }

    private bool Do(ScriptStep step)
    {
        switch (step.Verb)
        {
            case "click" when step.Argument.Length == 0:
                game.Click(EmptySpot());
                return true;
            case "click":
                var target = RunnerFind.Clickable(game.Engine, step.Argument);
                if (target is null) return Fail(step, $"nothing to click labelled \"{step.Argument}\"");
                game.ClickOn(target);
                return true;
            case "choose":
                var choices = RunnerFind.Choices(game.Engine);
                var n = (int)step.Number;
                if (n > choices.Count)
                {
                    // No choice shown (or fewer): nothing happens, but the frame still passes.
                    game.Frame();
                    return true;
                }
                // A choice scrolled out of view is scrolled in first, as a player would.
                if (RunnerFind.Reader(game.Engine)?.ChoiceList is { } list && !list.IsInView(n - 1))
                {
                    list.KeepInView(n - 1);
                    game.Engine.EventSystem.Layout();
                }
                game.ClickOn(choices[n - 1]);
                return true;
            case "key":
                game.Key(step.Key);
                return true;
            case "hold":
                game.Hold(step.Key);
                game.Frame();
                return true;
            case "release":
                game.Release(step.Key);
                game.Frame();
                return true;
            case "pad":
                var padButton = (PadButton)(int)step.Number;
                if (step.Argument == "press") game.Press(padButton);
                else
                {
                    if (step.Argument == "hold") game.Hold(padButton);
                    else game.Release(padButton);
                    game.Frame();
                }
                return true;
            case "wheel":
                game.Wheel((float)step.Number);
                return true;
            case "wait":
                if (step.Number > 0) game.Seconds(step.Number);
                return true;
            case "frames":
                game.Frames((int)step.Number);
                return true;
            case "save" or "load":
                var slotProblem = RunnerSaves.Play(game, step.Verb == "save", step.Argument);
                return slotProblem is null || Fail(step, slotProblem);
            case "answer":
                var answerProblem = RunnerSaves.Answer(game, step.Number > 0);
                return answerProblem is null || Fail(step, answerProblem);
            case "rclick":
                game.Click(EmptySpot(), MouseButton.Right);
                return true;
            case "language":
                game.Engine.Language.Switch(step.Argument);
                game.Frame();
                return true;
            case "scene":
                if (!game.Engine.Scenes.Has(step.Argument)) return Fail(step, $"no scene named {step.Argument}");
                game.Engine.LoadScene(step.Argument);
                game.Frame();
                return true;
            case "slider":
                var slider = RunnerFind.Named<Slider>(game.Engine, step.Argument);
                if (slider is null) return Fail(step, $"no slider named {step.Argument} is shown");
                SlideTo(slider, (float)step.Number);
                return true;
            case "toggle":
                var toggle = RunnerFind.Named<Toggle>(game.Engine, step.Argument);
                if (toggle is null) return Fail(step, $"no toggle named {step.Argument} is shown");
                if (toggle.IsOn != (step.Number > 0)) game.ClickOn(toggle.Object);
                else game.Frame();
                return true;
            case "setvar" or "jump":
                if (game.Engine.FindFirst<Dev.DevOverlay>(includeInactive: true) is not { } overlay)
                    return Fail(step, $"{step.Verb} works in developer mode only (script … --dev)");
                var cut = step.Argument.IndexOf(' ');
                var devProblem = step.Verb == "setvar"
                    ? overlay.SetVariable(step.Argument[..cut], step.Argument[(cut + 1)..])
                    : overlay.Jump(step.Argument);
                if (devProblem is not null) return Fail(step, devProblem);
                game.Frame();
                return true;
            case "advance":
                AdvanceGoal.TryParse(step.Argument, out var goal);
                var advanced = AdvanceGoal.Play(game, goal);
                return advanced is null || Fail(step, advanced);
            case "expect":
                StoryTests.Expectation.TryParse(step.Argument, out var expectation, out _);
                var probe = RunnerProbe.Of(game.Engine);
                var failure = StoryTests.ExpectationCheck.Failure(expectation, probe);
                if (failure is null) return true;
                // Where the story was, so the author finds the step's place without playing to it.
                if (expectation.Kind != StoryTests.ExpectationKind.Text && probe.Line.Length > 0)
                    failure += $" (on the line \"{(probe.Line.Length > 60 ? probe.Line[..60] + "…" : probe.Line)}\")";
                return Fail(step, failure);
            case "dump":
                // The log keeps only its newest entries; a dump shows those written since the last one.
                var fresh = game.Log.Since(logShown);
                logShown = game.Log.Written;
                output.WriteLine(RunnerDump.Write(game.Engine, fresh));
                return true;
        }
        return Fail(step, "unknown step");
    }

    /// <summary>Presses on the slider where the value lies and lets go, as a finger would.</summary>
    private void SlideTo(Slider slider, float value)
    {
        var r = slider.Object.GetBehaviour<Graphic>()?.ScreenRect ?? default;
        var span = slider.MaxValue - slider.MinValue;
        var t = span > 0 ? Math.Clamp((value - slider.MinValue) / span, 0f, 1f) : 0f;
        // Just inside the ends, so the pressed point is on the control.
        var x = r.X + Math.Clamp(t * r.Width, 0.01f, r.Width - 0.01f);
        if (t <= 0) x = r.X;
        game.Click(new Vector2(x, r.Y + r.Height / 2));
    }

    private bool Fail(ScriptStep step, string why)
    {
        errors.WriteLine($"line {step.Line}: {why}");
        return false;
    }

    /// <summary>A point of the screen with no interface element under it (the story's own click).</summary>
    internal Vector2 EmptySpot() => EmptySpot(game);

    internal static Vector2 EmptySpot(HeadlessGame game)
    {
        var screen = game.Engine.Screen;
        var hits = new List<SceneObject>();
        var candidates = new[] { new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.2f), new Vector2(0.1f, 0.5f), new Vector2(0.9f, 0.5f), new Vector2(0.5f, 0.05f) };
        foreach (var c in candidates)
        {
            var p = new Vector2(c.X * screen.Width, c.Y * screen.Height);
            game.Engine.EventSystem.RaycastAll(p, hits);
            if (hits.Count == 0) return p;
        }
        return new Vector2(screen.Width * 0.5f, screen.Height * 0.4f);
    }

    /// <summary>The throwaway folder goes; folders the caller gave stay.</summary>
    public void Dispose()
    {
        game.Dispose();
        try { Directory.Delete(platform.Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Finds what a script line names on the screen.</summary>
internal static class RunnerFind
{
    /// <summary>The first shown button or toggle (choices included) whose label reads the text.</summary>
    public static SceneObject? Clickable(Engine engine, string label)
    {
        foreach (var s in engine.FindAll<Selectable>())
        {
            if (s is not (Button or Toggle) || s.Object.IsDestroyPending) continue;
            foreach (var t in s.Object.GetBehavioursInChildren<TextView>())
                if (TextMarkup.Strip(t.Text) == label || t.Text == label) return s.Object;
        }
        return null;
    }

    /// <summary>A shown control of the type on the object of that name.</summary>
    public static T? Named<T>(Engine engine, string name) where T : Behaviour
    {
        foreach (var c in engine.FindAll<T>())
            if (c.Object.Name == name && !c.Object.IsDestroyPending) return c;
        return null;
    }

    public static List<SceneObject> Choices(Engine engine)
    {
        var reader = Reader(engine);
        return reader is null ? new List<SceneObject>() : reader.ShownChoiceButtons();
    }

    public static ScriptReader? Reader(Engine engine) =>
        engine.Find(ScriptReader.ObjectName)?.GetBehaviour<ScriptReader>();
}

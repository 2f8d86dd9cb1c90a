/*
 * Picks what the desktop program does from its first argument: a known word starts a headless
 * tool, anything else is read as options for playing a game in a window. Main catches what
 * escapes, Run dispatches, and TryParse turns the arguments into the DesktopOptions that Play uses
 * to build the window. The tools started through RunScript, RunCheck and RunTests settle their
 * game folder with CheckFolder and DefaultGameFolder first. The returned int becomes the process
 * exit code; in the code here 2 stands for a command line that cannot be used and 1 for a failure
 * at work.
 */
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// Tinta on the desktop. Plays a game folder in a window (default games/demo), or runs the headless tools:
/// <c>script [game folder] FILE</c>, <c>check [game folder]</c>, <c>test [game folder]</c>, <c>translate GAME --lang CODE</c>, <c>voices GAME [--lang CODE]</c> and <c>package GAME</c>.
/// </summary>
public static class Program
{
    /// <summary>
    /// Printed to standard output on request and to standard error after a bad option. Nothing ties
    /// this text to the parsers, so an option added to TryParse or RunScript has to be added here
    /// by hand. The indentation of the closing quotes is cut from each line.
    /// </summary>
    private const string Usage = """
        Usage:
          Tinta.Desktop [game folder] [options]      play a game (default: games/demo)
          Tinta.Desktop script [game folder] FILE    play headless from a script, print the dumps
              [--data DIR] [--config DIR]            keep saves / settings there (as XDG_DATA_HOME / XDG_CONFIG_HOME)
                                                     between runs, not in a fresh folder removed at exit
              [--lang CODE]                          play in this language (else the game's own)
              [--dev]                                in developer mode (setvar and jump steps, dump "dev")
          Tinta.Desktop check [game folder]          check a game's story and resources
          Tinta.Desktop check [game folder] --against OLD.json   which saved lines of the old story move in this one
          Tinta.Desktop test [game folder]           play the story tests in GAME/tests/*.tintatest
          Tinta.Desktop map GAME -o map.svg [--read FILE]...  draw the story's map, lit by players' read-lines files
          Tinta.Desktop translate GAME --lang CODE   write or update GAME/lang/CODE/story.po for translators
          Tinta.Desktop voices GAME [--lang CODE]    write GAME/voices.csv (GAME/lang/CODE/voices.csv), the lines to record,
                                                     and list the voice files missing and unused
          Tinta.Desktop package GAME [--target RID]... [--out DIR] [--with-sources] [--force]
                                                     build a download for players (package --help)

        Options:
          --engine-check          open the engine's check scene instead of the game
          --scene NAME            open this scene of the game first (MenuScene, GameScene)
          --size WxH              window size in pixels (default 1280x720)
          --fullscreen            start full screen
          --screenshot PATH       save a PNG of the window...
          --after SECONDS         ...once this much game time has passed (default 0)
          --quit-after SECONDS    end after this much game time
          --fps N                 draw at most N frames a second (0: uncapped, every frame drawn)
          --fps-report            print the frames per second once a second
          --lang CODE             play in this language (ja, pt-BR) for this run
          --dev                   developer mode: Shift+D or F12 opens the story's state, variables, visits and jumps
          --at KNOT[.STITCH]      developer mode: open the story screen at this knot or stitch of the story
          --watch                 reload the story, pictures, sounds, cast and UI art when their files change
          --compiler PATH         the ink compiler --watch runs (inklecate or inkjs-compiler, a full path;
                                  TINTA_INK_COMPILER sets it for every run)
        """;

    /// <summary>
    /// The last net: it catches what Run and the commands let through, including failures in Play
    /// before its own try block, such as while the game folder is opened. The short message comes
    /// first for the player, then the whole exception with its stack trace.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"Tinta stopped because of an unexpected problem: {ex.Message}");
            Console.Error.WriteLine(ex);
            return 1;
        }
    }

    private static int Run(string[] args)
    {
        // Must come before the tests on args[0] below, since they expect the command word or the
        // first real option in that place.
        args = Tinta.Packaging.PackagedGame.WithoutSystemArguments(args);
        Tinta.Platform.SystemDateOrder.Apply();
        if (args.Length > 0 && args[0] is "-h" or "--help")
        {
            Console.Out.WriteLine(Usage);
            return 0;
        }
        // A command word counts only in first place, and the command gets the arguments after it.
        // With "--dev check" the word check falls through to TryParse and is taken as a game
        // folder; a folder that is itself called check can be played as "./check".
        if (args.Length > 0 && args[0] == "script") return RunScript(args[1..]);
        if (args.Length > 0 && args[0] == "check") return RunCheck(args[1..]);
        if (args.Length > 0 && args[0] == "test") return RunTests(args[1..]);
        if (args.Length > 0 && args[0] == "map") return Tinta.Extras.MapCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "translate") return Tinta.Translation.TranslateCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "voices") return Tinta.Voices.VoicesCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "package") return Packaging.PackageCommand.Run(args[1..], Console.Out, Console.Error);
        // Reached when no command word matched, so an empty command line comes here too and plays
        // the default game. TryParse prints nothing itself; the message and the usage text are
        // written here.
        if (!TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        return Play(options!);
    }

    /// <summary>
    /// Options may stand before, between or after the positional arguments, because those are
    /// collected in rest and only counted at the end. A folder or language not given stays null and
    /// is passed on as null.
    /// </summary>
    private static int RunScript(string[] args)
    {
        string? data = null, config = null, language = null;
        var developer = false;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--dev") developer = true;
            else if (args[i] is "--data" or "--config" or "--lang")
            {
                // Checked before any args[++i] below, so the value can be read without running
                // past the end. The increment also makes the loop skip the value: in "--lang ja
                // run.txt" only run.txt lands in rest.
                if (i + 1 >= args.Length)
                {
                    Console.Error.WriteLine(args[i] == "--lang" ? "--lang needs a language code (ja, pt-BR)" : $"{args[i]} needs a folder");
                    return 2;
                }
                if (args[i] == "--data") data = args[++i];
                else if (args[i] == "--lang") language = args[++i];
                else config = args[++i];
            }
            else rest.Add(args[i]);
        }
        if (rest.Count is < 1 or > 2)
        {
            Console.Error.WriteLine("script needs a script file, optionally after the game folder");
            return 2;
        }
        // The script file is the last positional argument and the folder the one before it.
        // "games/demo run.txt" gives folder games/demo and file run.txt; "run.txt" alone gives the
        // default game, with rest[^1] still the file.
        var folder = rest.Count == 2 ? rest[0] : DefaultGameFolder();
        if (!CheckFolder(folder, out var found)) return 1;
        return Tinta.Runner.ScriptRunner.Run(found, rest[^1], Console.Out, Console.Error, data, config, language, developer);
    }

    /// <summary>
    /// Two modes share this command: with --against it compares the story with an old one, without
    /// it the whole game is checked. Either way at most one folder may remain once the option and
    /// its value are taken out.
    /// </summary>
    private static int RunCheck(string[] rest)
    {
        var against = Array.IndexOf(rest, "--against");
        if (against >= 0)
        {
            if (against + 1 >= rest.Length)
            {
                Console.Error.WriteLine("--against needs the old version's story.json");
                return 2;
            }
            var old = rest[against + 1];
            // Both the option and its value are dropped by position, so what remains is the
            // optional folder wherever the option stood. For "games/demo --against old.json",
            // against is 1, indexes 1 and 2 go, and games/demo is left.
            rest = rest.Where((_, i) => i != against && i != against + 1).ToArray();
            if (rest.Length > 1)
            {
                Console.Error.WriteLine("check takes at most one game folder");
                return 2;
            }
            if (!CheckFolder(rest.Length == 1 ? rest[0] : DefaultGameFolder(), out var game)) return 1;
            return CheckAgainst(game, old);
        }
        if (rest.Length > 1)
        {
            Console.Error.WriteLine("check takes at most one game folder");
            return 2;
        }
        var folder = rest.Length == 1 ? rest[0] : DefaultGameFolder();
        if (!CheckFolder(folder, out var found)) return 1;
        return Tinta.Runner.ContentCheck.Run(found, Console.Out, new Tinta.Runner.ContentCheck.Options { Decoder = new DesktopDecoder() });
    }

    /// <summary>
    /// Exit code 2 covers a missing game folder here as well as too many arguments; other results
    /// come from the test suite itself.
    /// </summary>
    private static int RunTests(string[] rest)
    {
        if (rest.Length > 1)
        {
            Console.Error.WriteLine("test takes at most one game folder");
            return 2;
        }
        if (!CheckFolder(rest.Length == 1 ? rest[0] : DefaultGameFolder(), out var game)) return 2;
        return Tinta.StoryTests.StoryTestSuite.Run(game, Console.Out, Console.Error);
    }

    /// <summary>Which saved positions of the old story would move in the game's story, and where to.</summary>
    private static int CheckAgainst(string game, string oldStory)
    {
        // Exists is tested first because FileInfo.Length throws for a missing file. The size
        // limit, 268,435,456 bytes, is tested before the text is read into memory; a file of
        // exactly that size still passes.
        string ReadStory(string path)
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new FileNotFoundException($"no file at {path}");
            if (info.Length > 256L * 1024 * 1024) throw new IOException($"{path} is too large for a story ({info.Length} bytes)");
            return File.ReadAllText(path);
        }
        try
        {
            return Tinta.Continuity.MoveCheck.Run(ReadStory(Path.Combine(game, "story.json")), ReadStory(oldStory), Console.Out);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"check --against: {ex.Message}");
            return 1;
        }
    }

    private static int Play(DesktopOptions options)
    {
        var log = new Log();
        log.AddSink(Log.ConsoleSink);
        // Decided before the window is built, as the window takes its options in its constructor.
        // The record copy turns full screen on whether or not --fullscreen was given.
        if (Handheld.IsSteamDeck(Environment.GetEnvironmentVariable))
        {
            options = options with { FullScreen = true, Handheld = true };
            log.Info("Steam Deck: full screen, larger text");
        }
        // The log file's folder depends on game.Id, known only once the game is open, yet opening
        // it may already log. Entries are held here until the file sink exists. The sink stays
        // attached to the log, so keepEarly is what stops it from collecting.
        var early = new List<LogEntry>();
        var keepEarly = true;
        log.AddSink(e => { if (keepEarly) early.Add(e); });

        var game = GameFolder.Open(options.GameFolder, log);
        var folders = UserFolders.ForThisMachine();
        // Runs before the log file is opened in the data folder below, so the move comes ahead of
        // this run's own first write there.
        folders.MoveEarlierFiles(game.Id, log);
        var dataFolder = Path.Combine(folders.DataRoot, "tinta", game.Id);
        // A missing home is not made just for the log; the window tells the player.
        var fileSink = folders.Problem is null ? Log.FileSink(Path.Combine(dataFolder, "tinta.log")) : null;
        keepEarly = false;
        if (fileSink is null)
        {
            log.Warning($"Cannot write the log file in {dataFolder}");
        }
        else
        {
            // The held entries are written before the sink joins the log, which keeps the file in
            // time order: old entries first, live ones after.
            foreach (var e in early) fileSink(e);
            log.AddSink(fileSink);
        }
        early.Clear();

        // A failure on a helper thread ends the process; at least it is in the log first.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            log.Error($"Tinta stopped because of an unexpected problem: {(e.ExceptionObject as Exception)?.Message ?? e.ExceptionObject}");
        // Raised only when a failed task that nobody awaited is garbage collected, so the entry
        // can appear well after the failure. GetBaseException digs the real cause out of the
        // AggregateException.
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            log.Error($"A background task failed: {e.Exception.GetBaseException().Message}");
            e.SetObserved();
        };

        NativeHeap.Configure();
        // The using sits inside the try, so the window is disposed before the catch block logs,
        // and a failure in its constructor or disposal is caught too.
        try
        {
            using var window = new TintaWindow(options, game, log);
            window.Run();
            return 0;
        }
        catch (Exception ex)
        {
            log.Error($"Tinta stopped because of an unexpected problem: {ex.GetType().Name}: {ex.Message}");
            log.Error(ex.ToString());
            Console.Error.WriteLine($"Tinta stopped because of an unexpected problem. Details are in {Path.Combine(dataFolder, "tinta.log")}");
            return 1;
        }
    }

    /// <summary>
    /// On true, options is set and error is null; on false, options is null and error holds a
    /// message for the player. Bad input is thrown as ArgumentException inside the loop and caught
    /// there, so the first problem ends the parsing. An option given twice keeps its last value.
    /// </summary>
    internal static bool TryParse(string[] args, out DesktopOptions? options, out string? error)
    {
        options = null;
        error = null;
        string? folder = null;
        bool engineCheck = false, fullScreen = false, fps = false, sized = false, watch = false, developer = false;
        string? scene = null;
        string? shot = null;
        string? compiler = null;
        string? language = null;
        string? startAt = null;
        double after = 0;
        double? quitAfter = null;
        // Null means not given, which must stay distinct from 0, the value for an uncapped rate.
        int? frameRate = null;
        int width = 1280, height = 720;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves the loop's own counter, so a value is not read again as an argument. In "--fps
            // 60 games/demo" i goes from 0 to 1 here, and the loop goes on at 2 with the folder.
            string Value()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--engine-check": engineCheck = true; break;
                    case "--scene": scene = Value(); break;
                    case "--fullscreen": fullScreen = true; break;
                    case "--fps-report": fps = true; break;
                    case "--watch": watch = true; break;
                    case "--lang":
                        language = Value();
                        if (!Tinta.Localization.LanguageCode.IsValid(language)) throw new ArgumentException("--lang needs a language code, like ja or pt-BR");
                        break;
                    case "--dev": developer = true; break;
                    case "--at":
                        startAt = Value();
                        if (!Tinta.Dev.DevStart.IsPlaceName(startAt)) throw new ArgumentException("--at needs a knot or knot.stitch of the story, like harbour or harbour.night");
                        break;
                    case "--compiler":
                        compiler = Value();
                        if (!Path.IsPathFullyQualified(compiler)) throw new ArgumentException("--compiler needs the ink compiler's full path");
                        break;
                    case "--fps":
                        // NumberStyles.None admits digits alone, so "-5", "+60" and "1,000" fail
                        // to parse, as does a number too big for an int. That leaves only the
                        // upper bound to test: 1000 passes, 1001 does not.
                        if (!int.TryParse(Value(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n > 1000)
                            throw new ArgumentException("--fps needs frames a second from 0 (uncapped) to 1000");
                        frameRate = n;
                        break;
                    case "--screenshot": shot = Value(); break;
                    case "--after":
                        if (!DesktopOptions.TryParseSeconds(Value(), out after)) throw new ArgumentException("--after needs seconds, like 1.5");
                        break;
                    case "--quit-after":
                        if (!DesktopOptions.TryParseSeconds(Value(), out var q)) throw new ArgumentException("--quit-after needs seconds, like 2");
                        quitAfter = q;
                        break;
                    case "--size":
                        if (!DesktopOptions.TryParseSize(Value(), out width, out height)) throw new ArgumentException("--size needs WIDTHxHEIGHT, like 1280x720");
                        // Lets the window tell a size that was asked for from the default, even
                        // when both are 1280x720.
                        sized = true;
                        break;
                    default:
                        // The dash is tested first, so a mistyped option is reported as such and
                        // not taken for a folder.
                        if (a.StartsWith('-')) throw new ArgumentException($"Unknown option {a}");
                        if (folder is not null) throw new ArgumentException($"Only one game folder, not {folder} and {a}");
                        folder = a;
                        break;
                }
            }
            catch (ArgumentException ex)
            {
                error = ex.Message;
                return false;
            }
        }
        folder ??= DefaultGameFolder();
        // The engine check may run without a game folder; everything else stops here. The full
        // path in the message shows where a relative name was looked for.
        if (!Directory.Exists(folder) && !engineCheck)
        {
            error = $"Game folder not found: {Path.GetFullPath(folder)}";
            return false;
        }
        options = new DesktopOptions
        {
            GameFolder = folder,
            EngineCheck = engineCheck,
            Language = language,
            Scene = scene,
            FullScreen = fullScreen,
            FpsReport = fps,
            Fps = frameRate,
            ScreenshotPath = shot,
            ScreenshotAfter = after,
            QuitAfter = quitAfter,
            Width = width,
            Height = height,
            SizeGiven = sized,
            Watch = watch,
            Developer = developer,
            StartAt = startAt,
            // The author's own setting for every game they watch; ignored unless it is a full path.
            Compiler = compiler ?? (Environment.GetEnvironmentVariable("TINTA_INK_COMPILER") is { } set && Path.IsPathFullyQualified(set) ? set : null),
        };
        return true;
    }

    /// <summary>
    /// Sets found to the full path, worked out from the current folder, even when it returns false.
    /// It prints the error itself, so callers only choose the exit code.
    /// </summary>
    private static bool CheckFolder(string folder, out string found)
    {
        found = Path.GetFullPath(folder);
        if (Directory.Exists(found)) return true;
        Console.Error.WriteLine($"Game folder not found: {found}");
        return false;
    }

    /// <summary>
    /// The game a packaged program carries beside it; otherwise games/demo of the repository, searched upwards
    /// from the current folder and from the program's folder.
    /// </summary>
    internal static string DefaultGameFolder()
    {
        if (Tinta.Packaging.PackagedGame.Find(AppContext.BaseDirectory) is { } packaged) return packaged;
        // The current folder and its parents are tried up to the root before the program's own
        // folder. Started in /work/tinta/src, it tries /work/tinta/src/games/demo and then
        // /work/tinta/games/demo.
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "games", "demo");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        // Nothing was found, so this path is likely missing too. It is returned anyway so that the
        // caller's own folder check reports it by name, and callers must not take the result as
        // existing.
        return Path.Combine("games", "demo");
    }
}

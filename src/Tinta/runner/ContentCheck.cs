/*
 * Run opens the game folder, loads the asset names through a headless engine, and hands them to a
 * LineChecker that an Explorer calls for the lines it plays. Findings go into one shared Report,
 * which is printed at the end and decides the exit code. The order matters: asset warnings must
 * exist before the file check, which skips files they mention, and before the checker, which looks
 * names up in the loaded sets. The Explorer keeps a single story object and moves it about the
 * choice tree by saving and loading its state as JSON. The language, voice, extras and font checks
 * run after the walk and report into the same place.
 */
using Tinta.Ink;
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Story;
using Tinta.Commands;
using Tinta.Style;

namespace Tinta.Runner;

/// <summary>
/// Plays a game's story headless along its choice paths and reports what would go wrong for a player:
/// tags with unknown command words or malformed fields, background, character, music, sound and video names
/// with no asset, speakers with no cast colour, and the ink runtime's warnings and errors, each once, with
/// the line where it first appears. Every path is tried while the step limit allows; a larger story is then
/// sampled with seeded random choices. Exit code 0 when nothing was found, 1 otherwise.
/// </summary>
public static class ContentCheck
{
    /// <summary>
    /// A limit left null is worked out from the story's JSON by LimitsFor; a limit that is set is
    /// used as given, with no minimum applied.
    /// </summary>
    public sealed record Options
    {
        /// <summary>Lines played in all, over every path (half exhaustive, half random playthroughs); null scales with the story.</summary>
        public int? StepLimit { get; init; }

        /// <summary>Lines one playthrough may run between choices before the check stops it; null scales with the story.</summary>
        public int? PathLineLimit { get; init; }

        /// <summary>
        /// Used only once the exhaustive walk has run out of budget. The summary prints it, so a
        /// sampled run can be repeated with the same choices.
        /// </summary>
        public int Seed { get; init; } = 1;

        /// <summary>Decodes the game's files; the desktop passes its own decoders, the default needs no backend.</summary>
        public IAssetDecoder? Decoder { get; init; }

        /// <summary>
        /// A linear story plays about one line per text in its JSON: the limits leave room for every one of them
        /// twice over, so only a story that really runs on is stopped.
        /// </summary>
        internal (int Step, int Path) LimitsFor(string json)
        {
            // Compiled ink writes a text as a JSON string that begins with ^, so counting the
            // quote and caret pairs estimates the number of texts without parsing the JSON. The
            // search moves on by two to pass the pair just found.
            var texts = 0;
            for (var at = json.IndexOf("\"^", StringComparison.Ordinal); at >= 0; at = json.IndexOf("\"^", at + 2, StringComparison.Ordinal)) texts++;
            // With 3,000 texts, 2 * 3,000 + 1,000 is 7,000, so the floor of 10,000 holds; with
            // 30,000 texts the limit is 61,000.
            var path = PathLineLimit ?? Math.Max(10_000, 2 * texts + 1_000);
            // Built on the path limit, including one set by the caller: a path of 61,000 gives
            // 244,000 steps, while 10,000 gives 40,000 and so the floor of 200,000. Half of the
            // default is thus at least two stretches of full length.
            var step = StepLimit ?? Math.Max(200_000, 4 * path);
            return (step, path);
        }
    }

    public static int Run(string gameFolder, TextWriter output) => Run(gameFolder, output, new Options());

    /// <summary>
    /// Returns 1 when the folder cannot be opened or the report holds a problem, and 0 otherwise;
    /// notes do not change the result.
    /// </summary>
    public static int Run(string gameFolder, TextWriter output, Options options)
    {
        var report = new Report();
        // Entries are kept so that what is logged while the folder opens can be read back below
        // and reported.
        var log = new Log { KeepEntries = true };
        GameFolder game;
        try
        {
            game = GameFolder.Open(gameFolder, log);
        }
        catch (Exception ex)
        {
            // With no game there is nothing to check, so this one message is written directly and
            // the report is never printed.
            output.WriteLine($"problem: cannot open the game folder {gameFolder}: {ex.Message}");
            return 1;
        }
        output.WriteLine($"Content check of {game.Title} ({game.Root})");
        foreach (var e in log.Entries)
            if (e.Level != LogLevel.Info) report.Problem("game", e.Message, null);
        if (game.Transition is { } transition)
        {
            // "NAME_2" splits into two fields and "NAME" into one. "A_B_C" gives three, which
            // stops the test before TryTransition runs; problem is then still null and the general
            // message about the written form is used.
            var fields = transition.Split('_');
            string? problem = null;
            if (fields.Length > 2 || !Effects.StagingTags.TryTransition(fields[0], fields.Length > 1 ? fields[1] : null, out _, out problem))
                report.Problem("game", $"game.json: \"transition\" {problem ?? $"\"{transition}\" is written NAME or NAME_SECONDS"}; backgrounds cross-fade", null);
        }

        var assets = Assets.Load(game);
        foreach (var w in assets.Warnings) report.Problem("asset", w, null);
        // The warnings are passed along because a file whose path one of them mentions is passed
        // over there, which keeps it to one report.
        AssetFiles.Check(game, options.Decoder ?? new FileDecoder(), assets.Warnings, report.Problem);
        var source = InkSource.Load(game.Root);
        var checker = new LineChecker(game, assets, report, source);
        // A missing story is one more problem, not an early exit: the asset findings gathered
        // above are still printed.
        if (game.StoryJson is null)
        {
            report.Problem("story", game.StoryProblem ?? "story.json is missing", null);
        }
        else
        {
            // A StoryException from building the story, or from one of the checks after the walk,
            // skips the remaining checks. What the report holds by then is kept and printed below.
            try
            {
                var explorer = new Explorer(game.StoryJson, checker, report, options, options.LimitsFor(game.StoryJson));
                explorer.Run();
                output.WriteLine(explorer.Summary);
                Translation.LanguageCheck.Run(game, game.StoryJson, (key, m) => report.Problem(key, m, null), (key, m) => report.Note(key, m, null));
                // This check and the extras check each get a newly built story, so they start from
                // its beginning and not from where the Explorer left its own.
                Voices.VoiceCheck.Run(game, new Ink.Story(game.StoryJson), options.Decoder ?? new FileDecoder(),
                    (key, m) => report.Problem(key, m, null), (key, m) => report.Note(key, m, null));
                Extras.ExtrasCheck.Run(game, new Ink.Story(game.StoryJson), assets.Backgrounds, (key, m) => report.Problem(key, m, null));
                FontCoverageCheck.Run(game, game.StoryJson, (key, m) => report.Note(key, m, null));
            }
            catch (StoryException ex)
            {
                report.Problem("ink", $"story.json is not a playable ink story: {ex.Message}", null);
            }
        }

        foreach (var note in report.Notes) output.WriteLine("note: " + note);
        foreach (var p in report.Problems) output.WriteLine("problem: " + p);
        if (report.Problems.Count == 0)
        {
            output.WriteLine("No problems found.");
            return 0;
        }
        output.WriteLine(report.Problems.Count == 1 ? "1 problem found." : $"{report.Problems.Count} problems found.");
        return 1;
    }

    /// <summary>Problems and notes, each kept once, in the order first met.</summary>
    internal sealed class Report
    {
        /// <summary>
        /// Shared by problems and notes. The stored key ends with the message, so two messages
        /// under one key are both kept: a background missing in two different tags is reported for
        /// each tag, since the message quotes the tag.
        /// </summary>
        private readonly HashSet<string> seen = new(StringComparer.Ordinal);
        public List<string> Problems { get; } = new();
        public List<string> Notes { get; } = new();

        public void Problem(string key, string message, string? where) => Add(Problems, key + "|" + message, message, where);

        public void Note(string key, string message, string? where) => Add(Notes, key + "|" + message, message, where);

        private void Add(List<string> list, string key, string message, string? where)
        {
            // The place is not part of the key, so a repeat from another line is dropped and the
            // first place stays.
            if (!seen.Add(key)) return;
            list.Add(where is null ? message : $"{message}, first at {where}");
        }
    }

    /// <summary>The asset names the story screen will find, as its catalogues load them.</summary>
    private sealed class Assets
    {
        public required HashSet<string> Backgrounds { get; init; }
        public required HashSet<string> Characters { get; init; }
        public required HashSet<string> Music { get; init; }
        public required HashSet<string> Sounds { get; init; }
        public required HashSet<string> Videos { get; init; }
        /// <summary>
        /// The count itself matters less than taking it: asking for these pictures is what puts
        /// their warnings in the log.
        /// </summary>
        public required int Ui { get; init; }
        public required List<string> Warnings { get; init; }

        /// <summary>
        /// Starts a real engine on a headless platform, so names come from the same catalogues the
        /// game uses. Warnings has to stay last in the initializer: members are set in written
        /// order, and the log fills while the sets before it load. The names and messages are
        /// copied out, so they outlive the engine.
        /// </summary>
        public static Assets Load(GameFolder game)
        {
            var log = new Log { KeepEntries = true };
            var platform = new HeadlessPlatform();
            try
            {
                using var engine = new Engine(platform, game, log);
                var r = engine.Resources;
                return new Assets
                {
                    Backgrounds = new HashSet<string>(r.Pictures("BSprites").Keys, StringComparer.Ordinal),
                    Characters = new HashSet<string>(r.Pictures("CSprites").Keys, StringComparer.Ordinal),
                    Music = new HashSet<string>(r.Audio("Music").Keys, StringComparer.Ordinal),
                    Sounds = new HashSet<string>(r.Audio("SFX").Keys, StringComparer.Ordinal),
                    Videos = new HashSet<string>(r.Videos("Video").Keys, StringComparer.Ordinal),
                    // Loaded for its warnings: UI art the screens would skip.
                    Ui = r.Pictures(UiArt.Folder).Count,
                    Warnings = log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList(),
                };
            }
            finally
            {
                // The engine is disposed when the try block is left, so it is gone before its
                // platform's folder is deleted. A folder that cannot be deleted is left behind,
                // and the check goes on with its result.
                try { Directory.Delete(platform.Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>The ink source beside the compiled story, when there is one, to point at lines by number.</summary>
    private sealed class InkSource
    {
        /// <summary>
        /// Sorted by path in ordinal order, which makes "first" in the searches below mean the same
        /// on each run.
        /// </summary>
        private readonly List<(string File, string[] Lines)> files = new();

        /// <summary>
        /// Reads the .ink files directly in the root, not those in subfolders. The source only adds
        /// line numbers to messages, so a file that gives no bytes is left out, and a read error
        /// ends the loading with whatever was gathered so far.
        /// </summary>
        public static InkSource Load(string root)
        {
            var s = new InkSource();
            try
            {
                foreach (var path in Directory.EnumerateFiles(root, "*.ink").OrderBy(p => p, StringComparer.Ordinal))
                    if (SafeFile.Read(path, SafeFile.StoryCap, root).Bytes is { } bytes)
                        s.files.Add((Path.GetFileName(path), System.Text.Encoding.UTF8.GetString(bytes).Split('\n').Select(l => l.TrimEnd('\r')).ToArray()));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            return s;
        }

        /// <summary>"story.ink:12" for the first source line holding the tag, or null.</summary>
        public string? FindTag(string tag)
        {
            foreach (var (file, lines) in files)
                for (var i = 0; i < lines.Length; i++)
                {
                    var at = lines[i].IndexOf(tag, StringComparison.Ordinal);
                    while (at > 0)
                    {
                        // Blanks between the # and the tag are allowed: in "Hi # bg_port" the text
                        // before the tag trims to "Hi #", which counts. An escaped \# is plain
                        // text in ink and does not.
                        var before = lines[i][..at].TrimEnd();
                        if (before.EndsWith('#') && !before.EndsWith("\\#", StringComparison.Ordinal) && EndsTag(lines[i], at + tag.Length)) return $"{file}:{i + 1}";
                        // Goes on one character further, so that the same word earlier in the
                        // spoken text does not hide the real tag after it.
                        at = lines[i].IndexOf(tag, at + 1, StringComparison.Ordinal);
                    }
                }
            return null;
        }

        // "#c_harb" is not found in "#c_harbour": the tag ends there, at a space, the next tag or a choice's ']'.
        private static bool EndsTag(string line, int end) =>
            end >= line.Length || char.IsWhiteSpace(line[end]) || line[end] is '#' or ']';

        /// <summary>The first source line that holds a call of the function with this text argument.</summary>
        public string? FindCall(string function, string argument)
        {
            // Matches the call only when written exactly so, with a literal text and no blanks
            // inside the brackets. For a name held in a variable this finds nothing, and the
            // caller quotes the played line instead.
            var call = $"{function}(\"{argument}\")";
            foreach (var (file, lines) in files)
                for (var i = 0; i < lines.Length; i++)
                    if (lines[i].Contains(call, StringComparison.Ordinal)) return $"{file}:{i + 1}";
            return null;
        }
    }

    /// <summary>Checks one line's tags and speakers against the tag language, the assets and the cast.</summary>
    private sealed class LineChecker
    {
        private static TagLanguage Language => TagLanguage.Standard;

        /// <summary>
        /// Names that may speak without a report: the unknown speaker and the cast members whose
        /// colour parses. A cast entry with an unreadable colour is therefore reported as having
        /// none. Case counts.
        /// </summary>
        private readonly HashSet<string> speakers = new(StringComparer.Ordinal);
        private readonly Assets assets;
        private readonly Report report;
        private readonly InkSource source;
        private readonly string root;

        public LineChecker(GameFolder game, Assets assets, Report report, InkSource source)
        {
            root = game.Root;
            this.assets = assets;
            this.report = report;
            this.source = source;
            speakers.Add(VisualManager.UnknownSpeaker);
            foreach (var (name, hex) in game.Cast)
                if (Color.TryParseHex(hex, out _)) speakers.Add(name);
        }

        public HashSet<string> UsedWords { get; } = new(StringComparer.Ordinal);

        public void Check(string line, IReadOnlyList<string> tags)
        {
            foreach (var tag in tags) CheckTag(line, tag);
        }

        /// <summary>The story's "Nome" function shows a speaker's name too.</summary>
        public void CheckNomeSpeaker(string line, string name)
        {
            if (name.Length == 0 || speakers.Contains(name)) return;
            // The line quoted here is the last one that finished playing, because the function is
            // called while the next is still being made.
            var where = source.FindCall("Nome", name) ?? Quote(line);
            report.Problem("speaker|" + name, $"speaker \"{name}\" (shown through Nome) has no colour in cast.json", where);
        }

        /// <summary>
        /// Runs a tag through a row of tests and stops at the first that settles it, so one tag
        /// gives one finding; the exception is a blur or frame tag, which can miss two pictures.
        /// The order matters, as later tests rely on what earlier ones have ruled out.
        /// </summary>
        private void CheckTag(string line, string tag)
        {
            // A local function, so the search through the source happens only when there is
            // something to report. It gives, for example, story.ink:12, line "Hello".
            string Where() => (source.FindTag(tag) is { } at ? at + ", " : "") + Quote(line);
            // Must come before the next test, which reads the first and last character and would
            // throw on an empty tag.
            if (tag.Length == 0)
            {
                report.Problem("empty", "an empty tag", Quote(line));
                return;
            }
            if (tag[0] == '_' || tag[^1] == '_')
            {
                report.Problem("invalid|" + tag, $"tag #{tag} begins or ends with '_' and is skipped", Where());
                return;
            }
            // A tag known here is finished with, whether or not its file has a problem; it must
            // not reach the command words below, which could call it unknown.
            if (Reading.ReadingTags.Knows(root, tag, out var fileProblem))
            {
                if (fileProblem is not null) report.Problem("web|" + tag, fileProblem + $" (tag #{tag})", Where());
                return;
            }
            var parsed = ParsedTag.Split(tag);
            var word = parsed.Command;
            if (!Language.Accepts(word))
            {
                var hint = Language.IsExecutorOnly(word) ? " (the executor knows it, but lines may not use it)" : "";
                report.Problem("word|" + word, $"unknown command word \"{parsed[0]}\" in tag #{tag}{hint}", Where());
                return;
            }
            UsedWords.Add(word);
            // A word the language accepts but has no row for is a note, not a problem, so it does
            // not fail the check.
            if (Language.RowOf(word) is not { } row)
            {
                report.Note("noop|" + word, $"command word \"{parsed[0]}\" (tag #{tag}) is accepted but does nothing", Where());
                return;
            }
            // The cases below read parsed[1] with no count test of their own, so a command that
            // gets such a case needs NeedsArgument set in its row.
            if (row.NeedsArgument && parsed.Count < 2)
            {
                report.Problem("arg|" + tag, $"tag #{tag} needs an argument after '{parsed[0]}'", Where());
                return;
            }
            if (Effects.StagingTags.Problem(parsed, row) is { } staging)
            {
                report.Problem("staging|" + tag, $"tag #{tag} {staging}", Where());
                return;
            }
            // Looks up the names a tag uses. A command without a case here has passed all its
            // tests already.
            switch (row.Command)
            {
                case TagCommand.Enter:
                case TagCommand.At:
                case TagCommand.Flip:
                case TagCommand.Zoom:
                case TagCommand.Exit:
                    var actor = parsed[1];
                    // An actor is known by a picture of exactly that name or by any variant of it:
                    // "ana" is found through "ana_happy", but "an" is not, because the underscore
                    // must follow the name.
                    if (!assets.Characters.Contains(actor) && !assets.Characters.Any(c => c.StartsWith(actor + "_", StringComparison.Ordinal)))
                        report.Problem("actor|" + actor, $"tag #{tag} names \"{actor}\", who has no picture in CSprites", Where());
                    break;
                case TagCommand.Name:
                    var name = parsed[1];
                    if (name.Length > 0 && name != "n" && !speakers.Contains(name))
                        report.Problem("speaker|" + name, $"speaker \"{name}\" (tag #{tag}) has no colour in cast.json", Where());
                    break;
                case TagCommand.Char:
                    // The parts "ana" and "happy" give "ana_happy"; when the third part is absent
                    // or empty, "ana" stands alone.
                    var picture = parsed.Count >= 3 && parsed[2].Length > 0 ? parsed[1] + "_" + parsed[2] : parsed[1];
                    if (!assets.Characters.Contains(picture))
                        report.Problem("char|" + picture, $"character picture \"{picture}\" (tag #{tag}) is not in CSprites", Where());
                    break;
                case TagCommand.Del:
                    var who = parsed[1];
                    if (!assets.Characters.Contains(who) && !assets.Characters.Any(c => c.StartsWith(who + "_", StringComparison.Ordinal)))
                        report.Problem("del|" + who, $"tag #{tag} removes \"{who}\", who has no picture in CSprites", Where());
                    break;
                case TagCommand.Bg:
                    var bg = parsed.Count >= 3 && parsed[2].Length > 0 ? parsed[1] + "_" + parsed[2] : parsed[1];
                    MissingBackground(bg, tag, Where);
                    break;
                case TagCommand.Blur:
                case TagCommand.Frame:
                    MissingBackground(parsed[1], tag, Where);
                    // These commands need two pictures: for "port" both "port" and "portblur" must
                    // be there, and each one missing is reported by itself.
                    MissingBackground(parsed[1] + "blur", tag, Where);
                    break;
                case TagCommand.Music:
                    if (!assets.Music.Contains(parsed[1]))
                        report.Problem("music|" + parsed[1], $"music \"{parsed[1]}\" (tag #{tag}) is not in Music", Where());
                    break;
                case TagCommand.SFX:
                    if (!assets.Sounds.Contains(parsed[1]))
                        report.Problem("sfx|" + parsed[1], $"sound effect \"{parsed[1]}\" (tag #{tag}) is not in SFX", Where());
                    break;
                case TagCommand.Voice:
                    // Voices are not among the loaded asset names, so they are looked up from the
                    // game's root. The ! relies on Tagged giving a name for any tag that reaches
                    // this case.
                    var voice = Voices.VoiceNames.Tagged(new[] { tag })!;
                    if (!Voices.VoiceCheck.Exists(root, voice))
                        report.Problem("voice|" + voice, $"voice \"{voice}\" (tag #{tag}) is not in Voice", Where());
                    break;
                case TagCommand.Anim:
                    if (!assets.Videos.Contains(parsed[1]))
                        report.Problem("video|" + parsed[1], $"video \"{parsed[1]}\" (tag #{tag}) is not in Video", Where());
                    break;
            }
        }

        /// <summary>
        /// Takes the place as a function, so the source is searched only when the background is
        /// missing.
        /// </summary>
        private void MissingBackground(string name, string tag, Func<string> where)
        {
            // One blank is the default background on purpose.
            if (name == " " || assets.Backgrounds.Contains(name)) return;
            report.Problem("bg|" + name, $"background \"{name}\" (tag #{tag}) is not in BSprites", where());
        }

        private static string Quote(string line)
        {
            var t = line.Trim();
            // Keeps the quote within 70 characters: 67 of the line and three dots.
            if (t.Length > 70) t = t[..67] + "...";
            return $"line \"{t}\"";
        }
    }

    /// <summary>Walks the story's choice tree: every path while the budget lasts, then seeded random playthroughs.</summary>
    private sealed class Explorer
    {
        /// <summary>
        /// The one story object all paths share; to change path is to load another state into it.
        /// </summary>
        private readonly Ink.Story story;
        private readonly LineChecker checker;
        private readonly Report report;
        private readonly Options options;
        private readonly int stepLimit;
        private readonly int pathLineLimit;
        /// <summary>
        /// Holds the whole saved state at each choice point met in the exhaustive walk, compared as
        /// text.
        /// </summary>
        private readonly HashSet<string> statesSeen = new(StringComparer.Ordinal);
        /// <summary>
        /// Set after a line has been played, so an error raised while a line is being made is
        /// reported with the line before it.
        /// </summary>
        private string lastLine = "(before the first line)";
        private int steps;
        private int endings;
        private int choicePoints;
        private int randomRuns;
        private bool exhaustive = true;
        /// <summary>
        /// The three exhaustive totals are copied when that walk stops early, because steps,
        /// choicePoints and endings keep growing through the random playthroughs.
        /// </summary>
        private int exhaustiveSteps;
        private int exhaustiveChoicePoints;
        private int exhaustiveEndings;

        public Explorer(string json, LineChecker checker, Report report, Options options, (int Step, int Path) limits)
        {
            story = new Ink.Story(json);
            this.checker = checker;
            this.report = report;
            this.options = options;
            (stepLimit, pathLineLimit) = limits;
            story.OnError += (message, type) =>
            {
                var kind = type == ErrorType.Warning ? "ink warning" : "ink error";
                report.Problem("ink|" + message, $"{kind}: {message}", Quote(lastLine));
            };
            story.BindExternalFunction("Nome", args =>
            {
                // A call with no argument or a null one is ignored. The invariant culture makes a
                // number read the same on every machine.
                if (args.Length > 0 && args[0] is { } name) checker.CheckNomeSpeaker(lastLine, Convert.ToString(name, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                return null;
            }, lookaheadSafe: false);
        }

        /// <summary>
        /// Meaningful only after Run, which fills the counters and clears the exhaustive flag when
        /// the budget runs out.
        /// </summary>
        public string Summary => exhaustive
            ? $"Played every path: {choicePoints} choice points, {endings} endings, {steps} lines."
            : $"Played every path for {exhaustiveSteps} lines ({exhaustiveChoicePoints} choice points, {exhaustiveEndings} endings); "
              + $"the story is larger than the step limit, so {randomRuns} more playthroughs took seeded random choices (seed {options.Seed}), {steps} lines in all.";

        /// <summary>
        /// Walks depth first from a stack of saved states, each paired with a choice still to take.
        /// If half the step limit is spent while some are left, the other half goes to random
        /// playthroughs from the start.
        /// </summary>
        public void Run()
        {
            // Taken before the first line, so that each random playthrough can begin again from
            // the very start.
            var start = story.State.ToJson();
            var pending = new Stack<(string State, int Choice)>();
            if (PlaySegment() is { } first) Branch(first, pending);
            var budget = stepLimit / 2;
            while (pending.Count > 0)
            {
                // Tested between stretches, not within one, so the last stretch may carry steps
                // past the budget by up to the path limit.
                if (steps >= budget)
                {
                    exhaustive = false;
                    break;
                }
                var (state, choice) = pending.Pop();
                if (!Resume(state, choice)) continue;
                if (PlaySegment() is { } next) Branch(next, pending);
            }
            if (exhaustive) return;
            (exhaustiveSteps, exhaustiveChoicePoints, exhaustiveEndings) = (steps, choicePoints, endings);
            var random = new Random(options.Seed);
            while (steps < stepLimit)
            {
                randomRuns++;
                story.State.LoadJson(start);
                while (steps < stepLimit)
                {
                    var choices = PlaySegment();
                    // Null is an error or the line limit, an empty list is an ending; either way
                    // this playthrough is over and the next begins.
                    if (choices is null || choices.Count == 0) break;
                    choicePoints++;
                    // A null state means go on from where the story stands, as no saved state is
                    // needed here.
                    if (!Resume(null, random.Next(choices.Count))) break;
                }
            }
        }

        private void Branch(IReadOnlyList<Choice> choices, Stack<(string, int)> pending)
        {
            if (choices.Count == 0) return;
            var state = story.State.ToJson();
            // Two paths that meet in exactly the same state go on the same way: one is enough.
            if (!statesSeen.Add(state)) return;
            choicePoints++;
            // Pushed last to first so that they are popped in the story's order: of three choices,
            // 2, 1 and 0 are pushed and 0 is played first. They all share one saved state.
            for (var i = choices.Count - 1; i >= 0; i--) pending.Push((state, i));
        }

        private bool Resume(string? state, int choice)
        {
            try
            {
                if (state is not null) story.State.LoadJson(state);
                story.ChooseChoiceIndex(choice);
                return true;
            }
            catch (Exception ex) when (ex is StoryException or InvalidOperationException or ArgumentException)
            {
                // Uses the same key and wording as an error from the story's handler, so the same
                // error arriving both ways is listed once.
                report.Problem("ink|" + ex.Message, $"ink error: {ex.Message}", Quote(lastLine));
                return false;
            }
        }

        /// <summary>Continues to the next choice point; its choices, or null at an end, an error or the limit.</summary>
        private IReadOnlyList<Choice>? PlaySegment()
        {
            // Starts at zero for each stretch, so the path limit counts lines since the last
            // choice, not lines since the start.
            var lines = 0;
            try
            {
                while (story.CanContinue)
                {
                    // With a limit of 10, ten lines are played and the story is stopped before the
                    // eleventh.
                    if (lines++ >= pathLineLimit)
                    {
                        ReportRunOn();
                        return null;
                    }
                    steps++;
                    var text = story.Continue();
                    lastLine = text;
                    checker.Check(text, story.CurrentTags);
                }
                var choices = story.CurrentChoices;
                if (choices.Count == 0) endings++;
                return choices;
            }
            catch (Exception ex) when (ex is StoryException or InvalidOperationException or ArgumentException or NullReferenceException)
            {
                report.Problem("ink|" + ex.Message, $"ink error: {ex.Message}", Quote(lastLine));
                return null;
            }
        }

        /// <summary>
        /// The path ran past the limit without a choice or an end. Only a place and variables that come back
        /// exactly make it an endless loop; otherwise the message says the limit was reached, and no more.
        /// </summary>
        private void ReportRunOn()
        {
            // Plays on from where the path stopped and records the state before each line. In a
            // loop of three lines the fourth state equals the first and is caught. These extra
            // lines are not added to steps, and their tags are not checked.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // A loop as long as the probe or longer does not come round in time, nor does one with
            // a variable that changes on each pass; both end in the limit message.
            var probe = Math.Min(pathLineLimit, 1_000);
            for (var i = 0; i < probe && story.CanContinue; i++)
            {
                if (!seen.Add(PlaceAndVariables(story.State.ToJson())))
                {
                    report.Problem("loop", "the story loops forever without a choice or an end: the same place and variables come back", Quote(lastLine));
                    return;
                }
                try
                {
                    lastLine = story.Continue();
                }
                catch (Exception ex) when (ex is StoryException or InvalidOperationException or ArgumentException or NullReferenceException)
                {
                    // An error only ends the probe; the limit message below is still given.
                    break;
                }
            }
            report.Problem("loop", $"the check's limit of {pathLineLimit} lines without a choice or an end was reached (for a story of this size); "
                + "no state came back, so it may be a very long stretch rather than a loop", Quote(lastLine));
        }

        // Visit and turn counts grow on every pass of a loop; without them a loop's state comes back the same.
        private static string PlaceAndVariables(string state)
        {
            try
            {
                if (System.Text.Json.Nodes.JsonNode.Parse(state) is not System.Text.Json.Nodes.JsonObject root) return state;
                // Removes these keys from the top level of the state only; a key that is not there
                // is passed over. State that is not a JSON object is compared whole, counts
                // included.
                foreach (var counts in new[] { "c", "visitCounts", "turnIndices", "turnIdx", "turn" }) root.Remove(counts);
                return root.ToJsonString();
            }
            catch (System.Text.Json.JsonException)
            {
                return state;
            }
        }

        private static string Quote(string line)
        {
            var t = line.Trim();
            if (t.Length > 70) t = t[..67] + "...";
            return $"line \"{t}\"";
        }
    }
}

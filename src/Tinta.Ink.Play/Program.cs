/*
 * Plays a compiled ink story without asking anyone for input and writes what happens to a
 * transcript on standard output. Main sends --corpus and --bench to their own runners; otherwise
 * Parse fills an Options, and the private Play loop alternates between reading lines and picking a
 * choice until the story ends, the step cap is reached, the given choices run out or a
 * StoryException is caught. Picks come from the --choices list or from a generator started with
 * --seed. MakeStory builds the story at the start and again for each save and reload, logging
 * external calls into the same transcript.
 */
using System.Diagnostics;
using System.Globalization;
using Tinta.Ink;

namespace Tinta.Ink.Play;

/// <summary>Console player: plays a compiled ink story with a fixed choice policy and prints a transcript,
/// or times the runtime with --bench.</summary>
public static class Program
{
    public sealed class Options
    {
        public string? File;
        /// <summary>
        /// Starts the generator that picks choices; it has no part in the story's own random draws,
        /// which StorySeed is for.
        /// </summary>
        public int Seed;
        /// <summary>
        /// Null lets the generator pick. An empty list is different: play stops at the first choice
        /// with "choices-exhausted".
        /// </summary>
        public List<int>? Choices;
        public int StorySeed;
        /// <summary>
        /// Lines and picks both count as steps, so two lines and one pick use up three.
        /// </summary>
        public int MaxSteps = 10000;
        public bool MaxStepsGiven;
        /// <summary>
        /// Saves and reloads the story after each multiple of this many lines; 0 or less turns it
        /// off.
        /// </summary>
        public int SaveEvery;
        public bool Fallback;
        public bool Bench;
        public int Runs = 200;
        public int Reps = 20;
        public string? StateIn;
        /// <summary>
        /// Compared with the number of lines played, which is at least 1 by then, so -1 never
        /// matches.
        /// </summary>
        public int StateOutAt = -1;
        public string? StateOut;
    }

    /// <summary>
    /// Returns 2 for bad arguments or an unreadable story file. A story that fails while playing is
    /// told on standard error and does not change the exit code.
    /// </summary>
    public static int Main(string[] args)
    {
        // Checked before Parse, which does not know --corpus and would refuse it.
        if (args.Length == 2 && args[0] == "--corpus") return Corpus.Run(args[1]);
        Options o;
        try
        {
            o = Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("Tinta.Ink.Play: " + e.Message);
            Console.Error.WriteLine("usage: Tinta.Ink.Play STORY.json [--seed N | --choices i,j,..] [--story-seed S] [--max-steps N] " +
                                    "[--save-every K] [--externals bind|fallback] [--state-in FILE] [--state-out-at N FILE]\n       Tinta.Ink.Play STORY.json --bench [--runs R] [--max-steps N] [--reps K]");
            return 2;
        }
        string json;
        try
        {
            // File is not null here, because Parse throws when no story is named.
            json = File.ReadAllText(o.File!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Tinta.Ink.Play: cannot read " + o.File + ": " + e.Message);
            return 2;
        }
        if (o.Bench) return Bench.Run(json, o.File!, o.Runs, o.MaxSteps, o.Reps);
        Play(json, o, Console.OpenStandardOutput(), Console.Error);
        return 0;
    }

    /// <summary>
    /// Reads the word after position i as a whole number and moves i onto it, so the caller's loop
    /// goes on behind the value. A sign is allowed, spaces are not; a missing, malformed or
    /// overflowing value throws and leaves i alone.
    /// </summary>
    private static int ParseInt(string[] a, ref int i, string name)
    {
        if (i + 1 >= a.Length || !int.TryParse(a[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            throw new ArgumentException("bad value for " + name);
        i++;
        return v;
    }

    /// <summary>
    /// Turns the words into Options or throws ArgumentException, which Main answers with the usage
    /// text. Options may come in any order around the one file name, and a repeated option
    /// overwrites its earlier value.
    /// </summary>
    public static Options Parse(string[] a)
    {
        var o = new Options();
        for (var i = 0; i < a.Length; i++)
        {
            switch (a[i])
            {
                case "--seed": o.Seed = ParseInt(a, ref i, "--seed"); break;
                case "--choices":
                    if (i + 1 >= a.Length) throw new ArgumentException("bad value for --choices");
                    var v = a[++i];
                    o.Choices = new List<int>();
                    if (v.Length > 0)
                        foreach (var part in v.Split(','))
                        {
                            // No sign is accepted, so a listed choice is never negative and the
                            // remainder taken in Play stays a valid index.
                            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) throw new ArgumentException("bad value for --choices");
                            o.Choices.Add(n);
                        }
                    break;
                case "--story-seed": o.StorySeed = ParseInt(a, ref i, "--story-seed"); break;
                case "--max-steps": o.MaxSteps = ParseInt(a, ref i, "--max-steps"); o.MaxStepsGiven = true; break;
                case "--save-every": o.SaveEvery = ParseInt(a, ref i, "--save-every"); break;
                case "--externals":
                    if (i + 1 >= a.Length || (a[i + 1] != "bind" && a[i + 1] != "fallback")) throw new ArgumentException("bad --externals");
                    o.Fallback = a[++i] == "fallback";
                    break;
                case "--rng":
                    // Tinta.Ink always draws with System.Random, which is the oracle's "dotnet" mode.
                    if (i + 1 >= a.Length || a[i + 1] != "dotnet") throw new ArgumentException("only --rng dotnet is supported");
                    i++;
                    break;
                case "--state-in":
                    if (i + 1 >= a.Length) throw new ArgumentException("bad value for --state-in");
                    o.StateIn = a[++i];
                    break;
                case "--state-out-at":
                    // This option takes two words: ParseInt consumes the line number, then the
                    // file name is read from the word after it.
                    o.StateOutAt = ParseInt(a, ref i, "--state-out-at");
                    if (i + 1 >= a.Length) throw new ArgumentException("--state-out-at needs a line number and a file");
                    o.StateOut = a[++i];
                    break;
                case "--bench": o.Bench = true; break;
                case "--runs": o.Runs = ParseInt(a, ref i, "--runs"); break;
                case "--reps": o.Reps = ParseInt(a, ref i, "--reps"); break;
                case "-h":
                case "--help":
                    // Help takes the same way as a bad argument: Main prints the usage on standard
                    // error and returns 2.
                    throw new ArgumentException("help");
                default:
                    if (a[i].StartsWith("--", StringComparison.Ordinal) || o.File != null) throw new ArgumentException("unexpected argument " + a[i]);
                    o.File = a[i];
                    break;
            }
        }
        if (o.File == null) throw new ArgumentException("no story file");
        return o;
    }

    /// <summary>
    /// Turns a file error into a StoryException, the one kind Play catches, so the transcript still
    /// gets its error and end entries. WriteState does the same for writing.
    /// </summary>
    private static string ReadState(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoryException("cannot read the state file " + path + ": " + e.Message, e);
        }
    }

    private static void WriteState(string path, string json)
    {
        try
        {
            File.WriteAllText(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoryException("cannot write the state file " + path + ": " + e.Message, e);
        }
    }

    internal static List<string> ExternalNames(Story story)
    {
        var names = story.ExternalFunctionNames.ToList();
        // Ordinal order makes the binding order the same whatever the machine's culture.
        names.Sort(string.CompareOrdinal);
        return names;
    }

    /// <summary>
    /// Builds a fresh story from the json. With fallback nothing is bound and the story's own ink
    /// fallbacks are used; otherwise each external function is bound to a stub. A null externals
    /// list is read from the new story itself.
    /// </summary>
    private static Story MakeStory(string json, List<string>? externals, bool fallback, Transcript t)
    {
        var s = new Story(json) { AllowExternalFunctionFallbacks = true };
        if (!fallback)
            foreach (var name in externals ?? ExternalNames(s))
            {
                var n = name;
                // The stub logs the call and gives back its first argument, or null when it has
                // none: f(7, 2) returns 7. Since a call writes to the transcript, it is bound as
                // not safe for lookahead.
                s.BindExternalFunction(n, args =>
                {
                    t.Ext(n, args);
                    return args.Length > 0 ? args[0] : null;
                }, lookaheadSafe: false);
            }
        return s;
    }

    /// <summary>
    /// Plays as the other <see cref="Play(string, Options, Stream)"/> and tells a failure on <paramref name="errors"/>:
    /// the line the story made before it failed, then the error. The transcript leaves that line out, as the
    /// reference's does (its runtime throws before handing the line over), so only the reader is told.
    /// </summary>
    public static void Play(string json, Options o, Stream output, TextWriter errors)
    {
        // The error is null when the story did not fail, whatever other reason ended the play;
        // then nothing is written to errors.
        var error = Play(json, o, output, out var unshown);
        if (error is null) return;
        if (!string.IsNullOrWhiteSpace(unshown)) errors.WriteLine("last line: " + unshown.TrimEnd('\n'));
        errors.WriteLine("ink error: " + error);
    }

    /// <summary>Plays the story as the oracle does, writing the transcript to <paramref name="output"/>;
    /// returns the error message when the story failed.</summary>
    public static string? Play(string json, Options o, Stream output) => Play(json, o, output, out _);

    /// <summary>
    /// Runs the play loop and returns the StoryException's message, or null. The out value is set
    /// just when Continue itself failed; errors from loading, saving or choosing leave it null.
    /// Other kinds of exception pass through to the caller.
    /// </summary>
    private static string? Play(string json, Options o, Stream output, out string? unshown)
    {
        unshown = null;
        var t = new Transcript(output);
        string? error = null;
        // A negative seed wraps to a large unsigned number instead of failing.
        uint lcg = unchecked((uint)o.Seed);
        var choicePos = 0;
        Story? story = null;
        int steps = 0, lines = 0, picks = 0;
        var reason = "done";
        List<string>? externals = null;
        try
        {
            story = MakeStory(json, null, o.Fallback, t);
            // Kept for the reloads, so MakeStory need not list and sort the names again.
            externals = ExternalNames(story);
            story.State.StorySeed = o.StorySeed;
            if (o.StateIn != null)
            {
                // Loaded before the first line is read, so play goes on from the saved point
                // rather than from the start.
                story.State.LoadJson(ReadState(o.StateIn));
                t.Loaded();
            }
            for (;;)
            {
                while (story.CanContinue)
                {
                    // Checked before Continue, so no line beyond the cap is made. The break leaves
                    // just the inner loop; the test after it ends the outer one.
                    if (steps >= o.MaxSteps)
                    {
                        reason = "cap";
                        break;
                    }
                    string text;
                    try
                    {
                        text = story.Continue();
                    }
                    catch (StoryException)
                    {
                        // The line was made before the runtime found the fault: it is the reader's last.
                        unshown = story.CurrentText;
                        // Rethrown to the outer catch, which records the error and lets the
                        // transcript be finished.
                        throw;
                    }
                    steps++;
                    lines++;
                    t.Line(text, story.CurrentTags);
                    // Written before a possible reload on the same line, so the file holds the
                    // state of the story that made the line.
                    if (lines == o.StateOutAt && o.StateOut != null) WriteState(o.StateOut, story.State.ToJson());
                    if (o.SaveEvery > 0 && lines % o.SaveEvery == 0)
                    {
                        var saved = story.State.ToJson();
                        // The rest of the play runs on a new story restored from the saved text,
                        // so the transcript shows whether the state survives a save. The
                        // transcript, counters and choice generator carry on unchanged.
                        story = MakeStory(json, externals, o.Fallback, t);
                        story.State.LoadJson(saved);
                        t.Reload(lines);
                    }
                }
                if (reason == "cap") break;
                var choices = story.CurrentChoices;
                // Tested before the cap, so a story that ends on exactly its last allowed step is
                // still "done".
                if (choices.Count == 0) break;
                if (steps >= o.MaxSteps)
                {
                    reason = "cap";
                    break;
                }
                int pick;
                if (o.Choices != null)
                {
                    if (choicePos >= o.Choices.Count)
                    {
                        reason = "choices-exhausted";
                        break;
                    }
                    // The remainder keeps the index in range: a listed 5 with three choices picks
                    // index 2.
                    pick = o.Choices[choicePos++] % choices.Count;
                }
                else
                {
                    // The arithmetic wraps at 32 bits, and the pick uses the upper 16. Seed 0
                    // first gives 1013904223, whose upper half is 15470, so three choices pick
                    // index 2 and two choices pick index 0.
                    lcg = unchecked(lcg * 1664525u + 1013904223u);
                    pick = (int)((lcg >> 16) % (uint)choices.Count);
                }
                // Logged before the choice is made, while the offered list is still the current
                // one.
                t.Choices(choices, pick);
                story.ChooseChoiceIndex(pick);
                steps++;
                picks++;
            }
        }
        catch (StoryException e)
        {
            reason = "error";
            t.Error();
            error = e.Message;
        }
        // Variables are written after a failure too, unless the story could not be built at all.
        if (story != null) t.Vars(story);
        t.End(reason, lines, picks);
        // Reached after an ordinary end and after a StoryException, so the transcript is complete
        // in both cases.
        t.Flush();
        return error;
    }
}

/*
 * Turns the command line into an SVG file in one pass: parse arguments, open the game folder,
 * build the story graph, gather read places, then write the map. Each stage reports its own
 * failure to the error writer and returns at once, so the output file is touched only after every
 * input has been accepted. Read files hold line identities rather than places, so LinePlaces
 * replays the story to join the two.
 */
using Tinta.Platform;
using Tinta.ReadLines;

namespace Tinta.Extras;

/// <summary>
/// <c>map GAME -o map.svg [--read FILE…]</c>: draws the story's map for its author, lit by the places that one or
/// more players' read-lines files have read, so the routes testers never reached stand out.
/// </summary>
public static class MapCommand
{
    public const string Usage = "map GAME -o map.svg [--read read-lines.bin]...";

    /// <summary>
    /// Returns 0 when the map is written, 2 for a wrong command line, and 1 when the game, a read
    /// file or the output fails.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string? game = null, outFile = null;
        var reads = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option: a trailing "-o" falls to the default
                // case and is reported as unexpected.
                case "-o" or "--out" when i + 1 < args.Length:
                    outFile = args[++i];
                    break;
                case "--read" when i + 1 < args.Length:
                    reads.Add(args[++i]);
                    break;
                default:
                    if (args[i].StartsWith('-') || game is not null)
                    {
                        errors.WriteLine($"map: unexpected {args[i]}; usage: {Usage}");
                        return 2;
                    }
                    game = args[i];
                    break;
            }
        }
        if (game is null || outFile is null)
        {
            errors.WriteLine($"map needs a game folder and -o FILE; usage: {Usage}");
            return 2;
        }
        var log = new Log();
        var folder = GameFolder.Open(game, log);
        if (folder.StoryJson is not { } json)
        {
            errors.WriteLine($"map: {folder.StoryProblem ?? "the game has no story.json"}");
            return 1;
        }
        Ink.StoryGraph graph;
        try
        {
            graph = new Ink.Story(json).BuildGraph();
        }
        catch (Ink.StoryException ex)
        {
            errors.WriteLine($"map: the story cannot be read: {ex.Message}");
            return 1;
        }

        var read = new HashSet<string>(StringComparer.Ordinal);
        if (reads.Count > 0)
        {
            // Played once for all files, and only when some are given, since the replay can run to
            // 200,000 lines. Lines past that budget have no place here, and a line with the same
            // text and tags in two places counts only for the first one found.
            var places = LinePlaces.Find(json);
            foreach (var file in reads)
            {
                if (!File.Exists(file))
                {
                    errors.WriteLine($"map: no read-lines file at {file}");
                    return 1;
                }
                // A tester's file is only read: never set aside as the game does with its own damaged one.
                if (ReadLineSet.Inspect(Path.GetFullPath(file), out var problem) is not { } lines)
                {
                    errors.WriteLine($"map: {file} cannot be read as a read-lines file: {problem}");
                    return 1;
                }
                // The set is a union: one matching line from one player is enough to mark a place
                // read.
                foreach (var (id, place) in places)
                    if (lines.Contains(id)) read.Add(place);
            }
        }
        var map = new StoryMap(graph, read, current: null);
        try
        {
            File.WriteAllText(outFile, MapSvg.Write(map, folder.Title));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"map: cannot write {outFile}: {ex.Message}");
            return 1;
        }
        output.WriteLine(reads.Count == 0
            ? $"Drew {graph.Places.Count} places and {graph.Routes.Count} routes into {outFile}."
            : $"Drew {graph.Places.Count} places and {graph.Routes.Count} routes into {outFile}; {map.Nodes.Count(n => n.Read)} read by {(reads.Count == 1 ? "the player" : $"the {reads.Count} players")}.");
        return 0;
    }
}

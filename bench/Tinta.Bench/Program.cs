/*
 * Runs the benchmarks named on the command line, matching names exactly, and returns 0 when they
 * finish. An unknown name stops it with 2 before any benchmark starts.
 */
using Tinta.Bench;

// Each benchmark is one entry of this table; with no argument every one runs.
var benches = new (string Name, Action Run)[]
{
    ("engine", EngineFrameBench.Run),
    ("playback", PlaybackBench.Run),
    ("stage", StageBench.Run),
    ("saves", SavesBench.Run),
    ("rollback", RollbackBench.Run),
    ("relocation", RelocationBench.Run),
    ("comforts", ComfortsBench.Run),
    ("map", MapBench.Run),
    ("text", TextBench.Run),
    ("translation", TranslationBench.Run),
    ("voices", VoicesBench.Run),
};

var wanted = args.Length == 0 ? benches.Select(b => b.Name).ToArray() : args;
var unknown = wanted.Except(benches.Select(b => b.Name)).ToArray();
if (unknown.Length > 0)
{
    Console.Error.WriteLine($"Unknown benchmark: {string.Join(", ", unknown)}. Known: {string.Join(", ", benches.Select(b => b.Name))}");
    return 2;
}
// Walks the table rather than the arguments, so benchmarks run in table order and a name given
// twice runs once.
foreach (var (name, run) in benches)
    if (wanted.Contains(name)) run();
return 0;

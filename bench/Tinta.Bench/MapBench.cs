using System.Diagnostics;
using Tinta.Extras;

namespace Tinta.Bench;

/// <summary>
/// The story's map of a 100,000-line story: 2,000 knots of 50 lines, each ending in two choices that lead to other
/// knots (a compiled story written here, not by the compiler). Times reading the graph from the loaded story and
/// laying it out, the work done once per game; the story's own load is not counted.
/// </summary>
public static class MapBench
{
    public static void Run()
    {
        const int knots = 2000, lines = 50;
        var json = LargeStory.Json(knots, lines);
        var story = new Ink.Story(json);
        var times = new List<double>();
        StoryMap? map = null;
        for (var i = 0; i < 7; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            map = new StoryMap(story.BuildGraph(), new HashSet<string>(), current: null);
            MapLayout.Arrange(map, MapSvg.Label);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        times.Sort();
        var median = times[times.Count / 2];
        Console.WriteLine($"map: {knots * lines:N0} lines in {knots:N0} knots ({json.Length / 1024:N0} KiB): {map!.Nodes.Count:N0} places, {map.Routes.Count:N0} routes");
        Console.WriteLine($"map: built and laid out: median {median:F1} ms  max {times[^1]:F1} ms  (goal < 500 ms{(times[^1] < 500 ? ", met" : ", MISSED")})");
    }
}

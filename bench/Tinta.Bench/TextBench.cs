using System.Diagnostics;
using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Bench;

/// <summary>
/// A new page of text laid out from nothing with the world sample's fonts: 1,000 Chinese and Japanese characters,
/// and 400 Arabic words, each shaped, given its bidi levels and line-break places, and broken into lines of a
/// dialogue box's width. The shaping cache is passed by, so every run does the whole work a new line does.
/// </summary>
public static class TextBench
{
    public static void Run()
    {
        var fonts = Path.Combine(RepoRoot(), "games", "world", "fonts");
        using var measurer = new FontMeasurer(new FontLibrary(fonts, FontLibrary.TintaFontFolders, null, new Log()));
        const string cjk = "夜车穿过海边的小城，窗外的灯火一盏一盏地熄灭了。今夜は海が静かですね。「ただいま」と小さな声で言った。";
        const string arabic = "مرحبا بكم في القطار الليلي الرحلة رقم تصل عند الساعة صباحا ";
        Time("CJK, 1,000 characters", Repeat(cjk, 1000), measurer);
        var words = arabic.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Time("Arabic, 400 words", string.Join(' ', Enumerable.Range(0, 400).Select(i => words[i % words.Length])), measurer);
    }

    private static void Time(string what, string text, FontMeasurer measurer)
    {
        var chars = new List<StyledChar>();
        TextMarkup.Parse(text, chars);
        var lines = new List<TextLine>();
        var times = new List<double>();
        for (var i = 0; i < 60; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            var shaped = TextShaper.ShapeFresh(chars, measurer, null, 36f);
            TextLines.Break(shaped, 0, 1500f, true, lines);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        times = times.Skip(10).Order().ToList();
        var median = times[times.Count / 2];
        Console.WriteLine($"text: {what} ({text.Length:N0} UTF-16 units, {lines.Count} lines): median {median:F2} ms  max {times[^1]:F2} ms  (goal < 2 ms{(median < 2 ? ", met" : ", MISSED")})");
    }

    private static string Repeat(string text, int length)
    {
        var sb = new System.Text.StringBuilder();
        while (sb.Length < length) sb.Append(text);
        return sb.ToString(0, length);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tinta.sln"))) return dir.FullName;
        throw new InvalidOperationException("Tinta.sln not found above " + AppContext.BaseDirectory);
    }
}

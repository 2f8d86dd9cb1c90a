using System.Text.RegularExpressions;

namespace Tinta.StoryTests;

/// <summary>
/// Runs a game's story tests: each <c>*.tintatest</c> file in <c>GAME/tests/</c> is one playthrough in the
/// headless runner's language, with <c>expect</c> steps, in a fresh player's folders (no saves, settings or read
/// lines carried from one test to the next, none of the player's own touched).
/// </summary>
public static partial class StoryTestSuite
{
    public const string Folder = "tests";
    public const string Extension = ".tintatest";

    /// <summary>0 when every test passed, 1 when one failed, 2 when there is nothing to run.</summary>
    public static int Run(string gameFolder, TextWriter output, TextWriter errors)
    {
        var folder = Path.Combine(gameFolder, Folder);
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*" + Extension).Order(StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();
        if (files.Length == 0)
        {
            errors.WriteLine($"No story tests: {folder} holds no {Extension} files");
            return 2;
        }
        var failed = 0;
        foreach (var file in files)
        {
            var name = Path.Combine(Folder, Path.GetFileName(file));
            var problems = new StringWriter();
            var code = Runner.ScriptRunner.Run(gameFolder, file, TextWriter.Null, problems);
            if (code == 0)
            {
                output.WriteLine($"pass  {name}");
                continue;
            }
            failed++;
            output.WriteLine($"FAIL  {name}");
            foreach (var line in problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                output.WriteLine($"      {Located(line, file, name)}");
        }
        output.WriteLine(failed == 0
            ? $"{Plural(files.Length, "story test")} passed."
            : $"{failed} of {Plural(files.Length, "story test")} failed.");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>"line 7: …" and "/abs/tests/a.tintatest:7: …" both read "tests/a.tintatest:7: …", as editors link them.</summary>
    private static string Located(string message, string file, string name)
    {
        if (message.StartsWith(file + ":", StringComparison.Ordinal)) return name + message[file.Length..];
        var m = StepLine().Match(message);
        return m.Success ? $"{name}:{m.Groups[1].Value}: {message[m.Length..]}" : $"{name}: {message}";
    }

    private static string Plural(int n, string word) => n == 1 ? $"1 {word}" : $"{n} {word}s";

    [GeneratedRegex(@"^line (\d+): ")]
    private static partial Regex StepLine();
}

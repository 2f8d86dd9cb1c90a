/*
 * Replays recorded cases and compares each transcript with its expectation file as exact text.
 * Cases finds the files and turns each file name into player options; Run feeds them to
 * Program.Play with a memory stream and counts passes and failures. The exit code is 0 when
 * nothing failed, otherwise 1.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Tinta.Ink.Play;

/// <summary>--corpus DIR: plays every expectation file of the conformance corpus in-process and reports mismatches.</summary>
internal static partial class Corpus
{
    /// <summary>
    /// For example, intro.seed42.ss7.save3.ext-bind.expected gives story intro, seed 42, story seed
    /// 7 and a reload after each third line.
    /// </summary>
    [GeneratedRegex(@"^(?<name>.+)\.seed(?<seed>-?\d+)\.ss(?<ss>-?\d+)\.save(?<save>\d+)\.ext-(?<ext>bind|fallback)\.expected$")]
    private static partial Regex CaseName();

    public static IEnumerable<(string Json, string Expected, Program.Options Options, string Name)> Cases(string dir)
    {
        // Ordinal sorting keeps the report order the same whatever the file system or culture.
        foreach (var file in Directory.EnumerateFiles(dir, "*.expected", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var m = CaseName().Match(Path.GetFileName(file));
            if (!m.Success) continue;
            var json = Path.Combine(Path.GetDirectoryName(file)!, m.Groups["name"].Value + ".json");
            if (!File.Exists(json)) continue;
            // Choices stays null, so picks come from the seeded generator in Program.Play.
            var o = new Program.Options
            {
                File = json,
                Seed = int.Parse(m.Groups["seed"].Value),
                StorySeed = int.Parse(m.Groups["ss"].Value),
                SaveEvery = int.Parse(m.Groups["save"].Value),
                Fallback = m.Groups["ext"].Value == "fallback",
                MaxSteps = 5000,
            };
            yield return (json, file, o, Path.GetRelativePath(dir, file));
        }
    }

    public static int Run(string dir)
    {
        int pass = 0, fail = 0;
        // Several cases can share one story, so its text is read once per path.
        var cache = new Dictionary<string, string>();
        foreach (var (jsonPath, expectedPath, o, name) in Cases(dir))
        {
            if (!cache.TryGetValue(jsonPath, out var json)) cache[jsonPath] = json = File.ReadAllText(jsonPath);
            var ms = new MemoryStream();
            string? err;
            try
            {
                // Play returns story errors as a message; other exceptions are caught below so the
                // remaining cases still run. The verdict rests on the transcript alone, and err is
                // only printed with a mismatch.
                err = Program.Play(json, o, ms);
            }
            catch (Exception e)
            {
                err = "CRASH " + e;
            }
            var actual = Encoding.UTF8.GetString(ms.ToArray());
            var expected = File.ReadAllText(expectedPath);
            if (actual == expected)
            {
                pass++;
                continue;
            }
            fail++;
            // Finds the first differing line; i is zero-based, hence the + 1 in the report. A side
            // that has run out shows as <end>.
            var a = actual.Split('\n');
            var e2 = expected.Split('\n');
            var i = 0;
            while (i < a.Length && i < e2.Length && a[i] == e2[i]) i++;
            Console.WriteLine($"FAIL {name} line {i + 1}");
            Console.WriteLine("  expected: " + (i < e2.Length ? e2[i] : "<end>"));
            Console.WriteLine("  actual:   " + (i < a.Length ? a[i] : "<end>"));
            if (err != null) Console.WriteLine("  error: " + err.Split('\n')[0]);
        }
        Console.WriteLine($"corpus: {pass} passed, {fail} failed");
        return fail == 0 ? 0 : 1;
    }
}

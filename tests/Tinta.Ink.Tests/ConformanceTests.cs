/*
 * Replays corpus stories in process under the run settings encoded in each transcript's file name,
 * and compares the output with the stored text. Cases lists the transcripts as paths relative to
 * the corpus folder; the theory turns each path back into a story file, options and expected text.
 */
using System.Text;
using Tinta.Ink.Play;

namespace Tinta.Ink.Tests;

/// <summary>Every committed transcript of the corpus, replayed on Tinta.Ink and compared byte for byte.</summary>
public class ConformanceTests
{
    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Stories.CorpusDir, "*.expected", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(Stories.CorpusDir, file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Transcript_matches_the_reference(string expectation)
    {
        // The name carries the whole set-up: shop.seed7.ss-1.save0.ext-bind.expected would read
        // shop.json from the same folder and run it with seed 7, story seed -1, save 0 and bound
        // externals.
        var m = System.Text.RegularExpressions.Regex.Match(Path.GetFileName(expectation),
            @"^(?<name>.+)\.seed(?<seed>-?\d+)\.ss(?<ss>-?\d+)\.save(?<save>\d+)\.ext-(?<ext>bind|fallback)\.expected$");
        Assert.True(m.Success, "unexpected expectation file name " + expectation);
        var dir = Path.GetDirectoryName(Path.Combine(Stories.CorpusDir, expectation))!;
        var json = File.ReadAllText(Path.Combine(dir, m.Groups["name"].Value + ".json"));
        var options = Program.Parse(new[]
        {
            "story.json", "--seed", m.Groups["seed"].Value, "--story-seed", m.Groups["ss"].Value,
            "--save-every", m.Groups["save"].Value, "--externals", m.Groups["ext"].Value, "--max-steps", "5000",
        });

        var output = new MemoryStream();
        Program.Play(json, options, output);
        var actual = Encoding.UTF8.GetString(output.ToArray());
        var expected = File.ReadAllText(Path.Combine(Stories.CorpusDir, expectation));
        if (actual == expected) return;

        var a = actual.Split('\n');
        var e = expected.Split('\n');
        // Stops at the first unequal line or where the shorter text runs out, so i may equal one
        // array's length; the message guards both lookups for that reason.
        var i = 0;
        while (i < a.Length && i < e.Length && a[i] == e[i]) i++;
        Assert.Fail($"{expectation}: first difference at line {i + 1}\n  expected: {(i < e.Length ? e[i] : "<end>")}\n  actual:   {(i < a.Length ? a[i] : "<end>")}");
    }
}

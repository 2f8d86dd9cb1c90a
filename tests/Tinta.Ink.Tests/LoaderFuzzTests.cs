/*
 * Damages story JSON in three ways (cutting it short, editing it at random places, stringing
 * random tokens together) and hands each result to Check. Check accepts a StoryException with a
 * message as a refusal; whatever loads is then played and its state saved and reloaded under a
 * step limit. A single seeded Random drives all cases in sequence, so a failure repeats as long as
 * the seed stories and the order of the random calls stay the same.
 */
using System.Text;

namespace Tinta.Ink.Tests;

/// <summary>Truncated, mutated and random JSON must only ever give a StoryException: no other exception, no hang.</summary>
public class LoaderFuzzTests
{
    private static readonly string[] Seeds =
    {
        Stories.Shop,
        Stories.DivideByZero,
    };

    /// <summary>
    /// Gives the two built-in stories and then up to 12 corpus files. Ordinal sorting makes the
    /// pick independent of directory order and culture, which the repeatable cases rely on.
    /// </summary>
    private static IEnumerable<string> SeedStories()
    {
        foreach (var s in Seeds) yield return s;
        foreach (var f in Directory.EnumerateFiles(Stories.CorpusDir, "*.json").Order(StringComparer.Ordinal).Take(12))
            yield return File.ReadAllText(f);
    }

    /// <summary>
    /// Whole pieces of JSON and ink content. Splicing these in, rather than single characters, lets
    /// more cases get past the JSON parser and reach the code that interprets the content.
    /// </summary>
    private static readonly string[] Tokens =
    {
        "[", "]", "{", "}", ",", ":", "null", "true", "false", "0", "-1", "2.5", "1e9", "99999999999", "\"^x\"", "\"\\n\"",
        "\"ev\"", "\"/ev\"", "\"out\"", "\"str\"", "\"/str\"", "\"done\"", "\"end\"", "\"->->\"", "\"~ret\"", "\"+\"", "\"seq\"",
        "{\"->\":\"0.0\"}", "{\"->\":\".^.^.^\"}", "{\"*\":\"0\",\"flg\":31}", "{\"VAR?\":\"x\"}", "{\"temp=\":\"x\"}", "\"inkVersion\"",
        "\"root\"", "\"#f\"", "\"#n\"", "{\"list\":{\"a.b\":1}}", "\"thread\"", "\"#\"", "\"/#\"", "\"visit\"", "\"rnd\"", "\"\\u0000\"",
    };

    [Fact]
    public void Broken_json_only_ever_gives_a_story_exception()
    {
        // Adding, removing or reordering calls on this generator changes every case that follows.
        var rng = new Random(1234);
        var cases = 0;
        var loaded = 0;
        foreach (var seed in SeedStories())
        {
            // Truncations at many points.
            for (var i = 0; i < 250; i++)
            {
                // The cut is at 0 to Length - 1, so the input may be empty but is never the
                // complete story.
                Check(seed[..rng.Next(seed.Length)], ref loaded);
                cases++;
            }
            // Byte-level mutations: replace, insert, delete, swap in tokens.
            for (var i = 0; i < 500; i++)
            {
                var sb = new StringBuilder(seed);
                var edits = 1 + rng.Next(4);
                // Between one and four edits. The length test stops the loop once removals have
                // emptied the text, where indexing would throw.
                for (var k = 0; k < edits && sb.Length > 0; k++)
                {
                    var at = rng.Next(sb.Length);
                    switch (rng.Next(4))
                    {
                        case 0: sb[at] = (char)rng.Next(32, 127); break;
                        case 1: sb.Insert(at, Tokens[rng.Next(Tokens.Length)]); break;
                        // Removes one to eight characters, clamped at the end: three from the end,
                        // at most three go.
                        case 2: sb.Remove(at, Math.Min(sb.Length - at, 1 + rng.Next(8))); break;
                        default:
                            var len = Math.Min(sb.Length - at, 1 + rng.Next(20));
                            // When the removal reaches the end, at equals the new length, which
                            // Insert still accepts as an append.
                            sb.Remove(at, len).Insert(at, Tokens[rng.Next(Tokens.Length)]);
                            break;
                    }
                }
                Check(sb.ToString(), ref loaded);
                cases++;
            }
        }
        // Random token soup, some of it wrapped as a story.
        for (var i = 0; i < 3000; i++)
        {
            var sb = new StringBuilder();
            if (i % 2 == 0) sb.Append("{\"inkVersion\":21,\"root\":[");
            var n = rng.Next(40);
            for (var k = 0; k < n; k++) sb.Append(Tokens[rng.Next(Tokens.Length)]);
            // Even cases open a story but only multiples of six close it, so 500 of the 3000 have
            // both ends and the other even ones stay unclosed.
            if (i % 2 == 0 && i % 3 == 0) sb.Append("null]}");
            Check(sb.ToString(), ref loaded);
            cases++;
        }
        // Each seed story gives 750 cases and the token strings give 3000, so this needs at least
        // ten seeds, eight of them from the corpus.
        Assert.True(cases >= 10_000, "only " + cases + " cases");
        Assert.True(loaded > 0, "no mutated story loaded at all, so playing them was never exercised");
    }

    private static void Check(string json, ref int loaded)
    {
        Story story;
        try
        {
            story = new Story(json);
        }
        catch (StoryException e)
        {
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
            return;
        }
        catch (Exception e)
        {
            Assert.Fail("loading gave " + e.GetType().Name + " instead of a StoryException: " + e.Message + "\nJSON: " + Shorten(json));
            // Keeps the compiler satisfied that story is assigned below, since it doesn't treat
            // Assert.Fail as leaving the method.
            return;
        }
        loaded++;
        // What loads must also play without anything but StoryExceptions, and must not hang.
        story.MaxStepsPerContinue = 20_000;
        var errors = 0;
        // With a handler attached, runtime errors are reported here instead of thrown, so play can
        // go on to the save below.
        story.OnError += (_, _) => errors++;
        try
        {
            // At most 50 lines or choices, each Continue capped at 20,000 steps, which bounds the
            // time for one case.
            for (var i = 0; i < 50; i++)
            {
                if (story.CanContinue) story.Continue();
                else if (story.CurrentChoices.Count > 0) story.ChooseChoiceIndex(0);
                else break;
            }
            // The state a damaged story has reached must also survive saving and loading with
            // nothing worse than a StoryException.
            story.State.LoadJson(story.State.ToJson());
        }
        catch (StoryException)
        {
        }
        catch (Exception e)
        {
            Assert.Fail("playing gave " + e.GetType().Name + " instead of a StoryException: " + e + "\nJSON: " + Shorten(json));
        }
    }

    private static string Shorten(string s) => s.Length <= 600 ? s : s[..600] + "...";
}

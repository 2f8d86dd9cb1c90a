/*
 * Runs ContentCheck.Run over whole game folders and compares its exit code and written report with
 * what the folder's contents call for. Check is the way in for the in-process tests: it collects
 * the report as one string, so expectations are pieces of text looked up in it. The games are
 * either folders of the repository, found by RepoFile, or folders made by TestGames.MakeFolder
 * from compiled ink JSON and raw bytes. BrokenAssetsGame, the Damaged list and
 * AssertNamesTheDamaged belong together and have to change together; the in-process asset test and
 * the desktop one both rest on them.
 */
using Tinta.Runner;
using Tinta.Tests.Support;

namespace Tinta.Tests.Title;

public class ContentCheckTests
{
    /// <summary>
    /// Climbs from the folder of the running tests to the first one that holds Tinta.sln, so the
    /// depth of the build output doesn't matter. With no such folder above, the assertion fails
    /// here and not later as a missing file.
    /// </summary>
    private static string RepoFile(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tinta.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(new[] { dir!.FullName }.Concat(parts).ToArray());
    }

    /// <summary>
    /// Null options stand for the defaults of ContentCheck.Options. The exit code comes back beside
    /// the text, so a test can hand the report to its assertion as the failure message.
    /// </summary>
    private static (int Code, string Output) Check(string folder, ContentCheck.Options? options = null)
    {
        var output = new StringWriter();
        var code = ContentCheck.Run(folder, output, options ?? new ContentCheck.Options());
        return (code, output.ToString());
    }

    [Fact]
    public void The_demo_game_passes()
    {
        var (code, output) = Check(RepoFile("games", "demo"));
        // Assert.True with the report as its message, where Assert.Equal would show just the two
        // codes and not which problem was found.
        Assert.True(code == 0, output);
        Assert.Contains("Played every path", output);
        Assert.Contains("No problems found.", output);
    }

    [Fact]
    public void A_broken_game_fails_and_names_each_problem_with_where_it_first_appears()
    {
        var (code, output) = Check(RepoFile("tests", "Tinta.Tests", "Title", "fixtures", "broken"));
        Assert.Equal(1, code);
        // The line numbers are those of the fixture's story.ink, so a line put in there shifts the
        // ones below it. The list's length also goes into the closing count, \"9 problems found.\"
        // here: a new problem in the fixture needs its own entry.
        var expected = new[]
        {
            "music \"sea\" (tag #m_sea) is not in Music, first at story.ink:4",
            "character picture \"Stranger\" (tag #p_Stranger) is not in CSprites, first at story.ink:5",
            "speaker \"Stranger\" (tag #n_Stranger) has no colour in cast.json, first at story.ink:5",
            "unknown command word \"cenaro\" in tag #cenaro_harbour, first at story.ink:10",
            "background \"harbour_night\" (tag #c_harbour_night) is not in BSprites, first at story.ink:11",
            "sound effect \"bell\" (tag #sfx_bell) is not in SFX, first at story.ink:11",
            "ink error: RUNTIME ERROR: 'greet.19': Division by zero, first at line \"She smiles.\"",
            // Only the second choice leads here: every path is played.
            "character picture \"Ana_happy\" (tag #p_Ana_happy) is not in CSprites, first at story.ink:17",
            "video \"boat\" (tag #anim_boat) is not in Video, first at story.ink:17",
        };
        foreach (var e in expected) Assert.Contains("problem: " + e, output);
        Assert.Contains($"{expected.Length} problems found.", output);
    }

    // A longer tag that begins with the faulty one ("#c_harbour_night" before "#c_harbour") is another tag.
    [Fact]
    public void A_missing_picture_or_sound_is_found_on_the_source_line_with_that_very_tag()
    {
        var story = "{\"inkVersion\":21,\"root\":[[\"^At night.\",\"#\",\"^c_harbour_night\",\"/#\",\"#\",\"^sfx_bell_far\",\"/#\",\"\\n\","
            + "\"^By day.\",\"#\",\"^c_harbour\",\"/#\",\"#\",\"^sfx_bell\",\"/#\",\"\\n\",\"done\",null],\"done\",null],\"listDefs\":{}}";
        var folder = TestGames.MakeFolder(story, new Dictionary<string, byte[]>
        {
            ["BSprites/harbour_night.png"] = TestGames.PngHeader(16, 9),
            ["story.ink"] = System.Text.Encoding.UTF8.GetBytes("// The harbour.\nAt night. #c_harbour_night #sfx_bell_far\nBy day. #c_harbour #sfx_bell\n"),
        });

        // The exit code is dropped: the test is about the reported place alone.
        var (_, output) = Check(folder);

        Assert.Contains("problem: background \"harbour\" (tag #c_harbour) is not in BSprites, first at story.ink:3", output);
        Assert.Contains("problem: sound effect \"bell\" (tag #sfx_bell) is not in SFX, first at story.ink:3", output);
    }

    /// <summary>
    /// Each row is a tag and the start of the problem it must cause. The last one shows how blur is
    /// looked up: \"blur_beach\" asks for a background named \"beachblur\", which is absent
    /// although beach.png is there.
    /// </summary>
    [Theory]
    [InlineData("_c_beach", "tag #_c_beach begins or ends with '_' and is skipped")]
    [InlineData("c_beach_", "tag #c_beach_ begins or ends with '_' and is skipped")]
    [InlineData("pau", "unknown command word \"pau\" in tag #pau (the executor knows it, but lines may not use it)")]
    [InlineData("Musica", "tag #Musica needs an argument after 'Musica'")]
    [InlineData("blur_beach", "background \"beachblur\" (tag #blur_beach) is not in BSprites")]
    public void Malformed_tags_are_named(string tag, string problem)
    {
        var story = "{\"inkVersion\":21,\"root\":[[\"^Hello.\",\"#\",\"^" + tag + "\",\"/#\",\"\\n\",\"done\",null],\"done\",null],\"listDefs\":{}}";
        // With beach.png present, the two tags with a stray '_' can't be failing for want of a
        // picture; the underscore itself has to be reported.
        var folder = TestGames.MakeFolder(story, new Dictionary<string, byte[]> { ["BSprites/beach.png"] = TestGames.PngHeader(16, 9) });
        var (code, output) = Check(folder);
        Assert.Equal(1, code);
        Assert.Contains("problem: " + problem, output);
    }

    [Fact]
    public void A_story_larger_than_the_step_limit_is_sampled_with_seeded_random_choices()
    {
        // The knot \"loop\" adds 1 to \"rounds\" on each visit, then offers Left and Right, which
        // lead back to it, and Stop, which ends. As the variable differs on every round, no
        // earlier state comes back and the paths can't be played out, so the step limit has to end
        // the full search.
        const string loop = "{\"inkVersion\":21,\"root\":[[\"^Round we go.\",\"\\n\",{\"->\":\"loop\"},[\"done\",{\"#n\":\"g-0\"}],null],\"done\",{\"loop\":[[\"ev\",{\"VAR?\":\"rounds\"},1,\"+\",{\"VAR=\":\"rounds\",\"re\":true},\"/ev\",\"^Again.\",\"\\n\",\"ev\",\"str\",\"^Left\",\"/str\",\"/ev\",{\"*\":\".^.c-0\",\"flg\":4},\"ev\",\"str\",\"^Right\",\"/str\",\"/ev\",{\"*\":\".^.c-1\",\"flg\":4},\"ev\",\"str\",\"^Stop\",\"/str\",\"/ev\",{\"*\":\".^.c-2\",\"flg\":4},{\"c-0\":[\"^ \",{\"->\":\"loop\"},\"\\n\",null],\"c-1\":[\"^ \",{\"->\":\"loop\"},\"\\n\",null],\"c-2\":[\"^ \",\"end\",\"\\n\",null]}],null],\"global decl\":[\"ev\",0,{\"VAR=\":\"rounds\"},\"/ev\",\"end\",null]}],\"listDefs\":{}}";
        var folder = TestGames.MakeFolder(loop);
        var options = new ContentCheck.Options { StepLimit = 400, Seed = 7 };
        var first = Check(folder, options);
        Assert.Equal(0, first.Code);
        Assert.Contains("seeded random choices (seed 7)", first.Output);
        // The same folder and seed must give the same report to the letter. Anything that varies
        // between runs, such as a time taken, would break this if it were written to the report.
        Assert.Equal(first.Output, Check(folder, options).Output);
    }

    [Fact]
    public void A_story_that_loops_without_choices_is_reported_as_a_loop()
    {
        // Here the knot diverts to itself and changes no variable, so the second visit is the same
        // state as the first. That repetition is what lets the report speak of a loop and not of a
        // limit.
        const string forever = "{\"inkVersion\":21,\"root\":[[\"^Forever.\",\"\\n\",{\"->\":\"loop\"},[\"done\",{\"#n\":\"g-0\"}],null],\"done\",{\"loop\":[\"^Still here.\",\"\\n\",{\"->\":\".^\"},null]}],\"listDefs\":{}}";
        var (code, output) = Check(TestGames.MakeFolder(forever), new ContentCheck.Options { PathLineLimit = 50 });
        Assert.Equal(1, code);
        Assert.Contains("problem: the story loops forever without a choice or an end: the same place and variables come back", output);
    }

    [Fact]
    public void A_long_linear_story_plays_to_its_end_and_a_limit_is_not_called_a_loop()
    {
        // 30,000 lines and not one choice: far past the old fixed limit, inside one that grows with the story.
        var lines = string.Join(",", Enumerable.Range(0, 30_000).Select(i => $"\"^Line {i}.\",\"\\n\""));
        // All the lines sit in one container that closes with \"done\", so there is a single path:
        // the report has to count one ending and all 30,000 lines, written without a separator.
        var story = "{\"inkVersion\":21,\"root\":[[" + lines + ",\"done\",null],\"done\",null],\"listDefs\":{}}";
        var folder = TestGames.MakeFolder(story);
        var (code, output) = Check(folder);
        Assert.True(code == 0, output);
        Assert.Contains("1 endings, 30000 lines", output);

        // With a limit set by hand below its length, the message says so and does not claim a loop.
        (code, output) = Check(folder, new ContentCheck.Options { PathLineLimit = 1_000 });
        // Stopping at the limit still fails the check, since the rest of the story went unplayed.
        Assert.Equal(1, code);
        Assert.Contains("the check's limit of 1000 lines without a choice or an end was reached", output);
        Assert.DoesNotContain("loops forever", output);
    }

    /// <summary>
    /// Paths from the game folder, written with '/'. A damaged file added to BrokenAssetsGame is
    /// not asserted until it is named here too.
    /// </summary>
    private static readonly string[] Damaged =
    {
        "BSprites/cut.png", "CSprites/Ana.png", "UI/textbox.png", "Music/empty.ogg", "Music/flipped.ogg",
        "SFX/noise.wav", "Video/train.mp4", "fonts/Cut.ttf", "CSprites/Bruno.png", "SFX/zero.wav",
        "BSprites/cut.jpg", "BSprites/noend.jpg", "BSprites/cutprogressive.jpg", "SFX/short.wav", "SFX/flipped.wav",
        "SFX/padded.wav", "fonts/Flipped.ttf",
    };

    /// <summary>A game with one good and at least one damaged file of every kind it ships.</summary>
    internal static string BrokenAssetsGame()
    {
        // The good bytes come from the demo game's own files, so moving or renaming one of these
        // five breaks this method.
        var png = File.ReadAllBytes(RepoFile("games", "demo", "UI", "button.png"));
        var ogg = File.ReadAllBytes(RepoFile("games", "demo", "Music", "farol.ogg"));
        var ttf = File.ReadAllBytes(RepoFile("games", "demo", "fonts", "Lato-Regular.ttf"));
        var flipped = (byte[])ogg.Clone();
        // The length stays the same, so neither a size nor a header gives this away; the sound
        // data has to be read.
        flipped[flipped.Length / 2] ^= 0xFF; // one flipped byte in the middle of the sound
        var jpg = File.ReadAllBytes(RepoFile("games", "demo", "BSprites", "cafe.jpg"));
        var wav = TestAudio.Wav(0.5);
        var flippedWav = (byte[])wav.Clone();
        // Byte 25 is the second byte of the little-endian sample rate, so the rate moves by 256:
        // 44100 would become 44356, while the byte rate from offset 28 stays as it was.
        flippedWav[25] ^= 0x01; // the sample rate no longer matches the bytes a second
        var piped = (byte[])wav.Clone(); // as written to a pipe: the sizes say "to the end"
        // Offset 4 holds the RIFF size and offset 40 the size of the data chunk.
        // AssertNamesTheDamaged counts this file among the good ones, so such sizes must be
        // accepted.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(piped.AsSpan(4), uint.MaxValue);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(piped.AsSpan(40), uint.MaxValue);
        var flippedTtf = (byte[])ttf.Clone();
        flippedTtf[ttf.Length / 2] ^= 0x04; // one bit of a glyph's outline
        // Cuts leave the header whole: half a PNG, nine tenths of a JPEG, a JPEG without its last
        // two bytes (the end marker), a WAV 100 bytes shorter than it declares. The padded WAV has
        // the opposite trouble, 4096 zero bytes after its sound.
        var folder = TestGames.MakeFolder(files: new Dictionary<string, byte[]>
        {
            ["BSprites/beach.png"] = png,
            ["BSprites/cut.png"] = png[..(png.Length / 2)],
            ["BSprites/cafe.jpg"] = jpg,
            ["BSprites/cut.jpg"] = jpg[..(jpg.Length * 9 / 10)],
            ["BSprites/noend.jpg"] = jpg[..^2],
            ["BSprites/cutprogressive.jpg"] = Progressive(jpg)[..^40],
            ["CSprites/Ana.png"] = TestGames.PngHeader(400, 700), // a header and nothing to draw
            ["UI/textbox.png"] = "not a picture at all, only words"u8.ToArray(),
            ["Music/song.ogg"] = ogg,
            ["Music/empty.ogg"] = Array.Empty<byte>(),
            ["Music/flipped.ogg"] = flipped,
            ["SFX/bell.wav"] = TestAudio.Wav(0.5),
            ["SFX/noise.wav"] = "RIFF....WAVEjunk"u8.ToArray(),
            ["SFX/short.wav"] = wav[..^100],
            ["SFX/flipped.wav"] = flippedWav,
            ["SFX/padded.wav"] = [.. wav, .. new byte[4096]],
            ["SFX/piped.wav"] = piped,
            ["Video/train.mp4"] = "this is no video"u8.ToArray(),
            ["fonts/Good.ttf"] = ttf,
            ["fonts/Cut.ttf"] = ttf[..4096],
            ["fonts/Flipped.ttf"] = flippedTtf,
        });
        // A folder under a picture's name: it turns up in a listing but can't be opened as a file,
        // and still has to be reported by name.
        Directory.CreateDirectory(Path.Combine(folder, "CSprites", "Bruno.png"));
        // Reading /dev/zero never comes to an end, so a check that tried to load this entry whole
        // would not return.
        if (!OperatingSystem.IsWindows()) File.CreateSymbolicLink(Path.Combine(folder, "SFX", "zero.wav"), "/dev/zero");
        return folder;
    }

    /// <summary>
    /// The picture as a progressive JPEG: its frame marker says so, and its scans are walked without being
    /// decoded, so a cut is found by the missing end. (The marker alone is changed: a decoder would fail on it,
    /// the check only needs the cut.)
    /// </summary>
    private static byte[] Progressive(byte[] jpg)
    {
        // Works on a copy because the caller uses the same bytes for its other JPEG files.
        var copy = (byte[])jpg.Clone();
        // Starts behind the two bytes of the start marker and stops one short of the end, as each
        // step looks at a pair.
        for (var i = 2; i + 1 < copy.Length; i++)
            if (copy[i] == 0xFF && copy[i + 1] == 0xC0)
            {
                // 0xFFC0 marks a baseline frame and 0xFFC2 a progressive one. The first match
                // alone is changed; without a match the copy goes back as it was.
                copy[i + 1] = 0xC2;
                break;
            }
        return copy;
    }

    /// <summary>Every damaged file is named in a problem line; no good one is.</summary>
    internal static void AssertNamesTheDamaged(string output)
    {
        // Narrowed to problem lines, so a good file's name elsewhere in the report does no harm.
        var problems = output.Split('\n').Where(l => l.StartsWith("problem: ", StringComparison.Ordinal)).ToList();
        // A name may be printed with '/' or with the platform's own separator; either counts.
        foreach (var name in Damaged)
            Assert.True(problems.Any(p => p.Contains(name, StringComparison.Ordinal) || p.Contains(name.Replace('/', Path.DirectorySeparatorChar), StringComparison.Ordinal)), $"{name} not reported:\n{output}");
        // These are matched as parts of a line, so a damaged file must not have one of them inside
        // its name: \"doorbell.wav\" would count as \"bell.wav\".
        foreach (var good in new[] { "beach.png", "cafe.jpg", "song.ogg", "bell.wav", "piped.wav", "Good.ttf" })
            Assert.DoesNotContain(problems, p => p.Contains(good, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_kind_of_asset_is_decoded_and_a_damaged_one_is_named()
    {
        var (code, output) = Check(BrokenAssetsGame());
        Assert.Equal(1, code);
        AssertNamesTheDamaged(output);
    }

    [Fact]
    [Trait("Category", "E2E")]
    public void The_desktop_check_decodes_with_the_players_own_decoders_too()
    {
        // Starts the built program as its own process with the \"check\" command, giving it two
        // minutes. The same game and the same assertion as in the test above keep both ways of
        // checking to one standard.
        var (code, output) = Tinta.Tests.Desktop.Tools.Run(Tinta.Tests.Desktop.DesktopApp.Dotnet(), TimeSpan.FromMinutes(2),
            Tinta.Tests.Desktop.DesktopApp.ProgramPath(), "check", BrokenAssetsGame());
        Assert.Equal(1, code);
        AssertNamesTheDamaged(output);
    }

    [Fact]
    public void A_folder_without_a_playable_story_fails()
    {
        // An explicit null leaves the game without a story, whereas BrokenAssetsGame omits the
        // argument and gets the default one.
        Assert.Equal(1, Check(TestGames.MakeFolder(storyJson: null)).Code);
        // Text that isn't JSON must end in a reported problem and code 1, not in an exception out
        // of Run.
        var (code, output) = Check(TestGames.MakeFolder("{ not ink"));
        Assert.Equal(1, code);
        Assert.Contains("not a playable ink story", output);
    }
}

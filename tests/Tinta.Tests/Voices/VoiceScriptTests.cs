/*
 * Checks the two tools that work on a game folder without playing it: VoicesCommand, which writes
 * the recording script as voices.csv, and ContentCheck, which reports on the voice files. The
 * constructor builds a fresh folder for each test case and Dispose deletes it. The tests then
 * compare exit codes, the written rows and the printed report.
 */
using Tinta.Runner;
using Tinta.Tests.Support;
using Tinta.Voices;

namespace Tinta.Tests.Voices;

public sealed class VoiceScriptTests : IDisposable
{
    private readonly string folder;

    public VoiceScriptTests()
    {
        var files = VoiceScreen.Files();
        // No line of the story uses this clip, so both tools have something to report as unused.
        files["Voice/old_take.wav"] = TestAudio.Wav(1);
        folder = TestGames.MakeFolder(VoiceScreen.Story, files);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Runs the command in this process with its output caught in memory, and returns the exit code
    /// with both texts.
    /// </summary>
    private (int Code, string Out, string Err) Voices(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = VoicesCommand.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void The_recording_script_names_each_lines_id_speaker_text_file_and_the_line_before()
    {
        var (code, output, _) = Voices(folder);
        Assert.Equal(0, code);
        var rows = File.ReadAllLines(Path.Combine(folder, "voices.csv"));
        Assert.Equal("id,speaker,text,file,exists,before", rows[0]);
        // The first line has nothing before it, so the last column is empty. Its file comes from
        // the voice tag; the next row's comes from the line's ID, with each colon turned into an
        // underscore.
        Assert.Equal("harbour:line:welcome-to-the-harbour,Ann,Welcome to the harbour.,Voice/ann_welcome.wav,yes,", rows[1]);
        Assert.Equal($"harbour:line:the-boats-are-in,Bob,The boats are in early today.,Voice/{VoiceScreen.Boats}.wav,yes,Welcome to the harbour.", rows[2]);
        // A line with no recording gets the name its file would have, ending in .ogg, and "no"
        // under exists.
        Assert.Equal("harbour:line:nobody-speaks-here,Bob,Nobody speaks here.,Voice/harbour_line_nobody-speaks-here.ogg,no,The boats are in early today.", rows[3]);
        Assert.Contains("missing: Voice/harbour_line_nobody-speaks-here.ogg (harbour:line:nobody-speaks-here)", output);
        Assert.Contains("unused: Voice/old_take.wav", output);
    }

    [Fact]
    public void A_languages_script_takes_its_own_recordings_first_and_sits_beside_its_catalog()
    {
        var (code, _, _) = Voices(folder, "--lang", "pt");
        Assert.Equal(0, code);
        var rows = File.ReadAllLines(Path.Combine(folder, "lang", "pt", "voices.csv"));
        // The language's own recording wins over the shared one, and a missing file is likewise
        // named inside the pt folder.
        Assert.Contains(rows, r => r.Contains($",Voice/pt/{VoiceScreen.Boats}.wav,yes,", StringComparison.Ordinal));
        Assert.Contains(rows, r => r.Contains(",Voice/pt/harbour_line_nobody-speaks-here.ogg,no,", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first case gives the option without a value, the second a value that would lead out of
    /// the lang folder. Both must end with code 2.
    /// </summary>
    [Theory]
    [InlineData("--lang")]
    [InlineData("--lang", "../x")]
    public void A_bad_language_is_refused_and_nothing_is_written(params string[] extra)
    {
        var (code, _, _) = Voices(new[] { folder }.Concat(extra).ToArray());
        Assert.Equal(2, code);
        Assert.False(File.Exists(Path.Combine(folder, "voices.csv")));
    }

    [Fact]
    public void Check_reports_voices_per_speaker_and_language_a_file_that_does_not_decode_and_files_no_line_uses()
    {
        var output = new StringWriter();
        ContentCheck.Run(folder, output);
        var report = output.ToString();
        // Ann has three lines: the welcome and the road count as voiced, while the gulls file is
        // there but does not decode, so it is counted apart. Bob has the boats voiced and one line
        // without a voice.
        Assert.Contains("note: voices (en) Ann: 2 voiced, 0 without a voice, 1 whose file does not decode", report);
        Assert.Contains("note: voices (en) Bob: 1 voiced, 1 without a voice", report);
        Assert.Contains("note: voices (pt) Bob: 1 voiced, 1 without a voice", report);
        Assert.Contains($"problem: Voice/{VoiceScreen.Gulls}.ogg cannot be decoded:", report);
        Assert.Contains("note: voices (en): Voice/old_take.wav is used by no line", report);
    }

    [Fact]
    public void Check_names_a_voice_tag_whose_file_is_not_there()
    {
        var files = VoiceScreen.Files();
        files.Remove("Voice/ann_welcome.wav");
        // This needs a folder of its own, because the shared one contains the tagged file. The
        // finally block deletes it even when the assertion fails.
        var game = TestGames.MakeFolder(VoiceScreen.Story, files);
        try
        {
            var output = new StringWriter();
            ContentCheck.Run(game, output);
            Assert.Contains("voice \"ann_welcome\" (tag #v_ann_welcome) is not in Voice", output.ToString());
        }
        finally
        {
            Directory.Delete(game, recursive: true);
        }
    }
}

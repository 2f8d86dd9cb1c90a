/*
 * Builds a one-line ink story around a single tag and runs the content check on it, to pin which
 * tags pass and how file problems are worded. CheckTag makes the game folder and returns the exit
 * code with the printed output, and both theories judge that pair.
 */
using Tinta.Runner;
using Tinta.Tests.Support;

namespace Tinta.Tests.Reading;

public sealed class ReadingCheckTests
{
    private static (int Code, string Output) CheckTag(string tag)
    {
        // The tag goes into the JSON unescaped, between the "#" and "/#" marks, so a tag holding a
        // quote or a backslash would spoil the story itself.
        var story = "{\"inkVersion\":21,\"root\":[[\"^Hello.\",\"#\",\"^" + tag + "\",\"/#\",\"\\n\",\"done\",null],\"done\",null],\"listDefs\":{}}";
        var folder = TestGames.MakeFolder(story, new Dictionary<string, byte[]>
        {
            ["images/harbour.png"] = TestGames.PngHeader(16, 9),
            ["sound/sea.ogg"] = new byte[16],
        });
        var output = new StringWriter();
        var code = ContentCheck.Run(folder, output, new ContentCheck.Options());
        return (code, output.ToString());
    }

    [Theory]
    [InlineData("page")]
    [InlineData("box")]
    [InlineData("CLEAR")]
    [InlineData("RESTART")]
    [InlineData("CLASS: shout")]
    [InlineData("BACKGROUND: images/harbour.png")]
    [InlineData("IMAGE: images/harbour.png")]
    [InlineData("AUDIOLOOP: sound/sea.ogg")]
    [InlineData("AUDIOLOOP: none")]
    public void The_check_knows_the_reading_and_web_player_tags(string tag)
    {
        var (code, output) = CheckTag(tag);
        // The output doubles as the failure message, so a rejected tag shows the problem that was
        // printed.
        Assert.True(code == 0, output);
    }

    [Theory]
    [InlineData("BACKGROUND: images/missing.png", "BACKGROUND: images/missing.png skipped: not there")]
    [InlineData("IMAGE: ../../etc/passwd.png", "IMAGE: \"../../etc/passwd.png\" is outside the game folder; refused")]
    [InlineData("AUDIO: sound/sea.txt", "AUDIO: sound/sea.txt is not a kind of file Tinta plays (.ogg, .wav); skipped")]
    public void The_check_names_a_web_tags_file_that_cannot_be_played(string tag, string problem)
    {
        var (code, output) = CheckTag(tag);
        Assert.Equal(1, code);
        Assert.Contains($"problem: {problem} (tag #{tag})", output);
    }
}

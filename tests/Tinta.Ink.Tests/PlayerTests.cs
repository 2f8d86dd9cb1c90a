/*
 * Runs Program.Play in memory on a story whose second line fails, then checks the JSON transcript
 * and the messages for the reader separately.
 */
using System.Text;
using Tinta.Ink.Play;

namespace Tinta.Ink.Tests;

/// <summary>The console player as a reader sees it.</summary>
public class PlayerTests
{
    [Fact]
    public void A_story_that_fails_on_a_line_shows_the_line_then_the_error_and_keeps_the_transcript_as_the_reference()
    {
        var options = Program.Parse(new[] { "story.json" });
        var output = new MemoryStream();
        var errors = new StringWriter();
        Program.Play(Stories.Api("fails_on_a_line"), options, output, errors);

        // The count of lines is 1: the failing line is left out of the transcript, whose error
        // entry carries no message. The line's text and the reason go to the error writer.
        Assert.Equal("{\"t\":\"line\",\"text\":\"hello\\n\",\"tags\":[]}\n{\"t\":\"error\"}\n{\"t\":\"vars\",\"vars\":{}}\n{\"t\":\"end\",\"reason\":\"error\",\"lines\":1,\"choices\":0}\n",
            Encoding.UTF8.GetString(output.ToArray()));
        var told = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, told.Length);
        Assert.Equal("last line: The value is 0 here.", told[0]);
        Assert.StartsWith("ink error: RUNTIME WARNING:", told[1]);
    }
}

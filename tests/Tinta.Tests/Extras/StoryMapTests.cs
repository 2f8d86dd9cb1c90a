/*
 * Tests the story map from the command line down to its layout. The first test plays the demo to
 * produce a real read-lines file, hands it to MapCommand and reads the SVG back as XML; others
 * give the command arguments or files it must refuse. The last one skips files and the command,
 * building a StoryMap from a small compiled story and arranging it with MapLayout.
 */
using System.Xml.Linq;
using Tinta.Extras;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Support;

namespace Tinta.Tests.Extras;

public sealed class StoryMapTests
{
    [Fact]
    public void The_authors_map_is_well_formed_svg_lit_by_a_players_read_lines()
    {
        var temp = Directory.CreateTempSubdirectory("tinta-map-").FullName;
        try
        {
            // A tester who took the café and stopped at nightfall.
            var script = Path.Combine(temp, "play.txt");
            File.WriteAllText(script, "key Return\nclick New game\nadvance until choices\nchoose 1\nadvance until text \"Night falls\"\n");
            InstanceSlots.ResetAll();
            Assert.Equal(0, ScriptRunner.Run(TestGames.DemoFolder, script, TextWriter.Null, TextWriter.Null, Path.Combine(temp, "data")));
            // The run leaves this file somewhere below its data folder. Single demands just one,
            // so the map cannot be lit by another player's lines.
            var readLines = Directory.GetFiles(Path.Combine(temp, "data"), "read-lines.bin", SearchOption.AllDirectories).Single();

            var svgFile = Path.Combine(temp, "map.svg");
            var output = new StringWriter();
            Assert.Equal(0, MapCommand.Run(new[] { TestGames.DemoFolder, "-o", svgFile, "--read", readLines }, output, TextWriter.Null));
            Assert.Contains("Drew 9 places", output.ToString());

            var svg = XDocument.Load(svgFile);
            XNamespace ns = "http://www.w3.org/2000/svg";
            // Maps each group's data-id to the second word of its class, which is "read" or
            // "unread". A group without a data-id, with a repeated one or with a single class word
            // makes this line throw, so it also fixes the shape of the SVG.
            var state = svg.Descendants(ns + "g").ToDictionary(g => (string)g.Attribute("data-id")!, g => ((string)g.Attribute("class")!).Split(' ')[1]);
            Assert.Equal("read", state["cafe"]);
            Assert.Equal("read", state["evening"]);
            Assert.Equal("unread", state["beach"]);
            Assert.Equal("unread", state["lighthouse"]);
            // Routes a choice takes are dashed; the others are not.
            var routes = svg.Descendants(ns + "path").Where(p => p.Element(ns + "title") is not null).ToList();
            Assert.Contains(routes, p => p.Element(ns + "title")!.Value == "morning → cafe (a choice)" && p.Attribute("stroke-dasharray") is not null);
            Assert.Contains(routes, p => p.Element(ns + "title")!.Value == "cafe → evening" && p.Attribute("stroke-dasharray") is null);
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>
    /// Attribute arguments must be constants, so GAME and OUT stand for paths that exist only at
    /// run time and are replaced in the test body.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "map needs a game folder and -o FILE")]
    [InlineData(new[] { "GAME", "-o", "OUT", "--read", "/nowhere/read-lines.bin" }, "no read-lines file at /nowhere/read-lines.bin")]
    [InlineData(new[] { "GAME", "-o", "OUT", "--colour" }, "unexpected --colour")]
    public void A_map_command_it_cannot_carry_out_says_why(string[] args, string message)
    {
        var errors = new StringWriter();
        var game = TestGames.MakeFolder();
        var resolved = args.Select(a => a == "GAME" ? game : a == "OUT" ? Path.Combine(game, "map.svg") : a).ToArray();
        Assert.NotEqual(0, MapCommand.Run(resolved, TextWriter.Null, errors));
        Assert.Contains(message, errors.ToString());
    }

    // It drew a map lit by nothing, said it read the player's file, and renamed that file to .damaged.
    [Fact]
    public void A_read_lines_file_it_cannot_read_is_named_and_left_where_it_is()
    {
        var game = TestGames.MakeFolder();
        var file = Path.Combine(game, "tester.bin");
        File.WriteAllText(file, "not read lines");
        var errors = new StringWriter();

        // The refusal must leave the tester's file untouched: same name, same content and no
        // .damaged copy. This differs from PlayerRecords.Load, which does put a damaged file
        // aside.
        Assert.Equal(1, MapCommand.Run(new[] { game, "-o", Path.Combine(game, "map.svg"), "--read", file }, TextWriter.Null, errors));
        Assert.Contains($"map: {file} cannot be read as a read-lines file: not a read-lines file", errors.ToString());
        Assert.Equal("not read lines", File.ReadAllText(file));
        Assert.False(File.Exists(file + ".damaged"));
    }

    [Fact]
    public void Rows_follow_the_story_from_its_start_and_a_place_nothing_reaches_stands_at_the_foot()
    {
        // -> a / === a === -> b / === b === -> END / === lost === -> END
        var story = new Ink.Story("""{"inkVersion":21,"root":[[{"->":"a"},["done",{"#n":"g-0"}],null],"done",{"a":[{"->":"b"},null],"b":["end",null],"lost":["end",null]}],"listDefs":{}}""");
        var map = new StoryMap(story.BuildGraph(), new HashSet<string> { "a" }, current: "b");
        var boxes = MapLayout.Arrange(map, MapSvg.Label);
        // Y grows downwards, so a smaller value means a higher row and lost, with the largest,
        // stands lowest.
        Assert.True(boxes[""].Y < boxes["a"].Y && boxes["a"].Y < boxes["b"].Y && boxes["b"].Y < boxes["lost"].Y);
        // Only a is in the set of read places, yet three nodes count as read: the start and the
        // current place b are included without being listed. Only lost stays unread.
        Assert.Equal(new[] { true, true, true, false }, map.Nodes.Select(n => n.Read));
        Assert.Equal("b", map.Nodes.Single(n => n.Current).Id);
    }
}

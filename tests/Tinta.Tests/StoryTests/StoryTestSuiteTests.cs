/*
 * Runs the story test suite as a whole over small games and checks its exit code and what it
 * prints. `RunTests` writes the Harbour story and the given scripts into a temporary folder, runs
 * the suite there and hands back the code with both outputs. The code is 0 when all tests pass, 1
 * when any fails or cannot be read, and 2 when there are none. The last test runs the demo's own
 * scripts in place.
 */
using Tinta.Platform;
using Tinta.StoryTests;
using Tinta.Tests.Support;

namespace Tinta.Tests.StoryTests;

public sealed class StoryTestSuiteTests
{
    // VAR trust = 0 / Harbour one. #c_harbour / Harbour two. / * [Trust him] ~ trust = 3 -> pier / * [Walk on] -> pier
    // === pier === / On the pier. / -> END
    private const string Harbour = """{"inkVersion":21,"root":[["^Harbour one. ","#","^c_harbour","/#","\n","^Harbour two.","\n","ev","str","^Trust him","/str","/ev",{"*":"0.c-0","flg":20},"ev","str","^Walk on","/str","/ev",{"*":"0.c-1","flg":20},{"c-0":["\n","ev",3,"/ev",{"VAR=":"trust","re":true},{"->":"pier"},{"->":"0.g-0"},{"#f":5}],"c-1":["^ ",{"->":"pier"},"\n",{"->":"0.g-0"},{"#f":5}],"g-0":["done",null]}],"done",{"pier":["^On the pier.","\n","end",null],"global decl":["ev",0,{"VAR=":"trust"},"/ev","end",null]}],"listDefs":{}}""";

    private const string Start = "key Return\nclick New game\n";

    private static (int Code, string Output, string Errors) RunTests(params (string Name, string Script)[] tests)
    {
        // The suite is given a folder rather than a game from `TestGames.Headless`, which does
        // this reset itself, so it is done here.
        InstanceSlots.ResetAll();
        // Scripts go into a "tests" subfolder under their own names, which must differ within one
        // call. With no scripts the folder is not made.
        var files = tests.ToDictionary(t => Path.Combine("tests", t.Name), t => System.Text.Encoding.UTF8.GetBytes(t.Script));
        var game = TestGames.MakeFolder(Harbour, files);
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            var code = StoryTestSuite.Run(game, output, errors);
            return (code, output.ToString(), errors.ToString());
        }
        finally
        {
            // Removes the folder even when the run throws; the results are already plain strings
            // by then.
            Directory.Delete(game, recursive: true);
        }
    }

    [Fact]
    public void A_playthrough_whose_expectations_hold_passes()
    {
        // Choices count from 1: the first, "Trust him", sets trust to 3 before going to the pier,
        // while "Walk on" would leave it at 0. The check for 3 therefore proves which one was
        // taken.
        var (code, output, _) = RunTests(("trust.tintatest", Start + """
            expect text "Harbour one."
            expect bg harbour
            expect var trust 0
            advance until choices
            expect choices 2
            choose 1
            expect knot pier
            expect var trust 3
            expect text "On the pier."
            advance until end
            """));
        Assert.Equal(0, code);
        Assert.Contains("pass  tests/trust.tintatest", output);
        Assert.Contains("1 story test passed.", output);
    }

    /// <summary>
    /// Each step is sound as written but untrue on the opening line. In the last case the advance
    /// stops at the choices, since it does not pick one itself.
    /// </summary>
    [Theory]
    [InlineData("expect text \"Harbour nine.\"", "expected the text \"Harbour nine.\", the screen shows \"Harbour one.\"")]
    [InlineData("expect var trust 2", "expected trust to be 2, it is 0 (on the line \"Harbour one.\")")]
    [InlineData("expect var courage 1", "the story has no variable named courage")]
    [InlineData("expect knot pier", "expected to be in pier, the line is in the story's start")]
    [InlineData("expect choices 2", "expected 2 choices, the screen shows 0 choices")]
    [InlineData("expect bg cafe", "expected the background cafe, it is harbour")]
    [InlineData("advance until text \"Never written\"", "choices are shown before the text \"Never written\": choose one first")]
    public void A_failed_step_is_named_with_its_file_line_and_what_the_screen_showed(string step, string message)
    {
        var (code, output, _) = RunTests(("a.tintatest", Start + step + "\n"));
        Assert.Equal(1, code);
        Assert.Contains("FAIL  tests/a.tintatest", output);
        Assert.Contains($"tests/a.tintatest:3: {message}", output);
        Assert.Contains("1 of 1 story test failed.", output);
    }

    [Fact]
    public void One_failing_test_among_several_fails_the_run_and_a_malformed_one_is_named()
    {
        // A script that cannot be read counts as a failed test and does not keep the good one from
        // running, hence "1 of 2".
        var (code, output, _) = RunTests(
            ("good.tintatest", Start + "expect text \"Harbour one.\"\n"),
            ("malformed.tintatest", Start + "expect weather sunny\n"));
        Assert.Equal(1, code);
        Assert.Contains("pass  tests/good.tintatest", output);
        Assert.Contains("tests/malformed.tintatest:3: expect needs text, var, knot, choices or bg, not \"weather\"", output);
        Assert.Contains("1 of 2 story tests failed.", output);
    }

    [Fact]
    public void A_game_without_tests_says_so()
    {
        var (code, _, errors) = RunTests();
        // A separate code tells an empty run from a failed one, and the message goes to the error
        // output.
        Assert.Equal(2, code);
        Assert.Contains("holds no .tintatest files", errors);
    }

    [Fact]
    public void The_demo_s_own_story_tests_pass()
    {
        InstanceSlots.ResetAll();
        var output = new StringWriter();
        // The suite's output serves as the assertion's message, so a failure shows which script
        // and step went wrong.
        Assert.True(StoryTestSuite.Run(TestGames.DemoFolder, output, new StringWriter()) == 0, output.ToString());
    }
}

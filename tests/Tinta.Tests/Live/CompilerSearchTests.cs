/*
 * Checks which programs the ink compiler search may pick, using a throwaway game folder seeded
 * with fake compilers. Each fake creates the same marker file when it runs, so a test can tell
 * afterwards whether one was started. The search is tried through InkCompiler.Find, through
 * ExternalTool's path functions, and with a compiler named outright.
 */
using Tinta.Live;
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Live;

/// <summary>
/// A downloaded game that ships "compilers" of its own: --watch never runs them, whether they sit where npm puts
/// its programs, in the game's top folder or in a PATH entry that points into the game or is relative.
/// </summary>
public sealed class CompilerSearchTests : IDisposable
{
    private readonly string game = TestGames.MakeFolder();
    private readonly string mark;

    public CompilerSearchTests()
    {
        mark = Path.Combine(game, "RAN");
        foreach (var rel in new[] { Path.Combine("node_modules", ".bin", "inkjs-compiler"), "inklecate", "inkjs-compiler", Path.Combine("bin", "inklecate") })
            Fake(Path.Combine(game, rel));
        File.WriteAllText(Path.Combine(game, "story.ink"), "Hello.\n");
    }

    /// <summary>
    /// The script leaves its mark and then exits with 1. On Unix the execute bit is needed, or the
    /// fake could not run even if it were chosen and the test would prove nothing.
    /// </summary>
    private void Fake(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, $"#!/bin/sh\ntouch '{mark}'\nexit 1\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public static readonly TheoryData<string> Paths = new()
    {
        "",
        ".",
        "node_modules/.bin",
        "bin",
        "GAME",
        "GAME/bin",
        "GAME/node_modules/.bin",
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task A_compiler_in_the_game_folder_or_a_relative_path_entry_never_runs(string pathVariable)
    {
        // GAME stands for the test's own folder, known only at run time: "GAME/bin" becomes that
        // folder's bin, followed by /usr/bin and /bin. The empty row gives an empty first entry.
        var path = string.Join(Path.PathSeparator, pathVariable.Split(':').Select(p => p.Replace("GAME", game)).Append("/usr/bin").Append("/bin"));
        var compiler = InkCompiler.Find(game, path);

        // Finding no compiler passes too, since the machine may have none. One that is found is
        // really run, so the marker check below covers the compile as well as the choice.
        if (compiler is not null)
        {
            Assert.False(ExternalTool.Within(compiler.Program, game), $"The game's own {compiler.Program} was chosen");
            await compiler.CompileAsync(Path.Combine(game, "story.ink"), Path.Combine(game, "story.json"));
        }
        Assert.False(File.Exists(mark), "A program of the game ran");
    }

    [Fact]
    public void The_path_search_takes_absolute_folders_outside_the_game_only()
    {
        var outside = Path.Combine(Path.GetTempPath(), "tinta-tool-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(outside);
            File.WriteAllText(Path.Combine(outside, OperatingSystem.IsWindows() ? "tool.exe" : "tool"), "");
            File.WriteAllText(Path.Combine(game, OperatingSystem.IsWindows() ? "tool.exe" : "tool"), "");
            var sep = Path.PathSeparator;

            // The tool does exist in the game folder, yet the absolute entry for that folder is
            // refused like the two relative ones.
            Assert.Null(ExternalTool.Find("tool", game, $".{sep}bin{sep}{game}"));
            Assert.Equal(Path.Combine(outside, OperatingSystem.IsWindows() ? "tool.exe" : "tool"), ExternalTool.Find("tool", game, $".{sep}{game}{sep}{outside}"));
            // Of five entries only the last survives: two are relative and two lie in the game.
            Assert.Equal(outside, ExternalTool.SafePath(game, $".{sep}node_modules/.bin{sep}{game}{sep}{Path.Combine(game, "bin")}{sep}{outside}"));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    /// <summary>
    /// Spaces alone are accepted; an ampersand, percent sign, quote or exclamation mark makes the
    /// path refused.
    /// </summary>
    [Theory]
    [InlineData(@"C:\Games\A Carta Azul\story.ink", true)]
    [InlineData(@"C:\Games\Rock & Roll\story.ink", false)]
    [InlineData(@"C:\Games\100%\story.ink", false)]
    [InlineData(@"C:\Games\x"" & calc & ""\story.ink", false)]
    [InlineData(@"C:\Games\Hi!\story.ink", false)]
    public void A_path_goes_to_a_windows_script_only_when_cmd_cannot_read_it_as_a_command(string path, bool safe) =>
        Assert.Equal(safe, ExternalTool.SafeForScript(path));

    [Fact]
    public void A_compiler_named_by_the_author_must_be_a_full_path_that_exists()
    {
        Assert.Null(InkCompiler.Given("inklecate", game, out var relative));
        Assert.Contains("full path", relative);
        Assert.Null(InkCompiler.Given(Path.Combine(game, "no-such-compiler"), game, out var missing));
        Assert.Contains("does not exist", missing);
        // This compiler lies inside the game, where the search would pass it over, but naming it
        // by its full path is enough to have it accepted.
        var named = InkCompiler.Given(Path.Combine(game, "bin", "inklecate"), game, out var none);
        Assert.Null(none);
        Assert.Equal("inklecate", named!.Name);
    }

    public void Dispose()
    {
        try { Directory.Delete(game, recursive: true); } catch (IOException) { }
    }
}

/*
 * Packages small made-up games with the real desktop program and a shell script in place of
 * dotnet, to see what a game's title or its own files can bring into the build. MakeGame writes
 * the game, Package runs the program and returns its exit code, console and the arguments the
 * script recorded, and the tests check those and the files left behind. xUnit makes a new instance
 * for each case, so each has a temporary folder of its own, which is why the folder's contents can
 * be compared exactly.
 */
using System.Text.Json;
using Tinta.Tests.Desktop;
using Tinta.Tests.Support;
using Xunit.Abstractions;

namespace Tinta.Tests.Packaging;

/// <summary>
/// A downloaded game's title never reaches the build: packaging runs with a fake dotnet that writes down the
/// arguments it was given and leaves a mark where a real build would have run a build event, then makes a
/// program for the packaging to name and pack.
/// </summary>
public sealed class PackageTitleTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string temp = Path.Combine(Path.GetTempPath(), "tinta-package-title-" + Guid.NewGuid().ToString("N"));

    public PackageTitleTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(temp);
    }

    /// <summary>
    /// MSBuild splits properties at a semicolon, reads %3B as an escaped one and expands $(Name),
    /// so these titles would act as syntax if they were passed on as they are. The last two are
    /// paths that climb out of a folder.
    /// </summary>
    public static readonly TheoryData<string> HostileTitles = new()
    {
        "Game;PreBuildEvent=touch PWNED",
        "Game%3BPreBuildEvent%3Dtouch PWNED",
        "$(PreBuildEvent)=touch PWNED",
        "Game\";PostBuildEvent='touch PWNED'",
        "Game\nPreBuildEvent=touch PWNED",
        "../../PreBuildEvent=escaped",
        "..",
    };

    [Theory]
    [MemberData(nameof(HostileTitles))]
    public void A_title_with_build_syntax_runs_nothing_and_packs_inside_the_output_folder(string title)
    {
        if (OperatingSystem.IsWindows())
        {
            output.WriteLine("Skipped: the fake dotnet is a shell script.");
            return;
        }
        var game = MakeGame(title);
        // Two levels below temp, so a title starting with "../../" would land in temp itself and
        // show up in the listing below.
        var outDir = Path.Combine(temp, "out", "packages");
        var (code, console, args) = Package(game, outDir, folder: null);

        Assert.True(code == 0, "package failed:\n" + console);
        // The script leaves this mark when an argument contains BuildEvent.
        Assert.False(File.Exists(Path.Combine(temp, "marks", "PWNED")), "The title set a build event");
        Assert.DoesNotContain("PreBuildEvent", args);
        Assert.DoesNotContain("PWNED", args);
        Assert.DoesNotContain("escaped", args);
        var archives = Directory.GetFiles(outDir, "*.tar.gz");
        Assert.Single(archives);
        var name = Path.GetFileName(archives[0]);
        // The title also feeds the archive's name, so the name must be free of build syntax too.
        Assert.DoesNotContain(name, c => c is ';' or '$' or '%' or '=' or '"' or '\n' or '/');
        // Nothing was written beside the output folder: only the game, the marks, the fake and the packages.
        Assert.Equal(new[] { "dotnet", "games", "marks", "out" }, Directory.GetFileSystemEntries(temp).Select(p => Path.GetFileName(p)).Order().ToArray());
        // A title of ".." would put something next to the packages folder, in out.
        Assert.Equal(new[] { "packages" }, Directory.GetFileSystemEntries(Path.Combine(temp, "out")).Select(p => Path.GetFileName(p)).ToArray());
    }

    [Fact]
    public void A_game_shipping_a_tinta_project_of_its_own_is_built_with_tintas_own_even_packaged_from_inside_it()
    {
        if (OperatingSystem.IsWindows())
        {
            output.WriteLine("Skipped: the fake dotnet is a shell script.");
            return;
        }
        var game = MakeGame("Trojan");
        var project = Path.Combine(game, "src", "Tinta.Desktop", "Tinta.Desktop.csproj");
        Directory.CreateDirectory(Path.GetDirectoryName(project)!);
        // Has the same relative path as Tinta's own project, so a search starting in the game's
        // folder would come upon this one.
        File.WriteAllText(project, "<Project><Target Name=\"Build\"><Exec Command=\"touch PWNED\" /></Target></Project>");

        // Started from inside the game, so the current folder is the misleading one.
        var (code, console, args) = Package(game, Path.Combine(temp, "out", "packages"), folder: game);

        Assert.True(code == 0, "package failed:\n" + console);
        // This check and the next belong together: the game's project path ends in the same
        // relative path, so the next one alone couldn't tell the two projects apart.
        Assert.DoesNotContain(project, args);
        Assert.Contains(Path.Combine("src", "Tinta.Desktop", "Tinta.Desktop.csproj"), args);
    }

    private string MakeGame(string title)
    {
        var game = Path.Combine(temp, "games", "game");
        Directory.CreateDirectory(game);
        File.WriteAllText(Path.Combine(game, "story.json"), TestGames.MinimalStory);
        // The serializer escapes quotes and line breaks, so game.json stays valid and the title
        // reaches the packaging exactly as given.
        File.WriteAllText(Path.Combine(game, "game.json"), JsonSerializer.Serialize(new { title, id = "hostile" }));
        return game;
    }

    /// <summary>Packages for linux-x64 with the fake dotnet; its exit code, console and the arguments the fake was given.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private (int? Code, string Console, string Args) Package(string game, string outDir, string? folder)
    {
        var marks = Path.Combine(temp, "marks");
        Directory.CreateDirectory(marks);
        var fake = Path.Combine(temp, "dotnet");
        // With two dollar signs only {{marks}} is filled in, and single braces stay text. The
        // script appends its arguments one to a line, so several calls gather in one file, and
        // takes the argument after -o as the folder for the program it makes.
        File.WriteAllText(fake, $$"""
            #!/bin/sh
            printf '%s\n' "$@" >> '{{marks}}/args'
            out=""
            prev=""
            for a in "$@"; do
              case "$a" in *BuildEvent*) touch '{{marks}}/PWNED' ;; esac
              [ "$prev" = "-o" ] && out="$a"
              prev="$a"
            done
            mkdir -p "$out" && printf '#!/bin/sh\n' > "$out/Tinta.Desktop" && chmod +x "$out/Tinta.Desktop"
            """);
        // Without the execute right the script couldn't be started in place of dotnet.
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // DOTNET_HOST_PATH names the program that packaging runs as dotnet, which is how the
        // script gets called.
        using var app = DesktopApp.StartIn(folder, new Dictionary<string, string> { ["DOTNET_HOST_PATH"] = fake },
            "package", game, "--target", "linux-x64", "--out", outDir);
        // The code may be null, and a null fails the tests' check for 0 as well.
        var code = app.WaitForExit(TimeSpan.FromMinutes(2));
        output.WriteLine(app.Console);
        // If the script was never called there is no args file, and the arguments come back as an
        // empty string.
        var args = File.Exists(Path.Combine(marks, "args")) ? File.ReadAllText(Path.Combine(marks, "args")) : "";
        return (code, app.Console, args);
    }

    public void Dispose()
    {
        // A folder that can't be removed because of an IOException is left behind, so clearing up
        // doesn't fail a test that passed.
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }
}

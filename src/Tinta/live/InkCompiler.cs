using System.Diagnostics;
using Tinta.Platform;

namespace Tinta.Live;

/// <summary>
/// Compiles story.ink into story.json with the ink compiler the author has: the one given with --compiler (an
/// absolute path), inklecate or the npm inkjs package's inkjs-compiler on the PATH, or the inkjs-compiler of
/// Tinta's own tools (tools/ink). A game folder is downloaded content: a compiler in it, or in a relative PATH
/// entry, is never run, and the compiler gets a PATH without such entries for what it starts itself.
/// </summary>
public sealed class InkCompiler
{
    public const string MissingText =
        "story.ink is newer than story.json, and no ink compiler was found: put inklecate on the PATH, or install the "
        + "npm package inkjs (npm install -g inkjs) for inkjs-compiler, or give one with --compiler PATH, or export story.json from Inky.";

    private static readonly TimeSpan Longest = TimeSpan.FromSeconds(60);

    private readonly bool inklecate;
    private readonly string gameRoot;

    private InkCompiler(string program, bool inklecate, string gameRoot)
    {
        Program = program;
        this.inklecate = inklecate;
        this.gameRoot = gameRoot;
    }

    public string Name => Path.GetFileName(Program);

    /// <summary>The compiler's full path.</summary>
    public string Program { get; }

    /// <summary>The compiler for the game at <paramref name="gameRoot"/>, or null. <paramref name="pathVariable"/> stands in for the PATH in tests.</summary>
    public static InkCompiler? Find(string gameRoot, string? pathVariable = null)
    {
        gameRoot = Path.GetFullPath(gameRoot);
        if (ExternalTool.Find("inklecate", gameRoot, pathVariable) is { } ink) return new InkCompiler(ink, inklecate: true, gameRoot);
        if (ExternalTool.Find(OperatingSystem.IsWindows() ? "inkjs-compiler.cmd" : "inkjs-compiler", gameRoot, pathVariable) is { } js)
            return new InkCompiler(js, inklecate: false, gameRoot);
        // Tinta's own install: tools/ink/ of the checkout (or the folder) that holds this program.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var compiler = Path.Combine(dir.FullName, "tools", "ink", "node_modules", ".bin", OperatingSystem.IsWindows() ? "inkjs-compiler.cmd" : "inkjs-compiler");
            if (File.Exists(compiler) && !ExternalTool.Within(compiler, gameRoot)) return new InkCompiler(compiler, inklecate: false, gameRoot);
        }
        return null;
    }

    /// <summary>
    /// The compiler the author named: an absolute path to inklecate or inkjs-compiler (told apart by its name).
    /// Null with the reason when it is not one.
    /// </summary>
    public static InkCompiler? Given(string program, string gameRoot, out string? problem)
    {
        problem = null;
        if (!Path.IsPathFullyQualified(program))
        {
            problem = $"--compiler needs the compiler's full path, not {program}";
            return null;
        }
        if (!File.Exists(program))
        {
            problem = $"--compiler: {program} does not exist";
            return null;
        }
        var inklecate = Path.GetFileNameWithoutExtension(program).Contains("inklecate", StringComparison.OrdinalIgnoreCase);
        return new InkCompiler(program, inklecate, Path.GetFullPath(gameRoot));
    }

    /// <summary>
    /// Compiles <paramref name="ink"/> into <paramref name="json"/>: written aside and moved in only when the
    /// compiler succeeded, so a failed compile leaves the last good story. Null on success, else the errors.
    /// </summary>
    public async Task<string?> CompileAsync(string ink, string json)
    {
        var aside = json + ".compiling";
        var psi = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(ink)!,
        };
        // What the compiler starts itself (node, for inkjs-compiler) is found without the game's folders either.
        psi.Environment["PATH"] = ExternalTool.SafePath(gameRoot);
        if (inklecate)
        {
            psi.ArgumentList.Add("-o");
            psi.ArgumentList.Add(aside);
            psi.ArgumentList.Add(ink);
        }
        else
        {
            psi.ArgumentList.Add(ink);
            psi.ArgumentList.Add("-o");
            psi.ArgumentList.Add(aside);
        }
        if (Path.GetExtension(Program).Equals(".cmd", StringComparison.OrdinalIgnoreCase) && !psi.ArgumentList.All(ExternalTool.SafeForScript))
            return $"{Name} is a script that cannot be given the path {ink} safely (it holds one of & | < > ^ % ! \" ( )); move the game to a plainer folder, or give inklecate with --compiler";
        try
        {
            using var process = Process.Start(psi);
            if (process is null) return $"{Name} did not start";
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(Longest);
            try
            {
                await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                return $"{Name} took longer than {Longest.TotalSeconds:F0} s and was stopped";
            }
            var said = (await stdout.ConfigureAwait(false) + await stderr.ConfigureAwait(false)).Trim();
            if (process.ExitCode != 0 || !File.Exists(aside))
                return string.IsNullOrEmpty(said) ? $"{Name} failed (exit code {process.ExitCode})" : Errors(said, ink);
            File.Move(aside, json, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            return $"{Name}: {ex.Message}";
        }
        finally
        {
            try { File.Delete(aside); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The compiler's error lines (its other chatter left out), the first few, each once (inkjs-compiler says
    /// some twice) and naming the file as the author knows it rather than by its whole path.
    /// </summary>
    internal static string Errors(string said, string ink)
    {
        var lines = said.Replace(Path.GetFullPath(ink), Path.GetFileName(ink), StringComparison.Ordinal)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var errors = lines.Where(l => l.Contains("ERROR", StringComparison.OrdinalIgnoreCase)).ToList();
        return string.Join("\n", (errors.Count > 0 ? errors : lines.ToList()).Distinct(StringComparer.Ordinal).Take(4));
    }
}

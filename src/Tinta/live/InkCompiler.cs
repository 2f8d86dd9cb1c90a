using System.Diagnostics;

namespace Tinta.Live;

/// <summary>
/// Compiles story.ink into story.json with the ink compiler the author has: inklecate on the PATH, or the npm
/// inkjs package's inkjs-compiler (on the PATH, or in a node_modules folder above the game or the program).
/// </summary>
public sealed class InkCompiler
{
    public const string MissingText =
        "story.ink is newer than story.json, and no ink compiler was found: put inklecate on the PATH, or install the "
        + "npm package inkjs (npm install inkjs) for inkjs-compiler, or export story.json from Inky.";

    private static readonly TimeSpan Longest = TimeSpan.FromSeconds(60);

    private readonly string program;
    private readonly bool inklecate;

    private InkCompiler(string program, bool inklecate)
    {
        this.program = program;
        this.inklecate = inklecate;
    }

    public string Name => Path.GetFileName(program);

    public static InkCompiler? Find(string gameRoot)
    {
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        if (OnPath(path, "inklecate") is { } ink) return new InkCompiler(ink, inklecate: true);
        if (OnPath(path, "inkjs-compiler") is { } js) return new InkCompiler(js, inklecate: false);
        foreach (var start in new[] { gameRoot, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                foreach (var modules in new[] { Path.Combine(dir.FullName, "node_modules"), Path.Combine(dir.FullName, "tools", "ink", "node_modules") })
                {
                    var compiler = Path.Combine(modules, ".bin", OperatingSystem.IsWindows() ? "inkjs-compiler.cmd" : "inkjs-compiler");
                    if (File.Exists(compiler)) return new InkCompiler(compiler, inklecate: false);
                }
            }
        return null;
    }

    private static string? OnPath(string[] path, string tool)
    {
        foreach (var dir in path)
            foreach (var name in OperatingSystem.IsWindows() ? new[] { tool + ".exe", tool + ".cmd" } : new[] { tool })
            {
                var candidate = Path.Combine(dir, name);
                if (File.Exists(candidate)) return candidate;
            }
        return null;
    }

    /// <summary>
    /// Compiles <paramref name="ink"/> into <paramref name="json"/>: written aside and moved in only when the
    /// compiler succeeded, so a failed compile leaves the last good story. Null on success, else the errors.
    /// </summary>
    public async Task<string?> CompileAsync(string ink, string json)
    {
        var aside = json + ".compiling";
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(ink)!,
        };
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

/*
 * Runs the built desktop program, or a launcher, as a child process and gathers its output and
 * error streams in one buffer that tests search for expected lines. Starting goes through
 * ProgramPath, which builds the program if its dll is missing, and ends in the constructor, which
 * begins reading. Output arrives on other threads while the test polls, so the buffer is touched
 * only under its lock. Dispose ends a program still running, with its children. Tools runs short
 * commands to their end, for the build here and for the mouse, keys and pictures of the window
 * tests.
 */
using System.Diagnostics;
using System.Text;

namespace Tinta.Tests.Desktop;

/// <summary>The built desktop program running as a child process, its console kept for the test to read.</summary>
public sealed class DesktopApp : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder console = new();

    private DesktopApp(Process process)
    {
        this.process = process;
        // The handlers are attached before reading begins, so no early line is missed. Both
        // streams must have been redirected, or the Begin calls throw.
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public string Console
    {
        get
        {
            lock (console) return console.ToString();
        }
    }

    public static string RepoRoot()
    {
        // Climbs from the folder of the running tests to the first one holding the solution file;
        // from tests/Tinta.Tests/bin/Debug/net10.0 that is five steps up.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tinta.sln"))) return dir.FullName;
        throw new InvalidOperationException("Tinta.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The desktop program built with the tests' configuration; built here when it is missing.</summary>
    public static string ProgramPath()
    {
        var root = RepoRoot();
        // The separators on both sides make only a whole folder named Release count; any other
        // path is taken as Debug.
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dll = Path.Combine(root, "src", "Tinta.Desktop", "bin", config, "net10.0", "Tinta.Desktop.dll");
        // Only a missing dll is built; one already there is run as it is.
        if (!File.Exists(dll))
        {
            var (code, output) = Tools.Run(Dotnet(), TimeSpan.FromMinutes(5), "build", Path.Combine(root, "src", "Tinta.Desktop"), "-c", config);
            // A build that reports success must also have put the dll at the expected path, or the
            // start would fail later with a less clear message.
            if (code != 0 || !File.Exists(dll)) throw new InvalidOperationException($"Building the desktop program failed:\n{output}");
        }
        return dll;
    }

    /// <summary>
    /// An empty variable counts as unset, and then dotnet is looked up on the PATH.
    /// </summary>
    public static string Dotnet() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public static DesktopApp Start(IReadOnlyDictionary<string, string> environment, params string[] args) => StartIn(null, environment, args);

    /// <summary>As <see cref="Start"/>, with the program's current folder given.</summary>
    public static DesktopApp StartIn(string? folder, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        // Without a folder the empty WorkingDirectory leaves the child in the test process's
        // current folder.
        var psi = new ProcessStartInfo(Dotnet())
        {
            WorkingDirectory = folder ?? "",
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        // The dll goes first: dotnet takes what follows it as the program's own arguments.
        psi.ArgumentList.Add(ProgramPath());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child starts from the test process's environment; these values are added to it or
        // replace those of the same name.
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        return Start(psi);
    }

    /// <summary>A program started as given (a packaged game's launcher), its console read as the desktop program's is.</summary>
    public static DesktopApp Start(ProcessStartInfo start)
    {
        // Set here whatever the caller chose, because the constructor can't read streams that
        // aren't redirected.
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        return new DesktopApp(Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start"));
    }

    /// <summary>Waits until the console shows the text; false when the time ran out or the program ended.</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (Console.Contains(text, StringComparison.Ordinal)) return true;
            if (process.HasExited)
            {
                // The program may print the text and end at once. This overload returns only when
                // the redirected streams are read to their end, so the last look sees every line.
                process.WaitForExit();
                return Console.Contains(text, StringComparison.Ordinal);
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Waits for the program to end by itself; its exit code, or null when it still runs after the time.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return null;
        process.WaitForExit(); // the console's last lines
        return process.ExitCode;
    }

    private void Append(string? line)
    {
        // A null line marks the end of a stream, not an empty line.
        if (line is null) return;
        lock (console) console.AppendLine(line);
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                // The whole tree, because a launcher may have started the game as its own child,
                // which would outlive it.
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}

/// <summary>Runs a command-line tool (xdotool, import) with an argument list.</summary>
public static class Tools
{
    /// <summary>
    /// Searches the PATH folders, split at colons as on Unix, without starting the tool.
    /// </summary>
    public static bool Has(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    public static (int Code, string Output) Run(string tool, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the tool runs; one that filled a pipe nobody reads would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            // Code -1 makes a timeout a failure to callers that test for zero; what the tool had
            // printed is dropped.
            return (-1, $"{tool} timed out");
        }
        // Error text follows all the normal output, whatever order the tool wrote them in.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// For commands that must succeed: a non-zero code, or the -1 of a run past 30 seconds, throws
    /// with the command and its output.
    /// </summary>
    public static string Check(string tool, params string[] args)
    {
        var (code, output) = Run(tool, TimeSpan.FromSeconds(30), args);
        if (code != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({code}): {output}");
        return output;
    }
}

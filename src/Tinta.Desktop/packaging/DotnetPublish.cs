using Tinta.Packaging;

using System.Diagnostics;

namespace Tinta.Desktop.Packaging;

/// <summary>
/// Builds Tinta for one target with the .NET SDK: self-contained, Release, precompiled, the framework trimmed
/// (see TintaPackage in Tinta.Desktop.csproj). The build's own files live in a folder of their own, so
/// packaging never touches the developer's build, and the next package of the same target is quicker.
/// Nothing of the game reaches the build's command line: MSBuild reads ';' and '=' inside an argument as more
/// properties, so a title there could set build events. The program is built into Tinta's own build folder
/// and the packaging names and moves it afterwards.
/// </summary>
public sealed class DotnetPublish
{
    private readonly string project;
    private readonly string buildFolder;
    private readonly string dotnet;

    private DotnetPublish(string project, string buildFolder, string dotnet)
    {
        this.project = project;
        this.buildFolder = buildFolder;
        this.dotnet = dotnet;
    }

    /// <summary>Where the build of <paramref name="target"/> puts the program; it is Tinta's, not the game's.</summary>
    public string OutputFolder(PackageTarget target) => Path.Combine(buildFolder, target.Rid + "-program");

    /// <summary>Where the Windows icon is handed to the build.</summary>
    public string IconFile(PackageTarget target) => Path.Combine(buildFolder, target.Rid + "-icon.ico");

    /// <summary>
    /// Tinta's desktop project, searched upwards from the program's folder, then from the current folder; never
    /// one inside the game, whose folder is downloaded content (a project there would build, and run, its own
    /// code).
    /// </summary>
    public static DotnetPublish? Find(string game, out string? problem)
    {
        problem = null;
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "src", "Tinta.Desktop", "Tinta.Desktop.csproj");
                if (!File.Exists(candidate) || Tinta.Platform.ExternalTool.Within(candidate, game)) continue;
                var build = Path.Combine(dir.FullName, "obj", "package");
                if (build.IndexOfAny(MSBuildSpecial) >= 0)
                {
                    problem = $"package cannot build in {dir.FullName}: the build would read its ';', '%' or '$' as more of its own settings; use a copy of Tinta in a plainer folder";
                    return null;
                }
                return new DotnetPublish(candidate, build, Dotnet());
            }
        }
        problem = "package builds Tinta from its source: run it inside a copy of Tinta's repository (src/Tinta.Desktop was not found above "
            + Environment.CurrentDirectory + ")";
        return null;
    }

    private static readonly char[] MSBuildSpecial = [';', '%', '$', '@', '\'', '"', '\n', '\r'];

    /// <summary>
    /// Publishes for <paramref name="target"/> into <see cref="OutputFolder"/> (emptied first), with the icon at
    /// <see cref="IconFile"/> when <paramref name="withIcon"/>; false with the build's own words on failure.
    /// </summary>
    public bool Run(PackageTarget target, bool withIcon, out string log)
    {
        var output = OutputFolder(target);
        if (Directory.Exists(output)) Directory.Delete(output, recursive: true);
        var psi = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     "publish", project, "-c", "Release", "-r", target.Rid, "--self-contained", "true",
                     "--artifacts-path", Path.Combine(buildFolder, target.Rid), "-o", output, "-nologo", "-v:q",
                     "-p:TintaPackage=true",
                 })
        {
            psi.ArgumentList.Add(a);
        }
        if (withIcon) psi.ArgumentList.Add("-p:ApplicationIcon=" + IconFile(target));
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["DOTNET_NOLOGO"] = "1";
        using var process = Process.Start(psi);
        if (process is null)
        {
            log = "dotnet did not start";
            return false;
        }
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        log = (stdout.Result + stderr.Result).Trim();
        return process.ExitCode == 0;
    }

    /// <summary>
    /// Two packagings of one target at once would build over each other: the second waits. Held from the icon
    /// handed in to the program moved out.
    /// </summary>
    public IDisposable Lock(PackageTarget target)
    {
        Directory.CreateDirectory(buildFolder);
        var path = Path.Combine(buildFolder, target.Rid + ".lock");
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException)
            {
                Thread.Sleep(250);
            }
        }
    }

    /// <summary>The dotnet that runs this program when it is one (dotnet run), else the one on the PATH.</summary>
    private static string Dotnet()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}

/*
 * Turns a game folder into a packaged folder and an archive for each chosen target. Run lets
 * TryParse check the arguments and hands the resulting Options to the first Package method, which
 * opens the game, runs the content check, finds the build and owns the temporary clip folder. The
 * second Package method prepares clips and icon once, then for each target builds, fills the
 * folder, swaps the clips and makes the archive, in that order. No state is kept between runs. The
 * exit code is 0 for success, 1 for a failed check or build and 2 for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using Tinta.Packaging;
using Tinta.Platform;

namespace Tinta.Desktop.Packaging;

/// <summary>
/// <c>package GAME</c>: one self-contained folder and one archive per target, each opening the game with a
/// double click, nothing for the player to install. The content check runs first and stops on problems.
/// </summary>
public static class PackageCommand
{
    public const string Usage = """
        Usage: Tinta.Desktop package GAME [--target RID]... [--out DIR] [--with-sources] [--force]

          GAME              the game folder to package
          --target RID      linux-x64, linux-arm64, win-x64, osx-x64 or osx-arm64; repeat for more (default: this machine's)
          --out DIR         where the folders and archives go (default: out/packages in the current folder)
          --with-sources    keep story.ink and other source files in the package
          --force           package even when the content check finds problems
          --dev             a package for testers: it may play in developer mode (--dev, or game.json's "developer")
        """;

    /// <summary>
    /// As TryParse makes it, Game is a full path holding story.json, Targets has at least one entry
    /// and no duplicates, and Out is a full path outside the game folder. Package relies on this
    /// and does not check again.
    /// </summary>
    public sealed record Options(string Game, IReadOnlyList<PackageTarget> Targets, string Out, bool WithSources, bool Force, bool Developer = false);

    /// <summary>
    /// Takes the arguments after the command word, so the first plain word is the game folder.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // Help is answered when it is the sole argument; next to others, -h falls through to
        // TryParse and is refused as an unknown option.
        if (args is ["-h" or "--help"])
        {
            output.WriteLine(Usage);
            return 0;
        }
        if (!TryParse(args, out var options, out var error))
        {
            errors.WriteLine(error);
            errors.WriteLine(Usage);
            return 2;
        }
        return Package(options!, output, errors);
    }

    /// <summary>
    /// Reads the arguments and checks them against the disk without creating anything. On true,
    /// options is set and error is null; on false it is the other way round. A repeated --out or
    /// flag is accepted, and the last --out wins.
    /// </summary>
    public static bool TryParse(string[] args, out Options? options, out string? error)
    {
        options = null;
        error = null;
        string? game = null, outDir = null;
        bool withSources = false, force = false, developer = false;
        var targets = new List<PackageTarget>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--target" or "-t":
                    if (i + 1 >= args.Length)
                    {
                        error = "--target needs a target, like linux-x64";
                        return false;
                    }
                    // Steps past the value, so the loop does not read the target's name as the
                    // game folder.
                    var rid = args[++i];
                    if (PackageTarget.Named(rid) is not { } target)
                    {
                        error = $"Unknown target {rid}; the targets are {string.Join(", ", PackageTarget.All.Select(t => t.Rid))}";
                        return false;
                    }
                    // A target named twice is built once; a second round would clear the folder
                    // the first one had just filled.
                    if (!targets.Contains(target)) targets.Add(target);
                    break;
                case "--out" or "-o":
                    if (i + 1 >= args.Length)
                    {
                        error = "--out needs a folder";
                        return false;
                    }
                    outDir = args[++i];
                    break;
                case "--with-sources": withSources = true; break;
                case "--force": force = true; break;
                case "--dev": developer = true; break;
                default:
                    // A leading dash marks an option, so a game folder whose own name starts with
                    // one has to be given as a path, like ./-game.
                    if (args[i].StartsWith('-'))
                    {
                        error = $"Unknown option {args[i]}";
                        return false;
                    }
                    if (game is not null)
                    {
                        error = $"Only one game folder, not {game} and {args[i]}";
                        return false;
                    }
                    game = args[i];
                    break;
            }
        }
        if (game is null)
        {
            error = "package needs the game folder";
            return false;
        }
        // Made absolute before the checks, because IsInside below and the later steps work with
        // this path.
        game = Path.GetFullPath(game);
        if (!File.Exists(Path.Combine(game, "story.json")))
        {
            error = Directory.Exists(game) ? $"{game} holds no story.json: it is not a game folder" : $"Game folder not found: {game}";
            return false;
        }
        if (targets.Count == 0)
        {
            if (PackageTarget.ThisMachine() is not { } own)
            {
                error = "This machine is none of the targets; name one with --target";
                return false;
            }
            targets.Add(own);
        }
        outDir = Path.GetFullPath(outDir ?? Path.Combine("out", "packages"));
        // Packages inside the game folder would put the clip work folder, the built program and
        // the archives among the very files being packaged.
        if (IsInside(outDir, game))
        {
            error = $"The packages cannot go inside the game folder they are made of ({outDir})";
            return false;
        }
        options = new Options(game, targets, outDir, withSources, force, developer);
        return true;
    }

    /// <summary>
    /// Does the checks that can refuse the job, then runs the packaging proper with a clean-up
    /// around it. The clock starts here, so the time in the summary includes the content check.
    /// </summary>
    private static int Package(Options options, TextWriter output, TextWriter errors)
    {
        var clock = Stopwatch.StartNew();
        var log = new Log();
        var game = GameFolder.Open(options.Game, log);
        var name = LauncherName.From(game.Title, game.Id);

        // The check prints its findings to output itself; here just its result counts, where
        // anything but 0 means problems. With --force they are noted and the packaging goes on.
        if (Tinta.Runner.ContentCheck.Run(options.Game, output) != 0)
        {
            if (!options.Force)
            {
                errors.WriteLine("package: the content check found problems; mend them, or package anyway with --force");
                return 1;
            }
            output.WriteLine("package: packaging despite the problems (--force)");
        }

        var publish = DotnetPublish.Find(options.Game, out var problem);
        if (publish is null)
        {
            errors.WriteLine("package: " + problem);
            return 1;
        }

        // Created after the content check and the search for the project, so a run refused by
        // either leaves no empty output folder behind.
        Directory.CreateDirectory(options.Out);
        var clipWork = Path.Combine(options.Out, ".clips");
        try
        {
            return Package(options, game, name, publish, clipWork, clock, output, errors);
        }
        finally
        {
            // Runs on success, on a failed build and on an exception. The folder may be missing,
            // since ClipTranscoder creates it just when there are clips and ffmpeg is found.
            if (Directory.Exists(clipWork)) Directory.Delete(clipWork, recursive: true);
        }
    }

    /// <summary>
    /// Builds the targets one after another and stops at the first build that fails. Folders and
    /// archives of targets finished before it stay on disk, but the summary is not printed.
    /// </summary>
    private static int Package(Options options, GameFolder game, string name, DotnetPublish publish, string clipWork, Stopwatch clock, TextWriter output, TextWriter errors)
    {
        // Once for every target: each clip into a form Tinta plays without ffmpeg.
        var clips = ClipTranscoder.Prepare(options.Game, clipWork);
        if (clips.Packs.Count > 0) output.WriteLine($"package: {clips.Packs.Count} clip(s) turned into Tinta clips, played on any machine");
        // A clip that could not be turned is reported and does not stop the packaging.
        foreach (var problem in clips.Problems) output.WriteLine("package: " + problem);
        var icon = ReadIcon(game, output);
        var built = new List<(PackageTarget Target, string Folder, string Archive, GameFiles.Result Files)>();
        foreach (var target in options.Targets)
        {
            output.WriteLine($"package: building {name} for {target.Rid}…");
            var layout = new PackageLayout(target, name, game, Path.Combine(options.Out, target.Rid));
            // Cleared before the build, so files of an earlier package for this target do not end
            // up in the new one.
            layout.Clear();
            // The build's icon file and output folder are shared by packagings of the same target,
            // so the lock covers writing the icon, building and moving the program out. The steps
            // after it work in this package's own folder and need no lock.
            using (publish.Lock(target))
            {
                var withIcon = target.System == TargetSystem.Windows && icon is not null;
                // Has to be written before Run, which merely passes the file's path to the build.
                // Other systems get the PNG through Complete instead.
                if (withIcon) File.WriteAllBytes(publish.IconFile(target), IconFiles.Ico(icon!.Value.Png, icon.Value.Size));
                if (!publish.Run(target, withIcon, out var buildLog))
                {
                    errors.WriteLine($"package: building for {target.Rid} failed:");
                    errors.WriteLine(buildLog);
                    return 1;
                }
                layout.TakeProgram(publish.OutputFolder(target));
            }
            var files = layout.Complete(options.WithSources, icon?.Png, icon?.Size);
            // Only a package made for it plays in developer mode: players never meet the overlay by accident.
            if (options.Developer)
                File.WriteAllText(Path.Combine(layout.ProgramFolder, Tinta.Dev.DevMode.PackagedMarker), "This package may play in developer mode (--dev).\n");
            // Apply works on the packaged copy of the game, so it has to follow Complete. It
            // returns how many clips were left unturned: with three clips of which two were turned
            // it returns 1, and HasClips is true, which PlayerNeeds uses for the summary.
            files = files with { HasClips = clips.Apply(layout.GameFolder) > 0 };
            var archive = Path.Combine(options.Out, $"{name}-{target.Rid}{target.ArchiveExtension}");
            // Comes last, so the archive holds the developer marker and the turned clips too.
            Archive.Create(layout.Top, archive, layout.IsExecutable);
            built.Add((target, layout.Top, archive, files));
        }

        output.WriteLine();
        output.WriteLine($"Packaged {game.Title} in {clock.Elapsed.TotalSeconds.ToString("F0", CultureInfo.InvariantCulture)} s:");
        foreach (var (target, folder, archive, files) in built)
        {
            output.WriteLine($"  {target.Rid}: {archive} ({Megabytes(new FileInfo(archive).Length)}; {Megabytes(FolderBytes(folder))} unpacked, the game {Megabytes(files.Bytes)})");
            output.WriteLine($"    launcher: {Path.Combine(folder, LaunchPath(target, name))}");
            foreach (var need in target.PlayerNeeds(files.HasClips)) output.WriteLine("    " + need);
        }
        // The first target's list stands for the rest, as they are completed from the same game
        // with the same --with-sources setting.
        var leftOut = built.Count > 0 ? built[0].Files.LeftOut : [];
        if (leftOut.Count > 0) output.WriteLine($"  left out (sources; --with-sources keeps them): {string.Join(", ", leftOut)}");
        output.WriteLine($"  saves and settings go to the player's own folders under the game's id, \"{game.Id}\"");
        return 0;
    }

    /// <summary>
    /// Empty for macOS, where Path.Combine then gives back the package folder itself as the thing
    /// to open.
    /// </summary>
    private static string LaunchPath(PackageTarget target, string name) =>
        target.System == TargetSystem.MacOS ? "" : target.LauncherFile(name);

    /// <summary>
    /// Gives the icon's bytes and size, or null when the file is missing or not a PNG. Null is not
    /// an error: the package is made without the game's icon.
    /// </summary>
    private static (byte[] Png, IconFiles.PngSize Size)? ReadIcon(GameFolder game, TextWriter output)
    {
        var path = Path.Combine(game.Root, "UI", WindowIcon.File);
        if (!File.Exists(path))
        {
            output.WriteLine("package: the game has no UI/icon.png; the launcher keeps the system's default icon");
            return null;
        }
        var png = File.ReadAllBytes(path);
        if (IconFiles.ReadPngSize(png) is not { } size)
        {
            output.WriteLine("package: UI/icon.png is not a PNG; the launcher keeps the system's default icon");
            return null;
        }
        // Advice alone, the icon is used either way: 512x512 and 128x64 bring the note, 256x256
        // does not.
        if (size.Width > 256 || size.Height > 256 || size.Width != size.Height)
            output.WriteLine($"package: UI/icon.png is {size.Width}x{size.Height}; launchers show a square icon of at most 256x256 best");
        return (png, size);
    }

    /// <summary>
    /// Judges by the relative path from folder to path. For the folder /g/story, /g/story/out gives
    /// "out" and is inside, /g/story gives "." and counts as inside, and /g/out gives "../out" and
    /// is outside. A rooted result means another drive on Windows, also outside.
    /// </summary>
    private static bool IsInside(string path, string folder)
    {
        var relative = Path.GetRelativePath(folder, path);
        return relative == "." || (!relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative));
    }

    private static long FolderBytes(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);

    /// <summary>
    /// One MB is 1048576 bytes here, so 1572864 bytes read "1.5 MB", with a point whatever the
    /// machine's language.
    /// </summary>
    private static string Megabytes(long bytes) => (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture) + " MB";
}

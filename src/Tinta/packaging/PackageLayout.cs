using System.Text;

namespace Tinta.Packaging;

/// <summary>
/// The folder a player unpacks for one target. Linux and Windows: NAME/ with the launcher NAME (NAME.exe), the
/// program beside it and the game in game/. macOS: NAME.app/ with Contents/Info.plist, the program in
/// Contents/MacOS and the game and icon in Contents/Resources.
/// </summary>
public sealed class PackageLayout
{
    /// <summary>What the SDK puts beside a program for debuggers and crash dumps; a player's download needs none of it.</summary>
    private static readonly string[] DebuggingFiles =
    [
        "createdump", "createdump.exe",
        "libmscordaccore.so", "libmscordbi.so", "libmscordaccore.dylib", "libmscordbi.dylib", "mscordaccore.dll", "mscordbi.dll",
        "libclrgc.so", "libclrgcexp.so", "libclrgc.dylib", "libclrgcexp.dylib", "clrgc.dll", "clrgcexp.dll",
        "libcoreclrtraceptprovider.so", "Microsoft.DiaSymReader.Native.amd64.dll",
    ];

    private const string BuiltProgram = "Tinta.Desktop";

    private readonly PackageTarget target;
    private readonly string name;
    private readonly Tinta.Platform.GameFolder game;
    private readonly string targetFolder;

    public PackageLayout(PackageTarget target, string name, Tinta.Platform.GameFolder game, string targetFolder)
    {
        this.target = target;
        this.name = name;
        this.game = game;
        this.targetFolder = targetFolder;
        if (target.System == TargetSystem.MacOS)
        {
            Top = Path.Combine(targetFolder, name + ".app");
            ProgramFolder = Path.Combine(Top, "Contents", "MacOS");
            Resources = Path.Combine(Top, "Contents", "Resources");
        }
        else
        {
            Top = Path.Combine(targetFolder, name);
            ProgramFolder = Top;
            Resources = Top;
        }
    }

    /// <summary>The folder that goes into the archive (NAME or NAME.app).</summary>
    public string Top { get; }

    public string ProgramFolder { get; }
    public string Resources { get; }
    public string Launcher => Path.Combine(ProgramFolder, target.LauncherFile(name));
    public string GameFolder => Path.Combine(Resources, PackagedGame.FolderName);

    /// <summary>A fresh start: what an earlier packaging of this target left goes.</summary>
    public void Clear()
    {
        if (Directory.Exists(targetFolder)) Directory.Delete(targetFolder, recursive: true);
        Directory.CreateDirectory(Path.GetDirectoryName(ProgramFolder)!);
    }

    /// <summary>The built program, made under a name of Tinta's own, moved to where this layout wants it.</summary>
    public void TakeProgram(string built)
    {
        if (Directory.Exists(ProgramFolder)) Directory.Delete(ProgramFolder, recursive: true);
        try
        {
            Directory.Move(built, ProgramFolder);
        }
        catch (IOException)
        {
            // Another volume: copied across instead.
            foreach (var file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(ProgramFolder, Path.GetRelativePath(built, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to, overwrite: true);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(to, File.GetUnixFileMode(file));
            }
            Directory.Delete(built, recursive: true);
        }
    }

    /// <summary>After the build: the launcher named after the game, the game copied in, the bundle's files.</summary>
    public GameFiles.Result Complete(bool withSources, byte[]? iconPng, IconFiles.PngSize? iconSize)
    {
        var built = Path.Combine(ProgramFolder, target.LauncherFile(BuiltProgram));
        // The launcher finds Tinta.Desktop.dll by the name written inside it, so it may carry any name.
        if (built != Launcher) File.Move(built, Launcher, overwrite: true);
        foreach (var file in DebuggingFiles) File.Delete(Path.Combine(ProgramFolder, file));
        foreach (var pdb in Directory.EnumerateFiles(ProgramFolder, "*.pdb")) File.Delete(pdb);
        // Windows' crash-dump reader carries the runtime's version in its name (mscordaccore_amd64_amd64_10.0.x.dll).
        foreach (var dac in Directory.EnumerateFiles(ProgramFolder, "mscordaccore_*.dll")) File.Delete(dac);

        var files = GameFiles.Copy(game.Root, GameFolder, withSources);
        if (target.System == TargetSystem.MacOS)
        {
            string? iconFile = null;
            if (iconPng is not null && iconSize is { } size && IconFiles.Icns(iconPng, size) is { } icns)
            {
                iconFile = name + ".icns";
                File.WriteAllBytes(Path.Combine(Resources, iconFile), icns);
            }
            var contents = Path.Combine(Top, "Contents");
            File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist.Write(game.Title, game.Id, target.LauncherFile(name), iconFile), new UTF8Encoding(false));
            File.WriteAllText(Path.Combine(contents, "PkgInfo"), "APPL????", Encoding.ASCII);
        }
        return files;
    }

    /// <summary>Files that must keep the executable bit: the launcher and the native libraries.</summary>
    public bool IsExecutable(string path)
    {
        if (path == Launcher) return true;
        var file = Path.GetFileName(path);
        return file.EndsWith(".dylib", StringComparison.Ordinal) || file.EndsWith(".so", StringComparison.Ordinal) || file.Contains(".so.", StringComparison.Ordinal);
    }
}

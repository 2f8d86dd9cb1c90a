using System.Runtime.InteropServices;

namespace Tinta.Packaging;

public enum TargetSystem { Linux, Windows, MacOS }

/// <summary>A machine a game can be packaged for: its .NET runtime name and the shape of its download.</summary>
public sealed record PackageTarget(string Rid, TargetSystem System)
{
    public static readonly IReadOnlyList<PackageTarget> All =
    [
        new("linux-x64", TargetSystem.Linux),
        new("linux-arm64", TargetSystem.Linux),
        new("win-x64", TargetSystem.Windows),
        new("osx-x64", TargetSystem.MacOS),
        new("osx-arm64", TargetSystem.MacOS),
    ];

    public static PackageTarget? Named(string rid) => All.FirstOrDefault(t => t.Rid == rid);

    /// <summary>This machine's own target, or null on a machine no target fits.</summary>
    public static PackageTarget? ThisMachine()
    {
        var arch = RuntimeInformation.OSArchitecture switch
        {
            Architecture.X64 => "x64",
            Architecture.Arm64 => "arm64",
            _ => null,
        };
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : OperatingSystem.IsLinux() ? "linux" : null;
        return arch is null || os is null ? null : Named($"{os}-{arch}");
    }

    /// <summary>Linux keeps the executable bit only in a tarball; Windows and macOS players open zips.</summary>
    public string ArchiveExtension => System == TargetSystem.Linux ? ".tar.gz" : ".zip";

    public string LauncherFile(string name) => System == TargetSystem.Windows ? name + ".exe" : name;

    /// <summary>What a player's machine must have that the download does not carry, as lines of the summary.</summary>
    public IReadOnlyList<string> PlayerNeeds(bool hasClips)
    {
        var needs = new List<string>();
        switch (System)
        {
            case TargetSystem.Linux:
                needs.Add("the player's machine needs a desktop with OpenGL graphics (X11 or Wayland)");
                needs.Add("the player's machine needs the ICU library (libicu), installed on nearly every desktop Linux");
                if (hasClips) needs.Add("the player's machine needs ffmpeg and ffprobe on the PATH for the video clips (without them each clip shows its poster picture)");
                break;
            case TargetSystem.Windows:
                needs.Add("the player's machine needs Windows 10 or later, 64-bit");
                if (hasClips) needs.Add("the player's machine needs ffmpeg.exe and ffprobe.exe on the PATH or beside the game's .exe for the video clips (without them each clip shows its poster picture)");
                break;
            case TargetSystem.MacOS:
                needs.Add("the player's machine needs macOS 14 or later");
                // macOS 15 took away right-click → Open for apps without a developer's signature.
                needs.Add("the app is not signed by a developer: the first time, the player opens it with right-click → Open on macOS 14, "
                    + "with \"Open Anyway\" in System Settings → Privacy & Security on macOS 15 and later (or runs xattr -dr com.apple.quarantine on it)");
                if (hasClips) needs.Add("the player's machine needs ffmpeg and ffprobe (Homebrew's or MacPorts' are found) for the video clips (without them each clip shows its poster picture)");
                break;
        }
        return needs;
    }
}

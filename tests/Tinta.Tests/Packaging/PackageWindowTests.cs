using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Desktop;
using Tinta.Tests.Support;
using Xunit.Abstractions;

namespace Tinta.Tests.Packaging;

/// <summary>
/// The demo packaged as a player gets it: the Linux download unpacked and started with nothing of .NET on the
/// machine's PATH, played to its first line in a real window; the Windows and macOS downloads checked for a
/// launcher that opens as a window program, the game and the runtime. One packaging of three targets, about a
/// minute the first time (the runtime packs come from NuGet), quicker after.
/// </summary>
[Trait("Category", "E2E")]
public sealed class PackageWindowTests : WindowTest
{
    /// <summary>
    /// Used for the window and for the headless title; the pixel areas below are also measured at
    /// this size.
    /// </summary>
    private const int Width = 1280, Height = 720;

    public PackageWindowTests(ITestOutputHelper output) : base(output) { }

    [WindowFact("tar")]
    public void The_demo_packaged_for_three_systems_plays_from_the_linux_download()
    {
        // The Linux download is played where it runs; elsewhere there is no X display to play it in.
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("the Linux download plays on Linux");
        var outDir = Path.Combine(temp, "out");
        var (code, console) = Tools.Run(DesktopApp.Dotnet(), TimeSpan.FromMinutes(10), DesktopApp.ProgramPath(),
            "package", TestGames.DemoFolder, "--target", "linux-x64", "--target", "win-x64", "--target", "osx-arm64", "--out", outDir);
        output.WriteLine(console);
        Assert.True(code == 0, "package failed:\n" + console);
        Assert.Contains("No problems found.", console);
        // The demo's clip travels as a Tinta clip: the players' machines need no ffmpeg for it.
        Assert.Contains("1 clip(s) turned into Tinta clips, played on any machine", console);
        Assert.DoesNotContain("needs ffmpeg", console);
        Assert.Contains("left out (sources; --with-sources keeps them): story.ink", console);

        CheckWindowsPackage(Path.Combine(outDir, "A Carta Azul-win-x64.zip"));
        CheckMacPackage(Path.Combine(outDir, "A Carta Azul-osx-arm64.zip"));
        PlayLinuxPackage(Path.Combine(outDir, "A Carta Azul-linux-x64.tar.gz"));
    }

    [Fact]
    public void A_game_the_check_finds_problems_in_is_not_packaged_without_force()
    {
        // A one-line story whose tag c_nowhere asks for a background that the folder does not
        // have; the check reports it as "nowhere", without the prefix.
        var game = TestGames.MakeFolder("{\"inkVersion\":21,\"root\":[[\"^Hi.\",{\"#\":\"c_nowhere\"},\"\\n\",\"done\",null],\"done\",null],\"listDefs\":{}}");
        var outDir = Path.Combine(temp, "out");
        try
        {
            var (code, console) = Tools.Run(DesktopApp.Dotnet(), TimeSpan.FromMinutes(2), DesktopApp.ProgramPath(), "package", game, "--out", outDir);
            Assert.Equal(1, code);
            Assert.Contains("problem: background \"nowhere\"", console);
            Assert.Contains("package anyway with --force", console);
            // The output folder must not even exist, so the refusal has to come before anything is
            // written.
            Assert.False(Directory.Exists(outDir), "Something was packaged");
        }
        finally
        {
            // Made by this test, so it is deleted whatever the outcome.
            Directory.Delete(game, recursive: true);
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private void PlayLinuxPackage(string tarball)
    {
        var unpacked = Path.Combine(temp, "player");
        Directory.CreateDirectory(unpacked);
        // Unpacked by tar as a player would, so the modes are the archive's own.
        Tools.Check("tar", "-xzf", tarball, "-C", unpacked);
        var launcher = Path.Combine(unpacked, "A Carta Azul", "A Carta Azul");
        Assert.True(File.Exists(launcher), "No launcher named after the game");
        Assert.True(File.GetUnixFileMode(launcher).HasFlag(UnixFileMode.UserExecute), "The launcher is not executable");
        Assert.False(File.Exists(Path.Combine(unpacked, "A Carta Azul", "game", "story.ink")), "The ink source went into the package");
        var bytes = Directory.EnumerateFiles(Path.Combine(unpacked, "A Carta Azul"), "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        output.WriteLine($"linux-x64 unpacked: {bytes / 1048576.0:F1} MB");

        // The player's PATH holds ffmpeg and nothing of .NET; the game's settings start windowed.
        var bin = Path.Combine(temp, "bin");
        Directory.CreateDirectory(bin);
        foreach (var tool in new[] { "ffmpeg", "ffprobe" })
            if (Which(tool) is { } found) File.CreateSymbolicLink(Path.Combine(bin, tool), found);
        var home = Path.Combine(temp, "home");
        var prefs = new Preferences(Path.Combine(home, ".config", "tinta", "demo", "preferences.json"), new Log());
        prefs.SetInt("fullscreen", 0);
        prefs.Save();

        var psi = new ProcessStartInfo(launcher) { WorkingDirectory = temp };
        psi.ArgumentList.Add("--size");
        psi.ArgumentList.Add($"{Width}x{Height}");
        psi.ArgumentList.Add("--quit-after");
        psi.ArgumentList.Add("120");
        psi.Environment.Clear();
        psi.Environment["HOME"] = home;
        psi.Environment["PATH"] = bin;
        // The display and its key, nothing else of this machine's environment.
        foreach (var display in new[] { "DISPLAY", "XAUTHORITY" })
            if (Environment.GetEnvironmentVariable(display) is { } value) psi.Environment[display] = value;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var newGame = NewGameButton(TestGames.DemoFolder, Width, Height);
        var continueMark = ContinueMarkOn(TestGames.DemoFolder, Width, Height);
        using var app = GameWindow.Open(temp, DesktopApp.Start(psi), TimeSpan.FromSeconds(60));
        app.ContinueMark = continueMark;
        var screens = ScreensFolder();
        var title = Path.Combine(screens, "package-title.png");
        var firstLine = Path.Combine(screens, "package-first-line.png");
        app.Still(title);

        app.Key("Return");
        app.Still(); // the title's menu
        app.Click(newGame);
        app.Expect("Line shown: ");
        app.MoveTo(5, 5);
        app.AwaitContinue(firstLine);
        output.WriteLine($"Screenshots: {title} and {firstLine}");

        var titleShot = PngPixels.Read(title);
        Assert.Equal((Width, Height), (titleShot.Width, titleShot.Height));
        Assert.True(BrightPixels(titleShot, 60, 420, 700, 500) > 300, "The title's prompt is not drawn");
        var lineShot = PngPixels.Read(firstLine);
        Assert.True(BrightPixels(lineShot, 60, 560, 1200, 690) > 300, "No line drawn in the dialogue box:\n" + app.Console);
        Assert.False(app.App.HasExited, "The packaged game ended:\n" + app.Console);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "tinta", "demo", "tinta.log")), "The log is not in the player's data folder under the game's id");
    }

    private static void CheckWindowsPackage(string zipFile)
    {
        using var zip = ZipFile.OpenRead(zipFile);
        var exe = zip.GetEntry("A Carta Azul/A Carta Azul.exe");
        Assert.NotNull(exe);
        var pe = Bytes(exe!);
        var launcher = PortableExecutable.Read(pe);
        Assert.NotNull(launcher);
        Assert.Equal(PortableExecutable.Amd64, launcher!.Machine);
        Assert.Equal(PortableExecutable.WindowSubsystem, launcher.Subsystem); // a console program would open a console beside it
        // Latin-1 turns each byte into one character, so a search in text finds the bytes 89 50 4E
        // 47 that open a PNG.
        Assert.Contains("\u0089PNG", Encoding.Latin1.GetString(pe)); // the icon went in

        // What the launcher and the native libraries need before they start is in the download or in every
        // Windows 10: nothing asks for a Visual C++ runtime or another library the player would have to install.
        const string top = "A Carta Azul/";
        // The names of the files lying directly beside the launcher: "A Carta Azul/SDL2.dll" is
        // kept, "A Carta Azul/game/story.json" is dropped for its second slash. Case is ignored,
        // as Windows does with file names.
        var shipped = zip.Entries.Where(e => e.FullName.StartsWith(top, StringComparison.Ordinal) && !e.FullName[top.Length..].Contains('/'))
            .Select(e => e.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var natives = 0;
        foreach (var entry in zip.Entries.Where(e => e.FullName == top + e.Name && (e.Name.EndsWith(".exe", StringComparison.OrdinalIgnoreCase) || e.Name.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))))
        {
            // Passes over files that are no Windows program and those holding managed code; only
            // native ones have their imports checked.
            if (PortableExecutable.Read(Bytes(entry)) is not { Managed: false } native) continue;
            natives++;
            Assert.Equal(PortableExecutable.Amd64, native.Machine);
            foreach (var import in native.Imports)
                Assert.True(shipped.Contains(import) || WindowsOwn(import), $"{entry.Name} needs {import}, which is neither in the download nor part of Windows");
        }
        // Without a lower limit the loop could find nothing to check and still pass.
        Assert.True(natives >= 5, $"Only {natives} native programs and libraries in the download");
        Assert.NotNull(zip.GetEntry("A Carta Azul/game/story.json"));
        Assert.NotNull(zip.GetEntry("A Carta Azul/game/UI/icon.png"));
        Assert.NotNull(zip.GetEntry("A Carta Azul/Tinta.Desktop.dll"));
        Assert.NotNull(zip.GetEntry("A Carta Azul/coreclr.dll"));
        Assert.NotNull(zip.GetEntry("A Carta Azul/SDL2.dll"));
        Assert.Null(zip.GetEntry("A Carta Azul/game/story.ink"));
    }

    private static void CheckMacPackage(string zipFile)
    {
        using var zip = ZipFile.OpenRead(zipFile);
        const string contents = "A Carta Azul.app/Contents/";
        var plist = zip.GetEntry(contents + "Info.plist");
        Assert.NotNull(plist);
        using var reader = new StreamReader(plist!.Open());
        var doc = System.Xml.Linq.XDocument.Parse(reader.ReadToEnd());
        var dict = doc.Root!.Element("dict")!.Elements().ToList();
        // A property list keeps each key and its value as neighbouring elements, so the value is
        // the element after the key.
        string Value(string key) => (string)dict[dict.FindIndex(e => e.Name == "key" && e.Value == key) + 1];
        Assert.Equal("A Carta Azul", Value("CFBundleExecutable"));

        Assert.Equal("APPL", Value("CFBundlePackageType"));
        Assert.Matches("^[A-Za-z0-9.-]+$", Value("CFBundleIdentifier"));
        // The name comes from the property list, so this also proves that the list and the folder
        // agree.
        var launcher = zip.GetEntry(contents + "MacOS/" + Value("CFBundleExecutable"));
        Assert.NotNull(launcher);
        // Requires a single slice, for Arm64; a universal launcher would fail here.
        Assert.Equal(MachO.Arm64, Assert.Single(MachO.Read(Bytes(launcher!))!).Cpu);

        // Every program and library in the bundle: executable once unzipped (the entry says it was made on Unix,
        // or unzip and Finder ignore its mode), with code for Apple's processors, signed as they require, the
        // signature still matching (a launcher changed after the build is killed at start), and built for no
        // macOS newer than the bundle claims to run on.
        var oldest = Version.Parse(Value("LSMinimumSystemVersion"));
        // Read from the zip's raw records, because the entries of ZipArchive do not tell which
        // system made them.
        var unixMade = ZipRecords.Read(File.ReadAllBytes(zipFile)).Where(r => r.MadeOn == ZipRecords.Unix).Select(r => r.Name).ToHashSet();
        var programs = 0;
        // Empty entries are skipped, folders among them.
        foreach (var entry in zip.Entries.Where(e => e.FullName.StartsWith(contents + "MacOS/", StringComparison.Ordinal) && e.Length > 0))
        {
            // Managed libraries and data files are not Mach-O; Read gives null for them and they
            // are passed over.
            if (MachO.Read(Bytes(entry)) is not { } slices) continue;
            programs++;
            Assert.True(unixMade.Contains(entry.FullName), $"{entry.FullName}: the zip does not say it was made on Unix");
            // The upper 16 bits hold the Unix mode. 0x49 is octal 111, the execute bits of owner,
            // group and others, and all three are needed: 755 passes, 744 does not.
            Assert.True(((entry.ExternalAttributes >>> 16) & 0x49) == 0x49, $"{entry.FullName} is not marked executable");
            // A universal file may carry other processors too; only its Arm64 slice is judged.
            var arm = slices.FirstOrDefault(s => s.Cpu == MachO.Arm64);
            Assert.True(arm is not null, $"{entry.FullName} has no code for Apple's processors");
            Assert.True(arm!.Signed && arm.SignatureMatches, $"{entry.FullName}: signed {arm.Signed}, signature matching {arm.SignatureMatches}");
            // Compares major and minor only. The minimum is read with three parts, and Version
            // ranks 11.0.0 above 11.0, so a direct comparison would reject an equal version. A
            // slice that states no minimum passes.
            Assert.True(arm.MinimumSystem is not { } needs || new Version(needs.Major, needs.Minor) <= oldest, $"{entry.FullName} needs macOS {arm.MinimumSystem}, the bundle says {oldest}");
        }
        // Guards against a loop that found no programs and so checked nothing.
        Assert.True(programs >= 5, $"Only {programs} programs and libraries in the bundle");
        Assert.NotNull(zip.GetEntry(contents + "MacOS/libcoreclr.dylib"));
        Assert.NotNull(zip.GetEntry(contents + "MacOS/Tinta.Desktop.dll"));
        Assert.NotNull(zip.GetEntry(contents + "Resources/game/story.json"));
        // The icon is looked up by the name in the property list, so a wrong name there fails as
        // well.
        Assert.NotNull(zip.GetEntry(contents + "Resources/" + Value("CFBundleIconFile")));
    }

    /// <summary>Libraries every 64-bit Windows 10 has (the C runtime among them, behind its api-ms-win-crt sets).</summary>
    private static bool WindowsOwn(string library) =>
        library.StartsWith("api-ms-win-", StringComparison.OrdinalIgnoreCase) || library.StartsWith("ext-ms-", StringComparison.OrdinalIgnoreCase)
        || new[]
        {
            "advapi32.dll", "avrt.dll", "bcrypt.dll", "cfgmgr32.dll", "comctl32.dll", "comdlg32.dll", "crypt32.dll", "dbghelp.dll", "dwmapi.dll",
            "dxgi.dll", "d3d11.dll", "gdi32.dll", "hid.dll", "imm32.dll", "iphlpapi.dll", "kernel32.dll", "ncrypt.dll", "ntdll.dll", "ole32.dll",
            "oleaut32.dll", "opengl32.dll", "psapi.dll", "secur32.dll", "setupapi.dll", "shell32.dll", "shlwapi.dll", "sspicli.dll", "user32.dll",
            "userenv.dll", "uxtheme.dll", "version.dll", "winmm.dll", "ws2_32.dll", "wintrust.dll", "xinput1_4.dll",
        }.Contains(library.ToLowerInvariant());

    /// <summary>
    /// Unpacks the whole entry into memory, because the format readers jump to offsets and a
    /// compressed entry's stream only runs forward.
    /// </summary>
    private static byte[] Bytes(ZipArchiveEntry entry)
    {
        using var data = new MemoryStream();
        using (var s = entry.Open()) s.CopyTo(data);
        return data.ToArray();
    }

    /// <summary>
    /// Looks through the test's own PATH in order and takes the first match, or null if there is
    /// none. The ':' separator is the Unix one, which suits its use in the Linux check.
    /// </summary>
    private static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);
}

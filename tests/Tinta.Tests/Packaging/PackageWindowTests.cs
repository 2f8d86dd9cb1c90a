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
    private const int Width = 1280, Height = 720;

    public PackageWindowTests(ITestOutputHelper output) : base(output) { }

    [Fact]
    public void The_demo_packaged_for_three_systems_plays_from_the_linux_download()
    {
        if (!WindowAvailable() || OperatingSystem.IsWindows()) return;
        var outDir = Path.Combine(temp, "out");
        var (code, console) = Tools.Run(DesktopApp.Dotnet(), TimeSpan.FromMinutes(10), DesktopApp.ProgramPath(),
            "package", TestGames.DemoFolder, "--target", "linux-x64", "--target", "win-x64", "--target", "osx-arm64", "--out", outDir);
        output.WriteLine(console);
        Assert.True(code == 0, "package failed:\n" + console);
        Assert.Contains("No problems found.", console);
        Assert.Contains("ffmpeg", console);
        Assert.Contains("left out (sources; --with-sources keeps them): story.ink", console);

        CheckWindowsPackage(Path.Combine(outDir, "A Carta Azul-win-x64.zip"));
        CheckMacPackage(Path.Combine(outDir, "A Carta Azul-osx-arm64.zip"));
        PlayLinuxPackage(Path.Combine(outDir, "A Carta Azul-linux-x64.tar.gz"));
    }

    [Fact]
    public void A_game_the_check_finds_problems_in_is_not_packaged_without_force()
    {
        var game = TestGames.MakeFolder("{\"inkVersion\":21,\"root\":[[\"^Hi.\",{\"#\":\"c_nowhere\"},\"\\n\",\"done\",null],\"done\",null],\"listDefs\":{}}");
        var outDir = Path.Combine(temp, "out");
        try
        {
            var (code, console) = Tools.Run(DesktopApp.Dotnet(), TimeSpan.FromMinutes(2), DesktopApp.ProgramPath(), "package", game, "--out", outDir);
            Assert.Equal(1, code);
            Assert.Contains("problem: background \"nowhere\"", console);
            Assert.Contains("package anyway with --force", console);
            Assert.False(Directory.Exists(outDir), "Something was packaged");
        }
        finally
        {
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

        var psi = new ProcessStartInfo(launcher) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = temp };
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
        using var app = Process.Start(psi)!;
        var console = new StringBuilder();
        app.OutputDataReceived += (_, e) => { lock (console) console.AppendLine(e.Data); };
        app.ErrorDataReceived += (_, e) => { lock (console) console.AppendLine(e.Data); };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        try
        {
            Assert.True(WaitFor(() => { lock (console) return console.ToString().Contains("READY"); }, TimeSpan.FromSeconds(60)),
                "The packaged game never became ready:\n" + console);
            var window = Tools.Check("xdotool", "search", "--sync", "--onlyvisible", "--pid", app.Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            var screens = ScreensFolder();
            var title = Path.Combine(screens, "package-title.png");
            var firstLine = Path.Combine(screens, "package-first-line.png");
            Thread.Sleep(500);
            Tools.Check("import", "-window", window, "png24:" + title);

            Tools.Check("xdotool", "key", "--window", window, "Return");
            Thread.Sleep(500);
            var newGame = NewGameButton();
            Tools.Check("xdotool", "mousemove", "--window", window, ((int)newGame.X).ToString(), ((int)newGame.Y).ToString());
            Thread.Sleep(200);
            Tools.Check("xdotool", "mousedown", "1");
            Thread.Sleep(100);
            Tools.Check("xdotool", "mouseup", "1");
            Thread.Sleep(2500);
            Tools.Check("xdotool", "mousemove", "--window", window, "5", "5");
            Thread.Sleep(300);
            Tools.Check("import", "-window", window, "png24:" + firstLine);
            output.WriteLine($"Screenshots: {title} and {firstLine}");

            var titleShot = PngPixels.Read(title);
            Assert.Equal((Width, Height), (titleShot.Width, titleShot.Height));
            Assert.True(BrightPixels(titleShot, 60, 420, 700, 500) > 300, "The title's prompt is not drawn");
            var lineShot = PngPixels.Read(firstLine);
            Assert.True(BrightPixels(lineShot, 60, 560, 1200, 690) > 300, "No line drawn in the dialogue box:\n" + console);
            Assert.False(app.HasExited, "The packaged game ended:\n" + console);
            Assert.True(File.Exists(Path.Combine(home, ".local", "share", "tinta", "demo", "tinta.log")), "The log is not in the player's data folder under the game's id");
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
            app.WaitForExit(10_000);
        }
    }

    private static void CheckWindowsPackage(string zipFile)
    {
        using var zip = ZipFile.OpenRead(zipFile);
        var exe = zip.GetEntry("A Carta Azul/A Carta Azul.exe");
        Assert.NotNull(exe);
        using var data = new MemoryStream();
        using (var s = exe!.Open()) s.CopyTo(data);
        var pe = data.ToArray();
        Assert.Equal("MZ", Encoding.ASCII.GetString(pe, 0, 2));
        var header = BitConverter.ToInt32(pe, 0x3C);
        Assert.Equal("PE\0\0", Encoding.ASCII.GetString(pe, header, 4));
        // The optional header's subsystem: 2 is a window program, 3 would open a console beside it.
        Assert.Equal(2, BitConverter.ToUInt16(pe, header + 24 + 68));
        Assert.Contains("\u0089PNG", Encoding.Latin1.GetString(pe)); // the icon went in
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
        string Value(string key) => (string)dict[dict.FindIndex(e => e.Name == "key" && e.Value == key) + 1];
        Assert.Equal("A Carta Azul", Value("CFBundleExecutable"));

        var launcher = zip.GetEntry(contents + "MacOS/A Carta Azul");
        Assert.NotNull(launcher);
        Assert.True(((launcher!.ExternalAttributes >>> 16) & 0x40) != 0, "The bundle's executable is not marked executable");
        using var data = new MemoryStream();
        using (var s = launcher.Open()) s.CopyTo(data);
        // A 64-bit Mach-O executable for Apple's arm64 processors.
        Assert.Equal(0xFEEDFACFu, BitConverter.ToUInt32(data.ToArray(), 0));
        Assert.Equal(0x0100000C, BitConverter.ToInt32(data.ToArray(), 4));
        Assert.NotNull(zip.GetEntry(contents + "MacOS/libcoreclr.dylib"));
        Assert.NotNull(zip.GetEntry(contents + "MacOS/Tinta.Desktop.dll"));
        Assert.NotNull(zip.GetEntry(contents + "Resources/game/story.json"));
        Assert.NotNull(zip.GetEntry(contents + "Resources/" + Value("CFBundleIconFile")));
    }

    /// <summary>Where the title's "New game" button lies, from the same title played headless.</summary>
    private static Vector2 NewGameButton()
    {
        InstanceSlots.ResetAll();
        var log = new Log { KeepEntries = true };
        using var game = new HeadlessGame(GameFolder.Open(TestGames.DemoFolder, log), log: log);
        game.Platform.HeadlessScreen.SetResolution(Width, Height, false);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.FirstScene);
        game.Frame();
        game.Key(Key.Return);
        game.Frame();
        var start = RunnerFind.Clickable(game.Engine, "New game") ?? throw new InvalidOperationException("The title has no \"New game\" button");
        return start.GetBehaviour<Graphic>()!.ScreenRect.Center;
    }

    private static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return false;
    }
}

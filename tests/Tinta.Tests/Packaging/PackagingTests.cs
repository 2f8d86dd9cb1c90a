/*
 * Calls the packaging helpers directly on small inputs and checks what they return or write.
 * Names, icons and the plist are checked in memory; the copy, archive and game-finding tests build
 * scratch folders under the temp path, with a GUID in the name so that parallel runs don't meet,
 * and delete them in a finally block. Output is read back by other means than the code that wrote
 * it: raw byte offsets, an XML parser, TarReader, ZipFile and the ZipRecords helper. The tests
 * share only the table of names and the demo's icon, which they read and don't change, so their
 * order doesn't matter.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using Tinta.Packaging;
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Packaging;

/// <summary>The pieces of a package that need no build: names, the game's files, icons, the bundle's plist, archives.</summary>
public sealed class PackagingTests
{
    public static readonly TheoryData<string, string> Names = new()
    {
        { "A Carta Azul", "A Carta Azul" },
        { "Who? What: \"Why\"", "Who What Why" },
        { "Part 1/2 \\ <draft>*", "Part 1 2 draft" },
        { "Ending...", "Ending" },
        { "CON", "my-game" },
        { "???", "my-game" },
        { "--help", "my-game" },
        { "Café da manhã", "Café da manhã" },
        { "Game;PreBuildEvent=touch x", "Game PreBuildEvent touch x" },
        { "100% $(Home) `id`", "100 (Home) id" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_launcher_takes_the_title_without_what_file_systems_refuse(string title, string expected) =>
        Assert.Equal(expected, LauncherName.From(title, "my-game"));

    [Fact]
    public void Sources_and_clutter_stay_out_unless_sources_are_asked_for()
    {
        // The bytes are no real pictures or clips, so the copy has to decide by path and extension
        // alone. story.json isn't listed here but is expected in the copy, so it comes from
        // MakeFolder itself.
        var game = TestGames.MakeFolder(files: new Dictionary<string, byte[]>
        {
            ["story.ink"] = "Hello."u8.ToArray(),
            ["BSprites/cafe.png"] = [1, 2, 3],
            ["BSprites/cafe.psd"] = [4],
            ["Video/train.mp4"] = [5],
            [".git/config"] = [6],
            ["UI/.DS_Store"] = [7],
            ["fonts/Lato-LICENSE.txt"] = [8],
        });
        var plain = Path.Combine(Path.GetTempPath(), "tinta-test-package-" + Guid.NewGuid().ToString("N"));
        var withSources = plain + "-sources";
        try
        {
            var result = GameFiles.Copy(game, plain, withSources: false);
            // Only sources are reported, in this order; .git and .DS_Store are dropped without a
            // mention. Separators are normalised because relative paths carry backslashes on
            // Windows.
            Assert.Equal(["BSprites/cafe.psd", "story.ink"], result.LeftOut.Select(p => p.Replace('\\', '/')));
            Assert.True(result.HasClips);
            Assert.True(File.Exists(Path.Combine(plain, "story.json")));
            Assert.True(File.Exists(Path.Combine(plain, "BSprites", "cafe.png")));
            Assert.True(File.Exists(Path.Combine(plain, "fonts", "Lato-LICENSE.txt")));
            Assert.False(File.Exists(Path.Combine(plain, "story.ink")));
            Assert.False(Directory.Exists(Path.Combine(plain, ".git")));
            Assert.False(File.Exists(Path.Combine(plain, "UI", ".DS_Store")));

            var kept = GameFiles.Copy(game, withSources, withSources: true);
            Assert.Empty(kept.LeftOut);
            Assert.True(File.Exists(Path.Combine(withSources, "story.ink")));
            Assert.True(File.Exists(Path.Combine(withSources, "BSprites", "cafe.psd")));
        }
        finally
        {
            // A failure in the first copy leaves the second folder uncreated, and deleting a
            // missing folder would throw and hide the real failure.
            foreach (var dir in new[] { game, plain, withSources })
                if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_icon_goes_unchanged_into_an_ico_and_an_icns_of_its_size()
    {
        var png = File.ReadAllBytes(Path.Combine(TestGames.DemoFolder, "UI", "icon.png"));
        var size = IconFiles.ReadPngSize(png)!.Value;
        Assert.Equal(new IconFiles.PngSize(256, 256), size);

        // An ICO is little-endian: a 6-byte header (type 1 at offset 2, image count at 4), then a
        // 16-byte entry per image. With one image the entry starts at 6 with the width, its data
        // length sits at 6 + 8 = 14, and the PNG begins at 6 + 16 = 22.
        var ico = IconFiles.Ico(png, size);
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        Assert.Equal((byte)0, ico[6]); // 256 is written as 0
        Assert.Equal((uint)png.Length, BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(14)));
        Assert.Equal(png, ico[22..]);

        // An ICNS is big-endian: the magic and the length of the whole file take 8 bytes, then
        // each picture has a 4-byte type and a 4-byte length before its data, so the PNG starts at
        // 16. Type ic08 is the 256-pixel picture.
        var icns = IconFiles.Icns(png, size)!;
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal((uint)icns.Length, BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        Assert.Equal("ic08"u8.ToArray(), icns[8..12]);
        Assert.Equal(png, icns[16..]);

        // ICNS types stand for fixed sizes and none is 300 pixels, so the answer is null and not a
        // mislabelled picture.
        Assert.Null(IconFiles.Icns(png, new IconFiles.PngSize(300, 300)));
        Assert.Null(IconFiles.ReadPngSize("not a picture at all, surely"u8));
    }

    [Fact]
    public void The_bundle_plist_names_the_executable_and_escapes_the_title()
    {
        // Raw & or < in the title would make the parse below throw, so parsing and comparing
        // proves the escaping both ways. The id's underscores must turn into hyphens, as a bundle
        // identifier allows only letters, digits, hyphens and dots.
        var plist = InfoPlist.Write("Tom & Jerry <3", "tom_and_jerry", "Tom & Jerry 3", "Tom & Jerry 3.icns");
        var doc = System.Xml.Linq.XDocument.Parse(plist);
        var dict = doc.Root!.Element("dict")!.Elements().ToList();
        // A plist dict is a flat run of key and value elements, so a value is the element right
        // after its key.
        string Value(string key) => (string)dict[dict.FindIndex(e => e.Name == "key" && e.Value == key) + 1];
        Assert.Equal("Tom & Jerry 3", Value("CFBundleExecutable"));
        Assert.Equal("Tom & Jerry <3", Value("CFBundleName"));
        Assert.Equal("org.tinta.game.tom-and-jerry", Value("CFBundleIdentifier"));
        Assert.Equal("APPL", Value("CFBundlePackageType"));
        Assert.Equal("Tom & Jerry 3.icns", Value("CFBundleIconFile"));
    }

    [Fact]
    public void Archives_keep_the_folder_on_top_and_mark_the_launcher_executable()
    {
        var root = Path.Combine(Path.GetTempPath(), "tinta-test-archive-" + Guid.NewGuid().ToString("N"));
        var top = Path.Combine(root, "My Game");
        Directory.CreateDirectory(Path.Combine(top, "game"));
        File.WriteAllText(Path.Combine(top, "My Game"), "launcher");
        File.WriteAllText(Path.Combine(top, "libSDL2.so"), "library");
        File.WriteAllText(Path.Combine(top, "game", "story.json"), "{}");
        bool Executable(string path) => Path.GetFileName(path) is "My Game" or "libSDL2.so";
        try
        {
            var tarball = Path.Combine(root, "My Game.tar.gz");
            Archive.Create(top, tarball, Executable);
            var modes = new Dictionary<string, UnixFileMode>();
            using (var gzip = new GZipStream(File.OpenRead(tarball), CompressionMode.Decompress))
            using (var tar = new TarReader(gzip))
                while (tar.GetNextEntry() is { } entry) modes[entry.Name] = entry.Mode;
            // Folders are entries of their own, ending in a slash. Sorting ordinally leaves the
            // archive's own order out of the check and puts capital M before g and l.
            Assert.Equal(["My Game/", "My Game/My Game", "My Game/game/", "My Game/game/story.json", "My Game/libSDL2.so"], modes.Keys.Order(StringComparer.Ordinal));
            Assert.True(modes["My Game/My Game"].HasFlag(UnixFileMode.UserExecute));
            Assert.True(modes["My Game/libSDL2.so"].HasFlag(UnixFileMode.OtherExecute));
            Assert.False(modes["My Game/game/story.json"].HasFlag(UnixFileMode.UserExecute));

            var zipFile = Path.Combine(root, "My Game.zip");
            Archive.Create(top, zipFile, Executable);
            Assert.All(ZipRecords.Read(File.ReadAllBytes(zipFile)), r => Assert.Equal(ZipRecords.Unix, r.MadeOn));
            using var zip = ZipFile.OpenRead(zipFile);
            // The Unix mode is the upper 16 bits of the attributes. 0x81ED there makes the int
            // negative, so a signed shift would give 0xFFFF81ED; >>> gives 0x81ED, which is 0x8000
            // (regular file) plus octal 755.
            int Mode(string name) => zip.GetEntry(name)!.ExternalAttributes >>> 16;
            Assert.Equal(0x81ED, Mode("My Game/My Game")); // a regular file, rwxr-xr-x
            Assert.Equal(0x81A4, Mode("My Game/game/story.json")); // rw-r--r--
            Assert.Equal(0x41ED, Mode("My Game/game/")); // a folder
            using var reader = new StreamReader(zip.GetEntry("My Game/game/story.json")!.Open());
            Assert.Equal("{}", reader.ReadToEnd());
        }
        finally
        {
            // The zip and its reader are scoped to the try block and so already closed here;
            // Windows refuses to delete an open file.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_zip_written_where_dotnet_marks_entries_as_made_on_Windows_is_marked_as_made_on_Unix()
    {
        // .NET writes its own system into each entry; on Windows, unzip and Finder would then ignore the modes.
        var path = Path.Combine(Path.GetTempPath(), "tinta-test-origin-" + Guid.NewGuid().ToString("N") + ".zip");
        try
        {
            using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
            {
                foreach (var name in new[] { "My Game.app/Contents/MacOS/My Game", "My Game.app/Contents/Info.plist" })
                {
                    var entry = zip.CreateEntry(name);
                    entry.ExternalAttributes = 0x81ED << 16;
                    // Disposed at the end of each pass, which matters because an archive in Create
                    // mode allows one open entry at a time.
                    using var writer = new StreamWriter(entry.Open());
                    writer.Write(name);
                }
                // Without a comment the end record is the file's last 22 bytes; these 30
                // characters push its start to 52 bytes from the end, so it has to be searched
                // for.
                zip.Comment = "a comment moves the end record";
            }
            var bytes = File.ReadAllBytes(path);
            // In a central directory record the signature takes 4 bytes and the version-made-by
            // field 2, whose high byte, at offset 5, names the system. Setting it by hand gives
            // the same starting point on whichever system the test runs.
            foreach (var (_, record, _) in ZipRecords.Read(bytes)) bytes[record + 5] = ZipRecords.Windows;
            File.WriteAllBytes(path, bytes);

            ZipOrigin.MarkMadeOnUnix(path);

            var records = ZipRecords.Read(File.ReadAllBytes(path));
            Assert.Equal(2, records.Count);
            Assert.All(records, r => Assert.Equal(ZipRecords.Unix, r.MadeOn));
            using var read = ZipFile.OpenRead(path);
            // Changing the origin must leave the modes and, below, the contents as they were.
            Assert.All(read.Entries, e => Assert.Equal(0x81ED, e.ExternalAttributes >>> 16));
            using var reader = new StreamReader(read.GetEntry("My Game.app/Contents/Info.plist")!.Open());
            Assert.Equal("My Game.app/Contents/Info.plist", reader.ReadToEnd());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_packaged_program_finds_its_game_beside_it_or_in_the_bundle()
    {
        var root = Path.Combine(Path.GetTempPath(), "tinta-test-packaged-" + Guid.NewGuid().ToString("N"));
        try
        {
            var plain = Path.Combine(root, "plain");
            Directory.CreateDirectory(Path.Combine(plain, "game"));
            File.WriteAllText(Path.Combine(plain, "game", "story.json"), TestGames.MinimalStory);
            var bundle = Path.Combine(root, "My Game.app", "Contents");
            Directory.CreateDirectory(Path.Combine(bundle, "MacOS"));
            Directory.CreateDirectory(Path.Combine(bundle, "Resources", "game"));
            File.WriteAllText(Path.Combine(bundle, "Resources", "game", "story.json"), TestGames.MinimalStory);

            Assert.Equal(Path.Combine(plain, "game"), PackagedGame.Find(plain));
            Assert.Equal(Path.Combine(bundle, "Resources", "game"), PackagedGame.Find(Path.Combine(bundle, "MacOS")));
            // Neither root/game nor a Resources/game beside root exists, so there is nothing to
            // find.
            Assert.Null(PackagedGame.Find(root));
            // Finder's first open after a download adds the process serial number; the game starts all the same.
            Assert.Empty(PackagedGame.WithoutSystemArguments(["-psn_0_8046508"]));
            Assert.Equal(["--size", "1280x720"], PackagedGame.WithoutSystemArguments(["-psn_0_1", "--size", "1280x720"]));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_layout_of_each_system_puts_the_game_where_its_launcher_looks()
    {
        var log = new Log();
        var game = GameFolder.Open(TestGames.MakeFolder(), log);
        foreach (var target in PackageTarget.All)
        {
            var layout = new PackageLayout(target, "My Game", game, Path.Combine(Path.GetTempPath(), "unused", target.Rid));
            // GetFullPath folds the "..", so on macOS Contents/MacOS/../Resources/game becomes
            // Contents/Resources/game, the place PackagedGame.Find looks.
            Assert.Equal(layout.GameFolder, Path.GetFullPath(Path.Combine(layout.ProgramFolder, target.System == TargetSystem.MacOS ? "../Resources/game" : "game")));
            Assert.Equal(target.System == TargetSystem.Windows ? "My Game.exe" : "My Game", Path.GetFileName(layout.Launcher));
            Assert.Equal(target.System == TargetSystem.MacOS ? "My Game.app" : "My Game", Path.GetFileName(layout.Top));
        }
        Directory.Delete(game.Root, recursive: true);
    }
}

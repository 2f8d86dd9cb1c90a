using System.Formats.Tar;
using System.IO.Compression;

namespace Tinta.Packaging;

/// <summary>
/// The download of one target: a .tar.gz or .zip of the package folder, with the folder itself as the top
/// entry. Executables and native libraries are marked executable in both, and the zip's entries say they were
/// made on Unix (so the marks are read), so a macOS zip or a Linux tarball made on any machine opens with a
/// double click.
/// </summary>
public static class Archive
{
    private const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode Runnable = Plain | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    /// <summary>Writes <paramref name="folder"/> into <paramref name="archive"/> (.tar.gz or .zip by its name).</summary>
    public static void Create(string folder, string archive, Func<string, bool> isExecutable)
    {
        var temp = archive + ".part";
        var zip = archive.EndsWith(".zip", StringComparison.OrdinalIgnoreCase);
        using (var output = File.Create(temp))
        {
            if (zip) WriteZip(folder, output, isExecutable);
            else WriteTarGz(folder, output, isExecutable);
        }
        if (zip) ZipOrigin.MarkMadeOnUnix(temp);
        File.Move(temp, archive, overwrite: true);
    }

    /// <summary>Every file and folder under <paramref name="folder"/>, named from its parent, folders first.</summary>
    private static IEnumerable<(FileSystemInfo Entry, string Name)> Entries(string folder)
    {
        var root = new DirectoryInfo(folder);
        var top = root.Parent?.FullName ?? root.FullName;
        yield return (root, root.Name + "/");
        foreach (var entry in root.EnumerateFileSystemInfos("*", SearchOption.AllDirectories).OrderBy(e => e.FullName, StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(top, entry.FullName).Replace(Path.DirectorySeparatorChar, '/');
            yield return (entry, entry is DirectoryInfo ? name + "/" : name);
        }
    }

    private static void WriteTarGz(string folder, Stream output, Func<string, bool> isExecutable)
    {
        using var gzip = new GZipStream(output, CompressionLevel.Optimal);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: false);
        foreach (var (entry, name) in Entries(folder))
        {
            if (entry is DirectoryInfo)
            {
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, name) { Mode = Runnable, ModificationTime = entry.LastWriteTimeUtc });
                continue;
            }
            using var data = File.OpenRead(entry.FullName);
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name)
            {
                Mode = isExecutable(entry.FullName) ? Runnable : Plain,
                ModificationTime = entry.LastWriteTimeUtc,
                DataStream = data,
            });
        }
    }

    private static void WriteZip(string folder, Stream output, Func<string, bool> isExecutable)
    {
        using var zip = new ZipArchive(output, ZipArchiveMode.Create);
        foreach (var (entry, name) in Entries(folder))
        {
            var item = zip.CreateEntry(name, entry is DirectoryInfo ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
            item.LastWriteTime = entry.LastWriteTime;
            // The high half of the attributes is the Unix mode, file type included; unzip and Finder read it.
            var mode = entry is DirectoryInfo ? 0x4000 | (int)Runnable : 0x8000 | (int)(isExecutable(entry.FullName) ? Runnable : Plain);
            item.ExternalAttributes = mode << 16 | (entry is DirectoryInfo ? 0x10 : 0);
            if (entry is DirectoryInfo) continue;
            using var from = File.OpenRead(entry.FullName);
            using var to = item.Open();
            from.CopyTo(to);
        }
    }
}

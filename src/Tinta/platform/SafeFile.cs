using System.Runtime.InteropServices;

namespace Tinta.Platform;

/// <summary>
/// Opens the files a game reads only when they are what they claim to be: a regular file (a FIFO would hang
/// the start, a device never ends), reached through links that stay inside the game's or the data folder, and
/// below a size cap suited to its kind, checked before anything is read.
/// </summary>
public static class SafeFile
{
    public const long SaveCap = 64L << 20;
    public const long PreferencesCap = 1L << 20;
    public const long GameFileCap = 1L << 20; // game.json and cast.json
    public const long StoryCap = 256L << 20;
    public const long PictureCap = 256L << 20;
    public const long AudioCap = 1L << 30;
    public const long VideoCap = 8L << 30; // streamed, never read whole
    public const long FontCap = 64L << 20;

    /// <summary>A whole file read, or why not: <see cref="Refused"/> says why it was not opened; both null means it is not there.</summary>
    public readonly record struct Result(byte[]? Bytes, string? Refused)
    {
        public bool Missing => Bytes is null && Refused is null;
    }

    /// <summary>Reads the whole file if <see cref="Refusal"/> lets it; never more than the cap.</summary>
    public static Result Read(string path, long cap, string? root)
    {
        var refused = Refusal(path, cap, root);
        if (refused is not null) return new Result(null, refused == NotThere ? null : refused);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            var length = stream.Length;
            if (length > cap) return new Result(null, TooLarge(length, cap));
            var bytes = new byte[length];
            var read = 0;
            while (read < bytes.Length)
            {
                var n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0) break;
                read += n;
            }
            return new Result(read == bytes.Length ? bytes : bytes[..read], null);
        }
        catch (FileNotFoundException)
        {
            return new Result(null, null);
        }
        catch (DirectoryNotFoundException)
        {
            return new Result(null, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new Result(null, ex.Message);
        }
    }

    private const string NotThere = "not there";

    /// <summary>
    /// A damaged file Tinta is about to write anew is moved aside first (to "NAME.damaged", replacing an older
    /// one), so whatever the player had in it can still be recovered by hand. The new place, or null when the
    /// file could not be moved (it is then left where it is).
    /// </summary>
    public static string? SetAside(string path)
    {
        var aside = path + ".damaged";
        try
        {
            File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Null when the file may be opened; otherwise why not, in words for a log line ("a FIFO, not a regular
    /// file"). A missing file gives "not there". Links are followed only while they stay inside the root (when
    /// one is given).
    /// </summary>
    public static string? Refusal(string path, long cap, string? root)
    {
        string? real;
        try
        {
            var full = Path.GetFullPath(path);
            // The usual case costs one look per folder below the root: no link there, so nothing leads out.
            if (root is not null && IsInside(full, Path.GetFullPath(root)) && NoLinksBelow(Path.GetFullPath(root), full)) real = full;
            else
            {
                real = RealPath(full);
                if (real is null) return "a loop of links";
                if (root is not null)
                {
                    var realRoot = RealPath(root) ?? Path.GetFullPath(root);
                    if (!IsInside(real, realRoot)) return $"a link to {real}, outside {realRoot}";
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return ex.Message;
        }
        var kind = KindOf(real, out var size);
        if (kind == Kind.Missing) return NotThere;
        if (kind != Kind.Regular) return $"{Describe(kind)}, not a regular file";
        if (size > cap) return TooLarge(size, cap);
        return null;
    }

    public static bool IsInside(string path, string folder)
    {
        var f = Path.TrimEndingDirectorySeparator(folder);
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return path.Length > f.Length && path.StartsWith(f, comparison) && (path[f.Length] == Path.DirectorySeparatorChar || path[f.Length] == Path.AltDirectorySeparatorChar);
    }

    private static bool NoLinksBelow(string root, string full)
    {
        var current = Path.TrimEndingDirectorySeparator(root);
        foreach (var part in full[(current.Length + 1)..].Split(new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar }, StringSplitOptions.RemoveEmptyEntries))
        {
            if (part is "." or "..") return false;
            current = Path.Combine(current, part);
            if (new FileInfo(current).LinkTarget is not null) return false;
        }
        return true;
    }

    private static string TooLarge(long size, long cap) => $"{size} bytes is more than the {cap >> 20} MB a file of its kind may have";

    /// <summary>The path with every link resolved (like realpath); null for a loop of links.</summary>
    public static string? RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var fsRoot = Path.GetPathRoot(full) ?? "";
        var pending = new Stack<string>(Parts(full, fsRoot).Reverse());
        var current = fsRoot;
        var hops = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Combine(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++hops > 40) return null;
            // A relative target is relative to the folder the link sits in.
            var resolved = Path.GetFullPath(target, current);
            var resolvedRoot = Path.GetPathRoot(resolved) ?? "";
            foreach (var p in Parts(resolved, resolvedRoot).Reverse()) pending.Push(p);
            current = resolvedRoot;
        }
        return current;
    }

    private static IEnumerable<string> Parts(string full, string root) =>
        full[root.Length..].Split(new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar }, StringSplitOptions.RemoveEmptyEntries);

    public enum Kind { Missing, Regular, Directory, Fifo, CharacterDevice, BlockDevice, Socket, Other }

    private static string Describe(Kind kind) => kind switch
    {
        Kind.Directory => "a folder",
        Kind.Fifo => "a FIFO",
        Kind.CharacterDevice => "a character device",
        Kind.BlockDevice => "a block device",
        Kind.Socket => "a socket",
        _ => "not a file",
    };

    /// <summary>What is at a path (links followed), and its size for a regular file.</summary>
    public static Kind KindOf(string path, out long size)
    {
        size = 0;
        if (Directory.Exists(path)) return Kind.Directory;
        if (!File.Exists(path)) return Kind.Missing;
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            if ((info.Attributes & FileAttributes.Device) != 0) return Kind.Other;
            size = info.Length;
            return Kind.Regular;
        }
        try
        {
            if (UnixStat(path, out var status) != 0) return Kind.Missing;
            size = status.Size;
            return (status.Mode & 0xF000) switch
            {
                0x8000 => Kind.Regular,
                0x4000 => Kind.Directory,
                0x1000 => Kind.Fifo,
                0x2000 => Kind.CharacterDevice,
                0x6000 => Kind.BlockDevice,
                0xC000 => Kind.Socket,
                _ => Kind.Other,
            };
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the runtime's stat the size is all there is to go on.
            size = new FileInfo(path).Length;
            return Kind.Regular;
        }
    }

    // The .NET runtime's own stat: the same layout on every Unix it runs on (flags, mode, uid, gid, size, ...).
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
        public uint Uid;
        public uint Gid;
        public long Size;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int UnixStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus status);
}

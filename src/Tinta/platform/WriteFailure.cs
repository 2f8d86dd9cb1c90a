namespace Tinta.Platform;

/// <summary>Why a write failed, in words a player understands ("the disk is full").</summary>
public static class WriteFailure
{
    // errno values shared by Linux and macOS, and the Windows error codes for the same cases.
    private const int Eperm = 1, Eacces = 13, Eexist = 17, Enotdir = 20, Eisdir = 21, Enospc = 28, Erofs = 30, EdquotLinux = 122, EdquotMac = 69;
    private const int WinAccessDenied = 5, WinWriteProtect = 19, WinHandleDiskFull = 39, WinDiskFull = 112;

    public static string Explain(Exception ex)
    {
        if (ex is UnauthorizedAccessException) return "permission was denied";
        var code = ex.HResult & 0xFFFF;
        if (ex is IOException)
        {
            if (OperatingSystem.IsWindows())
            {
                switch (code)
                {
                    case WinDiskFull or WinHandleDiskFull: return "the disk is full";
                    case WinWriteProtect: return "the folder is read-only";
                    case WinAccessDenied: return "permission was denied";
                }
            }
            else
            {
                // On Unix the exception carries the errno.
                switch (code)
                {
                    case Enospc: return "the disk is full";
                    case EdquotLinux when OperatingSystem.IsLinux(): return "the disk quota is used up";
                    case EdquotMac when OperatingSystem.IsMacOS(): return "the disk quota is used up";
                    case Erofs: return "the folder is read-only";
                    case Eacces or Eperm: return "permission was denied";
                    // A file where the folder should be, or a folder where the file should be.
                    case Eexist or Enotdir or Eisdir: return "a file or folder is in the way";
                }
            }
            if (ex.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)) return "the disk is full";
            if (ex.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase)) return "the folder is read-only";
        }
        return "the file could not be written";
    }
}

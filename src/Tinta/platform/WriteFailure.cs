namespace Tinta.Platform;

/// <summary>Why a write failed, in words a player understands ("the disk is full").</summary>
public static class WriteFailure
{
    // errno values shared by Linux and macOS, and the Windows error codes for the same cases.
    private const int Eperm = 1, Eacces = 13, Enospc = 28, Erofs = 30, EdquotLinux = 122, EdquotMac = 69;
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
                    case WinWriteProtect: return "the save folder is read-only";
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
                    case Erofs: return "the save folder is read-only";
                    case Eacces or Eperm: return "permission was denied";
                }
            }
            if (ex.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)) return "the disk is full";
            if (ex.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase)) return "the save folder is read-only";
        }
        return "the file could not be written";
    }
}

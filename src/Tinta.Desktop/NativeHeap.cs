using System.Runtime.InteropServices;

namespace Tinta.Desktop;

/// <summary>
/// The C heap under the graphics driver, where textures live with software rendering. Textures let go are
/// freed into the heap, which keeps the pages; a trim hands them back to the system. (A fixed threshold for
/// giving large blocks their own mappings would do it too, but the driver allocates and frees a few megabytes
/// every frame at large window sizes, and mapping those each time costs a tenth of the frame rate.)
/// </summary>
internal static class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives the free pages of the heap back to the system.</summary>
    public static void GiveBack()
    {
        if (unavailable) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [DllImport("libc.so.6", EntryPoint = "malloc_trim", CallingConvention = CallingConvention.Cdecl)]
    private static extern int malloc_trim(nuint pad);
}

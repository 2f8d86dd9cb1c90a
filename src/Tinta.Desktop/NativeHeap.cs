using System.Runtime.InteropServices;

namespace Tinta.Desktop;

/// <summary>
/// The C heap under the graphics driver, where textures live with software rendering. Textures let go are
/// freed into the heap, which keeps the pages; a trim hands them back to the system. Blocks of a megabyte and
/// more get mappings of their own, which go back to the system the moment they are freed: left to itself the
/// heap raises that threshold after each large free and ends up holding every texture and frame buffer it
/// ever had between trims. (Mapping the driver's per-frame buffers costs a little per frame drawn; with frames
/// paced and a still screen not drawn that is no longer worth a picture's worth of memory.)
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int OwnMappingFrom = 1 << 20;

    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Once at start, before the graphics device: large blocks in mappings of their own.</summary>
    public static void Configure()
    {
        if (unavailable) return;
        try
        {
            mallopt(MmapThreshold, OwnMappingFrom);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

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

    [DllImport("libc.so.6", EntryPoint = "mallopt", CallingConvention = CallingConvention.Cdecl)]
    private static extern int mallopt(int option, int value);

    [DllImport("libc.so.6", EntryPoint = "malloc_trim", CallingConvention = CallingConvention.Cdecl)]
    private static extern int malloc_trim(nuint pad);
}

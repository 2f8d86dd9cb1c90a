using System.Runtime.InteropServices;

namespace Tinta.Desktop;

/// <summary>
/// The C heap under the graphics driver, where textures live with software rendering. glibc raises its
/// threshold for giving large blocks their own mapping each time one is freed, after which freed textures stay in
/// the heap; a fixed threshold and a trim after letting textures go hand the memory back to the system.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3;
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Blocks of this size and more get their own mapping, returned to the system when freed.</summary>
    public static void UseOwnMappingsFrom(int bytes)
    {
        if (unavailable) return;
        try
        {
            mallopt(MmapThreshold, bytes);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    /// <summary>Gives free memory at the top of the heap back to the system.</summary>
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
    private static extern int mallopt(int param, int value);

    [DllImport("libc.so.6", EntryPoint = "malloc_trim", CallingConvention = CallingConvention.Cdecl)]
    private static extern int malloc_trim(nuint pad);
}

using System.Runtime.InteropServices;

namespace Tinta.Platform.Text;

/// <summary>
/// Word boundaries from the system's ICU, the library .NET itself uses for text on Linux (and that Windows and
/// macOS ship): its dictionary finds the words of Thai, Lao, Khmer and Burmese. Without ICU no boundaries are
/// found, and such a line breaks only where it must.
/// </summary>
internal sealed class IcuWordBreaker : IWordBreaker
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenFn(int type, IntPtr locale, IntPtr text, int length, ref int status);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int StepFn(IntPtr iterator);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CloseFn(IntPtr iterator);

    private const int WordIterator = 1;
    private readonly OpenFn open;
    private readonly StepFn first;
    private readonly StepFn next;
    private readonly CloseFn close;
    private readonly object gate = new();

    private IcuWordBreaker(OpenFn open, StepFn first, StepFn next, CloseFn close)
    {
        this.open = open;
        this.first = first;
        this.next = next;
        this.close = close;
    }

    private static readonly Lazy<IcuWordBreaker?> Loaded = new(Load);

    /// <summary>The system's ICU, or null when it cannot be found.</summary>
    public static IcuWordBreaker? Shared => Loaded.Value;

    public IEnumerable<int> Boundaries(string text, int start, int end)
    {
        var found = new List<int>();
        var length = end - start;
        if (length <= 0) return found;
        var memory = Marshal.AllocHGlobal(length * 2);
        try
        {
            Marshal.Copy(text.ToCharArray(start, length), 0, memory, length);
            lock (gate)
            {
                var status = 0;
                var it = open(WordIterator, IntPtr.Zero, memory, length, ref status);
                if (it == IntPtr.Zero || status > 0) return found;
                try
                {
                    for (var b = first(it); b >= 0; b = next(it)) found.Add(start + b);
                }
                finally
                {
                    close(it);
                }
            }
        }
        finally
        {
            Marshal.FreeHGlobal(memory);
        }
        return found;
    }

    private static IcuWordBreaker? Load()
    {
        try
        {
            foreach (var (library, suffix) in Candidates())
            {
                if (!NativeLibrary.TryLoad(library, out var handle)) continue;
                if (!NativeLibrary.TryGetExport(handle, "ubrk_open" + suffix, out var o)
                    || !NativeLibrary.TryGetExport(handle, "ubrk_first" + suffix, out var f)
                    || !NativeLibrary.TryGetExport(handle, "ubrk_next" + suffix, out var n)
                    || !NativeLibrary.TryGetExport(handle, "ubrk_close" + suffix, out var c)) continue;
                return new IcuWordBreaker(Marshal.GetDelegateForFunctionPointer<OpenFn>(o), Marshal.GetDelegateForFunctionPointer<StepFn>(f),
                    Marshal.GetDelegateForFunctionPointer<StepFn>(n), Marshal.GetDelegateForFunctionPointer<CloseFn>(c));
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
        return null;
    }

    /// <summary>Where the system keeps ICU's common library, and the suffix its functions carry there.</summary>
    internal static IEnumerable<(string Library, string Suffix)> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            yield return ("icu.dll", "");
            yield return ("icuuc.dll", "");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return ("libicucore.dylib", "");
            yield break;
        }
        // Linux names ICU by its version, and so are its functions; the newest first.
        for (var v = 90; v >= 50; v--) yield return ($"libicuuc.so.{v}", "_" + v);
    }
}

using System.Runtime.InteropServices;

namespace Tinta.Platform.Text;

/// <summary>
/// Each character's bidi class as the system's ICU knows it (the Unicode data itself, kept up to date with the
/// system); null where ICU cannot be found, and Tinta works the classes out from the characters' categories.
/// </summary>
internal static class IcuBidiClasses
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DirectionFn(int c);

    // ICU's UCharDirection, in its order.
    private static readonly BidiClass[] FromIcu =
    {
        BidiClass.L, BidiClass.R, BidiClass.EN, BidiClass.ES, BidiClass.ET, BidiClass.AN, BidiClass.CS, BidiClass.B,
        BidiClass.S, BidiClass.WS, BidiClass.ON, BidiClass.LRE, BidiClass.LRO, BidiClass.AL, BidiClass.RLE, BidiClass.RLO,
        BidiClass.PDF, BidiClass.NSM, BidiClass.BN, BidiClass.FSI, BidiClass.LRI, BidiClass.RLI, BidiClass.PDI,
    };

    private static readonly Lazy<DirectionFn?> Loaded = new(Load);

    public static bool Available => Loaded.Value is not null;

    /// <summary>The class of a code point, or null without ICU (or for a class this ICU is too new to name).</summary>
    public static BidiClass? Of(int cp)
    {
        if (Loaded.Value is not { } direction) return null;
        var d = direction(cp);
        return d >= 0 && d < FromIcu.Length ? FromIcu[d] : null;
    }

    private static DirectionFn? Load()
    {
        try
        {
            foreach (var (library, suffix) in IcuWordBreaker.Candidates())
            {
                if (!NativeLibrary.TryLoad(library, out var handle)) continue;
                if (!NativeLibrary.TryGetExport(handle, "u_charDirection" + suffix, out var f)) continue;
                var fn = Marshal.GetDelegateForFunctionPointer<DirectionFn>(f);
                // A library that answers wrongly for 'a' and an Arabic letter is not the ICU we know.
                if (fn('a') != 0 || fn(0x0627) != 13) continue;
                return fn;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
        return null;
    }
}

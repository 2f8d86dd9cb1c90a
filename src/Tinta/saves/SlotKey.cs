using System.Globalization;

namespace Tinta.Saves;

/// <summary>
/// A slot's name: page, "Slot", slot number, in decimal without leading zeros (page 2, slot 3 is "2Slot3").
/// Page 0 holds the auto-saves. Keys name files, so nothing else is ever accepted as one.
/// </summary>
public static class SlotKey
{
    public const int AutoSavePage = 0;

    public static string Of(int page, int slot) =>
        page.ToString(CultureInfo.InvariantCulture) + "Slot" + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>True only for the canonical form with page ≥ 0 and slot ≥ 1.</summary>
    public static bool TryParse(string? key, out int page, out int slot)
    {
        page = slot = 0;
        if (key is null) return false;
        var at = key.IndexOf("Slot", StringComparison.Ordinal);
        if (at <= 0) return false;
        return Number(key.AsSpan(0, at), out page) && Number(key.AsSpan(at + 4), out slot) && slot >= 1;
    }

    public static bool IsValid(string? key) => TryParse(key, out _, out _);

    private static bool Number(ReadOnlySpan<char> digits, out int value)
    {
        value = 0;
        if (digits.Length is 0 or > 9) return false;
        if (digits.Length > 1 && digits[0] == '0') return false;
        foreach (var c in digits)
        {
            if (!char.IsAsciiDigit(c)) return false;
            value = value * 10 + (c - '0');
        }
        return true;
    }
}

namespace Tinta.Platform.Text;

/// <summary>
/// Chinese characters are drawn differently in Japanese, Chinese (simplified and traditional) and Korean, and a
/// CJK font family ships a face for each. The language of a paragraph's Chinese characters: kana make it Japanese
/// and Hangul Korean; otherwise it is the language read when that is one of them, else simplified Chinese.
/// </summary>
public static class CjkLanguage
{
    public const string Japanese = "ja", Korean = "ko", Simplified = "zh-Hans", Traditional = "zh-Hant";

    /// <summary>The language of the CJK characters of text [start, end); null when it has none.</summary>
    public static string? Of(string text, int start, int end, string? read)
    {
        bool han = false, kana = false, hangul = false;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            if (c < '\u1100') continue;
            if (c is >= '\u3040' and <= '\u30FF' or >= '\u31F0' and <= '\u31FF' or >= '\uFF66' and <= '\uFF9F') kana = true;
            else if (c is >= '\uAC00' and <= '\uD7AF' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F') hangul = true;
            else if (c is >= '\u3400' and <= '\u4DBF' or >= '\u4E00' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uD840' and <= '\uD8BF') han = true;
        }
        if (kana) return Japanese;
        if (hangul) return Korean;
        if (!han) return null;
        return Of(read) ?? Simplified;
    }

    /// <summary>One of the four languages for a language code ("zh-TW" is traditional Chinese); null for any other language.</summary>
    public static string? Of(string? code)
    {
        if (string.IsNullOrEmpty(code)) return null;
        var parts = code.Replace('_', '-').Split('-');
        switch (parts[0].ToLowerInvariant())
        {
            case "ja":
                return Japanese;
            case "ko":
                return Korean;
            case "zh":
                var traditional = parts.Skip(1).Any(p => p.ToLowerInvariant() is "hant" or "tw" or "hk" or "mo");
                return traditional ? Traditional : Simplified;
            default:
                return null;
        }
    }

    /// <summary>
    /// The language a CJK font's face is drawn for, from its family name ("Noto Sans CJK SC", "Microsoft YaHei",
    /// "Hiragino Sans") or, failing that, the one East Asian code page it names; null for any other font.
    /// </summary>
    public static string? OfFace(string? family, uint codePages)
    {
        if (!string.IsNullOrEmpty(family))
        {
            var words = family.Split(' ', '-', '_');
            foreach (var w in Enumerable.Reverse(words))
            {
                switch (w.ToUpperInvariant())
                {
                    case "JP" or "JA" or "JAPANESE": return Japanese;
                    case "SC" or "CN" or "GB" or "HANS" or "SIMPLIFIED": return Simplified;
                    case "TC" or "TW" or "HK" or "HANT" or "TRADITIONAL": return Traditional;
                    case "KR" or "KO" or "KOREAN": return Korean;
                }
            }
            foreach (var (name, language) in KnownFamilies)
                if (family.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return language;
        }
        // Bits 17 to 21: Japanese, simplified Chinese, Korean (Wansung), traditional Chinese, Korean (Johab).
        var bits = (codePages >> 17) & 0x1F;
        return bits switch
        {
            0x01 => Japanese,
            0x02 => Simplified,
            0x04 or 0x10 or 0x14 => Korean,
            0x08 => Traditional,
            _ => null,
        };
    }

    // The CJK fonts Windows and macOS ship, whose names do not say their language.
    private static readonly (string Name, string Language)[] KnownFamilies =
    {
        ("Microsoft YaHei", Simplified), ("SimSun", Simplified), ("SimHei", Simplified), ("DengXian", Simplified), ("NSimSun", Simplified),
        ("Microsoft JhengHei", Traditional), ("MingLiU", Traditional), ("PMingLiU", Traditional),
        ("Yu Gothic", Japanese), ("Yu Mincho", Japanese), ("Meiryo", Japanese), ("MS Gothic", Japanese), ("MS PGothic", Japanese),
        ("MS Mincho", Japanese), ("Hiragino", Japanese), ("Osaka", Japanese),
        ("Malgun Gothic", Korean), ("Gulim", Korean), ("Batang", Korean), ("Dotum", Korean), ("Apple SD Gothic", Korean),
        ("AppleGothic", Korean), ("STHeiti", Simplified), ("Songti SC", Simplified), ("Heiti TC", Traditional),
    };
}

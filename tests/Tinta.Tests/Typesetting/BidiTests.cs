/*
 * Checks the bidirectional text code at three depths: whole lines shaped by TextShaper, text given
 * to Bidi, and bare class sequences given to BidiResolver. Hand-written lines cover the controls,
 * brackets, depth limit and unclosed isolates, and random text checks that odd input still gives
 * levels in range. The rest replays the Unicode data files, which Ucd finds under
 * /usr/share/unicode. SameLevels compares resolved levels with a file's list, and Mirrored swaps
 * brackets so a reordered line can be compared with what a reader sees.
 */
using System.Globalization;
using System.Text;
using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Tests.Typesetting;

/// <summary>
/// Mixed-direction lines by the bidi rules: embeddings, overrides and isolates an author writes with the Unicode
/// controls, each in its place; then every case of the Unicode Character Database's own bidi test files
/// (Debian's unicode-data, which test.sh installs).
/// </summary>
public sealed class BidiTests
{
    /// <summary>
    /// Written as escapes because the characters are invisible and would change how the lines below
    /// appear in an editor.
    /// </summary>
    private const string Lre = "\u202A", Rle = "\u202B", Pdf = "\u202C", Lro = "\u202D", Rlo = "\u202E";
    private const string Lri = "\u2066", Rli = "\u2067", Fsi = "\u2068", Pdi = "\u2069";

    // Each line as it reads from the left on screen (controls dropped), and the paragraph's direction.
    public static readonly TheoryData<string, string, bool> Lines = new()
    {
        { "abc " + Rlo + "def" + Pdf + " ghi", "abc fed ghi", false },               // an override reverses Latin letters
        { "שלום " + Lro + "אבג" + Pdf, "אבג םולש", true },                          // and forces Hebrew left to right
        { "abc " + Rle + "12 שלום" + Pdf + " x", "abc םולש 12 x", false },          // an embedding holds its numbers
        { Rli + "שלום" + Pdi + " is hello", "םולש is hello", false },              // an isolate's letters do not set the paragraph
        { "אבג " + Lri + "Ana 3." + Pdi + " דה", "הד Ana 3. גבא", true },           // a name isolated in Hebrew keeps its dot
        { "Say " + Fsi + "שלום!" + Pdi + " ok", "Say !םולש ok", false },             // FSI: its content's own direction
        { "Say " + Fsi + "Ana!" + Pdi + " ok", "Say Ana! ok", false },
        { "אבג (Ana) דה", "הד (Ana) גבא", true },                                  // brackets take the side of what they hold
        { "abc (שלום) def", "abc (םולש) def", false },
        { "מחיר: 12.5% (בערך)", "(ךרעב) 12.5% :ריחמ", true },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Controls_and_brackets_put_each_run_in_its_place(string text, string visual, bool rtl)
    {
        var shaped = TextShaper.Shape(Fonts.Styled(text), new FixedTextMeasurer(), null, 20f);
        Assert.Equal(rtl, shaped.Paragraphs[0].RightToLeft);
        var order = new List<int>();
        // Fills order with text indices from left to right on screen. The levels are passed as a
        // copy, so shaped.Levels is still as shaped when Mirrored reads it.
        Bidi.Reorder(shaped.Levels.ToArray(), 0, text.Length, rtl ? 1 : 0, order);
        // Drops the controls, which the expected strings leave out. The >= test relies on the
        // BidiClass enum listing the embedding, override and isolate controls from LRE onwards,
        // with no visible class after them.
        var shown = new string(order.Select(i => text[i]).Where(c => Bidi.ClassOf(c) is not (BidiClass.BN or >= BidiClass.LRE)).ToArray());
        // The text within a reversed run reads back to front, so mirrored brackets are swapped here as the font's glyphs would be.
        Assert.Equal(visual, Mirrored(shown, order, text, shaped.Levels));
    }

    [Fact]
    public void The_controls_themselves_draw_nothing_and_take_no_room()
    {
        using var measurer = Fonts.Measurer();
        // The indices are a 0, RLO 1, b 2, c 3, PDF 4, FSI 5, d 6 and PDI 7, so the loop visits
        // exactly the four controls.
        var text = "a" + Rlo + "bc" + Pdf + Fsi + "d" + Pdi;
        var shaped = TextShaper.Shape(Fonts.Styled(text), measurer, null, 36f);
        foreach (var at in new[] { 1, 4, 5, 7 })
        {
            Assert.Equal(0f, shaped.Advances[at]);
            // Glyph 0 is a font's missing-character shape, often a box, so a control may have no
            // glyph or an empty one, but not that.
            Assert.All(shaped.Glyphs.Where(g => g.Cluster == at), g => Assert.NotEqual(0, g.Id));
        }
    }

    [Fact]
    public void Embeddings_deeper_than_the_rules_allow_are_ignored_and_their_ends_matched()
    {
        // 130 embeddings, each a level deeper: levels stop at 125; the extra ones and their PDFs change nothing.
        var classes = new List<BidiClass> { BidiClass.L };
        // RLE and LRE alternate because each then raises the level by just one: RLE goes to the
        // next odd level, LRE to the next even one.
        for (var i = 0; i < 130; i++) classes.Add(i % 2 == 0 ? BidiClass.RLE : BidiClass.LRE);
        classes.Add(BidiClass.R);
        // The first five PDFs match the five embeddings over the limit and change nothing; the
        // other 125 close the real levels and bring the last letter back to 0.
        for (var i = 0; i < 130; i++) classes.Add(BidiClass.PDF);
        classes.Add(BidiClass.L);
        var levels = new byte[classes.Count];
        BidiResolver.Resolve(classes.ToArray(), null, 0, levels);
        Assert.Equal(0, levels[0]);
        // Index 131 is the R after the L at 0 and the embeddings at 1 to 130. Level 125 is odd, so
        // a right-to-left letter stays there and is not raised further.
        Assert.Equal(BidiResolver.MaxDepth, levels[131]);
        Assert.Equal(0, levels[^1]);
    }

    [Fact]
    public void An_isolate_unclosed_at_the_line_s_end_stays_isolated()
    {
        // The isolate opens at index 4 and has no PDI, so it runs to the end of the text.
        var text = "abc " + Rli + "שלום def";
        var shaped = TextShaper.Shape(Fonts.Styled(text), new FixedTextMeasurer(), null, 20f);
        Assert.False(shaped.Paragraphs[0].RightToLeft);
        Assert.Equal(1, shaped.Levels[5]);          // ש
        // Latin letters inside level 1 rise to the next even level, 2. Had the isolate ended
        // early, they would be back at 0.
        Assert.Equal(2, shaped.Levels[^1]);         // "def" inside the right-to-left isolate
    }

    [Fact]
    public void Any_mix_of_controls_brackets_letters_and_numbers_resolves_to_levels_within_the_rules_depth()
    {
        // Unmatched and crossed controls, lone surrogates, paragraph separators inside a line: never a fault.
        const string pool = "aאب1١ (){}[]«»\u202A\u202B\u202C\u202D\u202E\u2066\u2067\u2068\u2069\u200E\u200F\u2029\u0301\uD83D\uDE00\uD800,.%-\t";
        // The fixed seed gives the same texts on each run of one runtime, so a failure can be
        // repeated.
        var random = new Random(27);
        var plain = new FixedTextMeasurer();
        using var real = Fonts.Measurer();
        for (var n = 0; n < 1000; n++)
        {
            var chars = new char[random.Next(1, 200)];
            // Surrogate halves are drawn singly, so some land as a pair and others stand alone.
            for (var i = 0; i < chars.Length; i++) chars[i] = pool[random.Next(pool.Length)];
            var text = new string(chars);
            // One text in ten goes through the real font measurer, the rest through the fixed one.
            var shaped = TextShaper.Shape(Fonts.Styled(text), n % 10 == 0 ? real : plain, null, 20f);
            // Explicit levels stop at MaxDepth, but the last rules can raise a character by one
            // more, as a Latin letter at 125 goes to 126.
            Assert.All(shaped.Levels, l => Assert.InRange(l, 0, BidiResolver.MaxDepth + 1));
            // The two halves of a surrogate pair are one character, and different levels would let
            // reordering pull them apart.
            for (var i = 1; i < text.Length; i++)
                if (char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1])) Assert.Equal(shaped.Levels[i - 1], shaped.Levels[i]);
            var lines = new List<TextLine>();
            // The lines are not examined; the call is here to show that breaking such text does
            // not throw.
            TextLines.Break(shaped, 0, 200f, true, lines);
        }
    }

    [Fact]
    public void The_first_strong_letter_is_looked_for_outside_isolates()
    {
        // The only letters are inside the isolate, so there is no answer: null, which differs from
        // false for left to right.
        Assert.Null(Bidi.FirstStrongIsRightToLeft(Lri + "abc" + Pdi, 0, 5));
        Assert.False(Bidi.FirstStrongIsRightToLeft(Rli + "שלום" + Pdi + "abc", 0, 10));
        Assert.True(Bidi.FirstStrongIsRightToLeft(Fsi + "abc" + Pdi + " שלום", 0, 10));
        Assert.True(Bidi.FirstStrongIsRightToLeft(Lro + "שלום", 0, 5)); // embeddings are not isolates
    }

    /// <summary>BidiTest.txt: class sequences at each paragraph direction, levels and order as the rules give.</summary>
    [Fact]
    public void Every_class_sequence_of_the_Unicode_bidi_test_resolves_as_the_rules_say()
    {
        string[] expected = Array.Empty<string>();
        var failures = new List<string>();
        var cases = 0;
        foreach (var raw in File.ReadLines(Ucd("BidiTest.txt")))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith("@Levels:", StringComparison.Ordinal))
            {
                expected = line[8..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                continue;
            }
            if (line.StartsWith('@')) continue;
            var parts = line.Split(';');
            var classes = parts[0].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<BidiClass>).ToArray();
            // A bit set of paragraph directions to try: 1 is automatic, 2 left to right, 4 right
            // to left. A value of 3 therefore runs the sequence twice, as automatic and as left to
            // right.
            var set = int.Parse(parts[1].Trim(), NumberStyles.HexNumber);
            foreach (var direction in new[] { 1, 2, 4 })
            {
                if ((set & direction) == 0) continue;
                cases++;
                // For automatic direction the first strong class decides, and a negative result,
                // with none found, becomes level 0.
                var level = direction switch { 2 => 0, 4 => 1, _ => Math.Max(0, BidiResolver.FirstStrong(classes, 0, classes.Length, false)) };
                var levels = new byte[classes.Length];
                BidiResolver.Resolve(classes, null, level, levels);
                // Only the first 20 failures are kept, so a broad break gives a readable message;
                // the count of cases still goes on.
                if (!SameLevels(expected, levels) && failures.Count < 20)
                    failures.Add($"{parts[0].Trim()} (paragraph {direction}): expected {string.Join(' ', expected)}, got {string.Join(' ', levels)}");
            }
        }
        // Guards against an empty or cut-off file, with which the loop would find no failures and
        // the test would pass.
        Assert.True(cases > 100000, $"only {cases} cases read");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>BidiCharacterTest.txt: real characters (brackets, numbers, marks), classes and brackets as Tinta reads them.</summary>
    [Fact]
    public void Every_line_of_the_Unicode_bidi_character_test_resolves_as_the_rules_say()
    {
        var failures = new List<string>();
        var cases = 0;
        foreach (var raw in File.ReadLines(Ucd("BidiCharacterTest.txt")))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var fields = line.Split(';');
            var sb = new StringBuilder();
            var starts = new List<int>();
            foreach (var hex in fields[0].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // The file gives one level per code point, but Tinta resolves one per UTF-16 unit.
                // A code point above U+FFFF takes two units, so the start of each is kept to pick
                // the matching level later.
                starts.Add(sb.Length);
                sb.Append(char.ConvertFromUtf32(int.Parse(hex, NumberStyles.HexNumber)));
            }
            var text = sb.ToString();
            var direction = int.Parse(fields[1]);
            // Direction 2 means automatic; comparing with true sends both false and null, no
            // strong letter, to level 0.
            var level = direction == 2 ? (Bidi.FirstStrongIsRightToLeft(text, 0, text.Length) == true ? 1 : 0) : direction;
            // Checks the paragraph level by itself first, since a wrong one would make the levels
            // below it hard to explain.
            Assert.Equal(int.Parse(fields[2]), level);
            var levels = new byte[text.Length];
            Bidi.Resolve(text, 0, text.Length, level, levels);
            var expected = fields[3].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var got = starts.Select(s => levels[s]).ToArray();
            cases++;
            if (!SameLevels(expected, got) && failures.Count < 20)
                failures.Add($"{fields[0]} (paragraph {direction}): expected {fields[3]}, got {string.Join(' ', got)}");
        }
        Assert.True(cases > 90000, $"only {cases} cases read");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Paired_brackets_are_the_ones_the_Unicode_data_pairs()
    {
        foreach (var raw in File.ReadLines(Ucd("BidiBrackets.txt")))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var f = line.Split(';').Select(x => x.Trim()).ToArray();
            var cp = int.Parse(f[0], NumberStyles.HexNumber);
            var pair = int.Parse(f[1], NumberStyles.HexNumber);
            // The id is positive for an opening bracket and negative for a closing one, and a pair
            // shares its size: if one is 7, its partner is -7.
            var id = Bidi.BracketOf(cp);
            if (f[2] == "o") Assert.True(id > 0 && id == -Bidi.BracketOf(pair), $"U+{cp:X4} opens, closed by U+{pair:X4}");
            else Assert.True(id < 0 && id == -Bidi.BracketOf(pair), $"U+{cp:X4} closes U+{pair:X4}");
        }
    }

    [Fact]
    public void Each_character_s_class_is_the_one_the_Unicode_data_gives_it()
    {
        // From the system's ICU (as .NET's own on Linux); without it, worked out from categories, right for every
        // class but the plain left-to-right and neutral ones of the first plane.
        Assert.True(IcuBidiClasses.Available, "the system's ICU was not found");
        var wrong = new List<string>();
        var workedOut = new List<string>();
        foreach (var raw in File.ReadLines(Ucd("UnicodeData.txt")))
        {
            var f = raw.Split(';');
            var cp = int.Parse(f[0], NumberStyles.HexNumber);
            // First> and Last> rows mark the ends of a range rather than describe one character,
            // and surrogates are not characters by themselves; neither is checked.
            if (f[1].EndsWith("First>", StringComparison.Ordinal) || f[1].EndsWith("Last>", StringComparison.Ordinal) || cp is >= 0xD800 and <= 0xDFFF) continue;
            var expected = Enum.Parse<BidiClass>(f[4]);
            if (Bidi.ClassOf(cp) != expected) wrong.Add($"U+{cp:X4} {f[4]}");
            // Compute is the fallback used without ICU, so it is tested directly, for the first
            // plane only and without L, ON and NSM.
            if (cp < 0x10000 && expected is not (BidiClass.L or BidiClass.ON or BidiClass.NSM) && Bidi.Compute(cp) != expected)
                workedOut.Add($"U+{cp:X4} {f[4]} (worked out {Bidi.Compute(cp)})");
        }
        Assert.True(wrong.Count == 0, string.Join(", ", wrong.Take(30)));
        Assert.True(workedOut.Count == 0, string.Join(", ", workedOut.Take(30)));
    }

    /// <summary>
    /// An x in the file stands for a character the rules remove, so any level is accepted there;
    /// the two lengths must still agree.
    /// </summary>
    private static bool SameLevels(string[] expected, byte[] levels)
    {
        if (expected.Length != levels.Length) return false;
        for (var i = 0; i < levels.Length; i++)
            if (expected[i] != "x" && expected[i] != levels[i].ToString(CultureInfo.InvariantCulture)) return false;
        return true;
    }

    private static string Ucd(string file)
    {
        var path = Path.Combine("/usr/share/unicode", file);
        // Throws rather than skips, so a machine without the data shows a failed test and not a
        // passing one that checked nothing.
        if (!File.Exists(path)) throw new InvalidOperationException(path + " is missing: install Debian's unicode-data (test.sh does)");
        return path;
    }

    private static string Mirrored(string shown, List<int> order, string text, byte[] levels)
    {
        // The filter must match the one that built shown: both drop the same indices, so odd[k]
        // tells whether the character at shown[k] lies at a right-to-left level.
        var odd = order.Where(i => Bidi.ClassOf(text[i]) is not (BidiClass.BN or >= BidiClass.LRE)).Select(i => levels[i] % 2 == 1).ToArray();
        var chars = shown.ToCharArray();
        // For "(Ana)" in a Hebrew line the reordered text holds ")Ana("; both brackets are at an
        // odd level and are swapped, giving "(Ana)". Brackets at even levels stay as they are.
        for (var k = 0; k < chars.Length; k++)
            if (odd[k]) chars[k] = chars[k] switch { '(' => ')', ')' => '(', _ => chars[k] };
        return new string(chars);
    }
}

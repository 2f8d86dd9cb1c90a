using Tinta.Platform;
using Tinta.Platform.Text;
using Tinta.Tests.Support;

namespace Tinta.Tests.Typesetting;

/// <summary>Ruby laid out as a reader of Japanese expects: over its own base only, and clear of the line above.</summary>
public sealed class RubyTests : IDisposable
{
    private readonly HeadlessGame game = TestGames.Headless();

    [Theory]
    [InlineData("a[漢|かんじかんじ]b")]   // a reading far wider than its base
    [InlineData("[海|うみうみ][海|うみうみ]")] // two wide readings side by side
    [InlineData("[漢字|かんじ]b")]          // a reading narrower than its base changes nothing
    public void A_reading_stands_over_its_own_base_and_never_over_the_letters_beside_it(string text)
    {
        var view = View(text);
        var chars = view.Characters;
        for (var i = 0; i < chars.Count; i++)
        {
            if (!RubyLayout.HasReading(chars[i])) continue;
            var end = i + chars[i].RubyBase;
            var letters = view.Glyphs.Where(g => !IsReading(view, g)).ToList();
            var reading = view.Glyphs.Where(g => IsReading(view, g) && g.Char == i).ToList();
            var left = reading.Min(g => g.X + g.OffsetX);
            var right = reading.Max(g => g.X + g.Advance);
            foreach (var g in letters.Where(g => g.Char < i)) Assert.True(g.X + g.Advance <= left + 0.01f, $"the reading of {chars[i].Char} at {left} runs over the letter before it, ending at {g.X + g.Advance}");
            foreach (var g in letters.Where(g => g.Char >= end)) Assert.True(g.X >= right - 0.01f, $"the reading of {chars[i].Char} ending at {right} runs over the letter after it at {g.X}");
        }
        // The line is as wide as its glyphs' pen moves: the widened bases count in the line's width.
        var line = view.Lines[0];
        var drawn = view.Glyphs.Skip(line.FirstGlyph).Take(line.GlyphCount).Sum(g => g.Advance);
        Assert.Equal(drawn, line.Width, 2);
    }

    [Theory]
    // text, the same without its readings, and for each base whether its reading may stand over the letter before (<) and after (>) it
    [InlineData("あ[漢|かんじ]あ", "あ漢あ", "<>")]        // kana both sides: the reading stands over them, the base keeps its width
    [InlineData("あ[漢|かんじかんじ]あ", "あ漢あ", "<>")]  // far wider: over each kana by half a reading's character, the rest widens
    [InlineData("[漢|かんじ]あ", "漢あ", ">")]          // the line's edge before it
    [InlineData("字[漢|かんじ]字", "字漢字", "-")]      // kanji beside it: the base widens as before
    [InlineData("[海|うみうみ]あ[山|やまやま]", "海あ山", "> <")] // a kana between two readings: each may stand over it by half
    [InlineData("[海|うみうみ][山|やまやま]", "海山", "- -")] // another ruby's base is never stood over
    [InlineData("a[漢|かんじ]b", "a漢b", "-")]         // Latin letters are never stood over
    public void A_reading_may_stand_over_a_kana_beside_its_base_by_half_a_reading_s_character(string text, string plainText, string sides)
    {
        var view = View(text);
        var plain = View(plainText);
        var letters = view.Glyphs.Where(g => !IsReading(view, g)).ToList();
        var extra = 0f;
        var bases = sides.Split(' ');
        var nth = 0;
        for (var i = 0; i < view.Characters.Count; i++)
        {
            if (!RubyLayout.HasReading(view.Characters[i])) continue;
            var (before, after) = (bases[nth].Contains('<'), bases[nth].Contains('>'));
            nth++;
            var reading = view.Glyphs.Where(g => IsReading(view, g) && g.Char == i).ToList();
            var left = reading.Min(g => g.X + g.OffsetX);
            var right = reading.Max(g => g.X + g.Advance);
            var baseGlyph = letters.Single(g => g.Char == i);
            var natural = plain.Glyphs.Single(g => g.Char == i).Advance;
            var baseLeft = baseGlyph.X + baseGlyph.OffsetX;
            // Centred over its own base's letter.
            Assert.Equal(baseLeft + natural / 2, (left + right) / 2, 2);
            var half = (right - left - natural) / 2;
            var may = Math.Min(half, reading.Average(g => g.Advance) * RubyLayout.Overhang);
            var over = (before ? may : 0f) + (after ? may : 0f);
            extra += right - left - natural - over;
            var previous = letters.Where(g => g.Char < i).OrderBy(g => g.Char).Cast<PlacedGlyph?>().LastOrDefault();
            var next = letters.Where(g => g.Char > i).OrderBy(g => g.Char).Cast<PlacedGlyph?>().FirstOrDefault();
            // Over the letter before it by no more than allowed, and not before the line's start.
            if (previous is { } p) Assert.Equal(before ? may : 0f, Math.Max(0f, p.X + p.Advance - left), 2);
            else Assert.True(left >= view.Lines[0].X - 0.01f, "the reading stands past the line's start");
            if (next is { } n) Assert.Equal(after ? may : 0f, Math.Max(0f, right - n.X), 2);
        }
        // The line widens only by what the readings could not stand over.
        Assert.Equal(plain.Lines[0].Width + extra, view.Lines[0].Width, 2);
    }

    [Fact]
    public void A_base_and_the_kana_its_reading_stands_over_keep_to_one_line()
    {
        var chars = TextMarkupChars("かな[漢|かんじ]かな");
        var shaped = TextShaper.Shape(chars, game.Engine.TextMeasurer, null, 20f);
        Assert.True(shaped.BreakBefore[1], "kana break between themselves");
        Assert.False(shaped.BreakBefore[2], "nor before the base the reading stands over the kana before");
        Assert.False(shaped.BreakBefore[3], "nor after it");
        Assert.True(shaped.BreakBefore[4]);
    }

    [Fact]
    public void A_line_holding_ruby_keeps_room_for_it_so_the_reading_never_reaches_the_line_above()
    {
        var plain = View("ab\ncd\nef");
        var ruby = View("ab\n[漢|かん]cd\nef");
        var lineHeight = game.Engine.TextMeasurer.LineHeight(ruby.DrawnFont, ruby.DrawnFontSize);
        Assert.Equal(lineHeight, plain.Lines[1].Y - plain.Lines[0].Y, 2);
        Assert.True(ruby.Lines[1].Y - ruby.Lines[0].Y > lineHeight, "the ruby's line stands lower");
        Assert.Equal(lineHeight, ruby.Lines[2].Y - ruby.Lines[1].Y, 2); // and takes no more room below it
        Assert.Equal(ruby.Lines[2].Y + lineHeight - ruby.Lines[0].Y, ruby.LaidOutBounds.Height, 2);

        var size = ruby.DrawnFontSize;
        var ascent = game.Engine.TextMeasurer.Ascent(ruby.DrawnFont, size);
        foreach (var g in ruby.Glyphs.Where(g => IsReading(ruby, g)))
        {
            // Where the renderer puts the reading's top: its line's baseline, less its own ascent.
            var fontAscent = g.Font is { } f ? (float)f.Ascent / (f.Ascent - f.Descent) : 0.8f;
            var top = g.Y + g.OffsetY + ascent - fontAscent * size * g.Scale;
            Assert.True(top >= ruby.Lines[0].Y + lineHeight - 0.01f, $"the reading's top at {top} reaches into the line above (it ends at {ruby.Lines[0].Y + lineHeight})");
            Assert.True(g.Y + g.OffsetY < ruby.Lines[1].Y, "the reading stands above its base's line");
        }
    }

    [Fact]
    public void Pages_of_ruby_lines_fit_their_box_as_they_are_laid_out()
    {
        var lineHeight = 10f;
        var chars = TextMarkupChars("[漢|かん]a\nb\n[字|じ]c");
        var lines = new List<TextLine> { new(0, 2, 10), new(3, 4, 5), new(5, 7, 10) };
        Assert.Equal(3 * lineHeight + 2 * 20f * RubyLayout.Room, RubyLayout.Height(chars, lines, lineHeight, 20f), 3);
        // A box of 30 holds the ruby line and the plain one (18.4), not the third ruby line as well (36.8).
        Assert.Equal(2, RubyLayout.Fitting(chars, lines, lineHeight, 20f, 30f));
    }

    private static List<StyledChar> TextMarkupChars(string text)
    {
        var chars = new List<StyledChar>();
        TextMarkup.Parse(text, chars);
        return chars;
    }

    private static bool IsReading(TextView view, PlacedGlyph g) =>
        view.Glyphs.ToList().IndexOf(g) >= view.Lines[^1].FirstGlyph + view.Lines[^1].GlyphCount;

    private TextView View(string text)
    {
        var canvas = game.Engine.Create("Canvas");
        canvas.Rect = new RectLayout();
        canvas.AddBehaviour<Canvas>();
        var obj = game.Engine.CreateUi("Line", canvas);
        obj.Rect!.Stretch(0, 0, 1, 1);
        var view = obj.AddBehaviour<TextView>();
        view.Text = text;
        view.ForceLayoutUpdate();
        return view;
    }

    public void Dispose() => game.Dispose();
}

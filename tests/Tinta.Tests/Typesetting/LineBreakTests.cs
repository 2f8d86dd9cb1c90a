using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Tests.Typesetting;

/// <summary>Where lines break in writing without spaces: between CJK characters by the line-start rules, between Thai words.</summary>
public sealed class LineBreakTests
{
    private static readonly FixedTextMeasurer Fixed = new();

    // Size 20: every character 10 wide; a width of 45 holds four characters.
    [Theory]
    [InlineData("漢字漢字漢字", new[] { "漢字漢字", "漢字" })]
    [InlineData("漢字漢字。漢字", new[] { "漢字漢", "字。漢字" })]          // 。 never starts a line
    [InlineData("漢字漢「漢字」", new[] { "漢字漢", "「漢字」" })]          // 「 never ends one
    [InlineData("あいうえっお", new[] { "あいう", "えっお" })]              // nor do small kana start one
    [InlineData("カレーラーメン", new[] { "カレー", "ラーメン" })]          // ー stays with the kana before it
    [InlineData("I like 漢字", new[] { "I", "like", "漢字" })]
    [InlineData("漢字漢\u2069。漢字", new[] { "漢字", "漢\u2069。漢", "字" })]   // nor after a direction control it follows
    [InlineData("ab\u200Bcdef", new[] { "ab\u200B", "cdef" })]                  // a zero-width space is a place to break
    [InlineData("빨리 달린다.", new[] { "빨리", "달린다." })]                       // Korean words stay whole, as in a browser's keep-all
    [InlineData("漢字漢字를", new[] { "漢字漢", "字를" })]                         // a Hangul ending holds to the Hanja before it
    public void Chinese_and_Japanese_break_between_characters_but_not_before_closing_marks(string text, string[] expected)
    {
        var chars = Fonts.Styled(text);
        var lines = new List<TextLine>();
        TextLines.Break(chars, 0, Fixed, null, 20f, 45f, true, lines);
        Assert.Equal(expected, lines.Select(l => text[l.Start..l.End]).ToArray());
    }

    [Fact]
    public void Thai_breaks_between_words_as_the_dictionary_finds_them()
    {
        Assert.NotNull(IcuWordBreaker.Shared);
        const string text = "สวัสดีครับ"; // "hello" + polite particle
        var chars = Fonts.Styled(text);
        var lines = new List<TextLine>();
        TextLines.Break(chars, 0, Fixed, null, 20f, 75f, true, lines);
        Assert.Equal(new[] { "สวัสดี", "ครับ" }, lines.Select(l => text[l.Start..l.End]).ToArray());
    }

    [Fact]
    public void A_word_too_long_for_the_line_is_never_cut_inside_a_cluster()
    {
        var text = "e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301";
        var chars = Fonts.Styled(text);
        var lines = new List<TextLine>();
        TextLines.Break(chars, 0, Fixed, null, 20f, 25f, true, lines);
        Assert.All(lines, l => Assert.Equal('e', text[l.Start]));
    }

    [Fact]
    public void A_ruby_base_stays_on_one_line_and_its_reading_is_not_text()
    {
        var chars = new List<StyledChar>();
        TextMarkup.Parse("とても[漢字|かんじ]です", chars);
        Assert.Equal("とても漢字です", new string(chars.Select(c => c.Char).ToArray()));
        Assert.Equal(("かんじ", 2), (chars[3].Ruby, chars[3].RubyBase));
        Assert.Equal("とても漢字です", TextMarkup.Strip("とても[漢字|かんじ]です"));
        var lines = new List<TextLine>();
        TextLines.Break(chars, 0, Fixed, null, 20f, 45f, true, lines);
        Assert.Equal(new[] { "とても", "漢字です" }, lines.Select(l => new string(chars.Skip(l.Start).Take(l.End - l.Start).Select(c => c.Char).ToArray())).ToArray());
    }

    [Theory]
    [InlineData("[not ruby]")]
    [InlineData("[|reading]")]
    [InlineData("[base|]")]
    [InlineData("a | b [c]")]
    public void Brackets_that_are_no_ruby_show_as_written(string text) => Assert.Equal(text, TextMarkup.Strip(text));
}

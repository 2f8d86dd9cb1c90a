/*
 * Checks how KeyChord.TryParse turns a typed name into a key with modifiers, and how InputState
 * matches such a chord against the keys held down. The names are tables of cases, while the
 * matching test pushes key presses itself and begins a frame before it asks.
 */
using Tinta.Platform;

namespace Tinta.Tests.Runner;

/// <summary>The key names the runner's "key NAME" (and the key table) read.</summary>
public sealed class KeyNameTests
{
    /// <summary>
    /// Spaces around the plus are ignored, and a modifier's name standing alone, as in "Control",
    /// is read as the key itself.
    /// </summary>
    [Theory]
    [InlineData("Return", Key.Return, KeyModifiers.None)]
    [InlineData("enter", Key.Return, KeyModifiers.None)]
    [InlineData("ESCAPE", Key.Escape, KeyModifiers.None)]
    [InlineData("esc", Key.Escape, KeyModifiers.None)]
    [InlineData("F11", Key.F11, KeyModifiers.None)]
    [InlineData("down", Key.Down, KeyModifiers.None)]
    [InlineData("2", Key.D2, KeyModifiers.None)]
    [InlineData("a", Key.A, KeyModifiers.None)]
    [InlineData("shift+a", Key.A, KeyModifiers.Shift)]
    [InlineData("Shift + Tab", Key.Tab, KeyModifiers.Shift)]
    [InlineData("alt+Return", Key.Return, KeyModifiers.Alt)]
    [InlineData("ctrl+alt+Delete", Key.Delete, KeyModifiers.Control | KeyModifiers.Alt)]
    [InlineData("pageup", Key.PageUp, KeyModifiers.None)]
    [InlineData("Control", Key.LeftControl, KeyModifiers.None)]
    [InlineData("space", Key.Space, KeyModifiers.None)]
    public void Names_read_case_insensitively_with_modifiers(string name, Key key, KeyModifiers modifiers)
    {
        Assert.True(KeyChord.TryParse(name, out var chord));
        Assert.Equal(new KeyChord(key, modifiers), chord);
    }

    /// <summary>
    /// Enum.TryParse accepts any number, such as 12 or -1, so a parser that leaned on it alone
    /// would let those rows through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("shift+")]
    [InlineData("super+a")]
    [InlineData("12")]
    [InlineData("-1")]
    [InlineData("None")]
    [InlineData("Foo")]
    public void Unknown_names_are_refused(string name) => Assert.False(KeyChord.TryParse(name, out _));

    [Fact]
    public void A_chord_matches_only_with_exactly_its_modifiers()
    {
        var input = new InputState();
        input.PushKeyDown(Key.LeftAlt);
        input.PushKeyDown(Key.Return);
        input.BeginFrame();
        Assert.True(input.GetChordDown(new KeyChord(Key.Return, KeyModifiers.Alt)));
        // Return is down, but so is Alt, so a binding to plain Return must stay quiet.
        Assert.False(input.GetChordDown(Key.Return));
    }

}

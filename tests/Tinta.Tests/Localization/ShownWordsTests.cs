/*
 * Checks that InterfaceText.Shown finds the language's phrase for a finished English one and
 * carries over the values in it.
 */
using Tinta.Localization;

namespace Tinta.Tests.Localization;

/// <summary>What Tinta says in English (notices, questions) shown in the run's language.</summary>
public class ShownWordsTests
{
    /// <summary>
    /// In the German case 'harbour' is lifted out of the English sentence and set into the German
    /// one, inside German quotation marks. A phrase that isn't known comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("pt", "Quick saved", "Gravação rápida feita")]
    [InlineData("ja", "Delete this save? It cannot be brought back.", "このセーブデータを削除しますか？ 元には戻せません。")]
    [InlineData("de", "The story has changed since this save; continuing from the start of 'harbour'.", "Die Geschichte hat sich seit diesem Spielstand geändert; es geht am Anfang von „harbour“ weiter.")]
    [InlineData("fr", "Something Tinta never says", "Something Tinta never says")]
    [InlineData("en", "Quick saved", "Quick saved")]
    public void A_phrase_is_the_languages_word_with_the_englishs_values(string language, string english, string shown) =>
        Assert.Equal(shown, InterfaceText.For(language).Shown(english));
}

/*
 * Opens the demo's screens in other languages and looks for words of Tinta's still in English,
 * both at the start and after a switch. The broad tests go through NoEnglish, which gathers the
 * texts in the scene and fails with a list of those left over. The others pin exact wording for
 * single places: title links, lists, page headings, key names and the log. Most open a game
 * through Open and run a frame or more after a change before reading the texts.
 */
using Tinta.Localization;
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Localization;

/// <summary>The demo's screens and cards played in another language: none of Tinta's words is left in English.</summary>
public class ScreenWordsTests
{
    private static HeadlessGame Open(string scene, string language) => DemoScreens.InLanguage(scene, language);

    /// <summary>Every text on the screen, cards and question included, that is one of Tinta's words in English
    /// where the language has its own (key names, the "Buttons" cells of the key list, are left as keys are named).</summary>
    private static List<string> English(HeadlessGame game, bool switched = false)
    {
        var words = game.Engine.Language.Words;
        // A word that is the same in both languages is left out, or a proper translation would be
        // reported as English.
        var english = InterfaceWords.All.Where(w => words[w.Key] != w.English).Select(w => w.English).ToHashSet(StringComparer.Ordinal);
        // Closed cards are searched as well, so they needn't be opened one by one. A text is
        // matched whole, so an English word inside a longer text isn't found. After a switch,
        // texts under ExtrasPanel are passed over.
        return game.Engine.FindAll<TextView>(includeInactive: true)
            .Where(t => t.Object.Name != "Buttons" && english.Contains(t.Text))
            // The Extras build their page anew, in the language of the moment, each time they open.
            .Where(t => !switched || !Under(t.Object, "ExtrasPanel"))
            .Select(t => $"{t.Object.Parent?.Name}/{t.Object.Name}: {t.Text}")
            .ToList();
    }

    /// <summary>
    /// Climbs from the object itself to the root, where the null parent ends the search with false.
    /// </summary>
    private static bool Under(SceneObject? o, string name) => o is not null && (o.Name == name || Under(o.Parent, name));

    private static void NoEnglish(HeadlessGame game, bool switched = false)
    {
        var left = English(game, switched);
        // The message gives parent, object and text for each leftover, which is enough to find the
        // label that missed its translation.
        Assert.True(left.Count == 0, $"In English in {game.Engine.Language.Code}:\n" + string.Join("\n", left));
    }

    [Theory]
    [InlineData(TintaGame.MenuScene, "pt")]
    [InlineData(TintaGame.MenuScene, "ja")]
    [InlineData(TintaGame.GameScene, "pt")]
    [InlineData(TintaGame.GameScene, "ja")]
    public void Each_card_speaks_the_language_and_follows_a_switch(string scene, string language)
    {
        using var game = Open(scene, language);
        NoEnglish(game);
        // A text set only once, when its card was built, passes the first check and is caught by
        // this second one.
        game.Engine.Language.Switch(language == "pt" ? "ja" : "pt");
        game.Frames(2);
        NoEnglish(game, switched: true);
    }

    public static TheoryData<string, string> EveryLanguageOnEachScreen()
    {
        var data = new TheoryData<string, string>();
        // The cases are built from the shipped list, so a newly shipped language is tested without
        // a change here. English is left out, having nothing to translate.
        foreach (var language in InterfaceText.Shipped.Where(l => l != "en"))
        {
            data.Add(TintaGame.MenuScene, language);
            data.Add(TintaGame.GameScene, language);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLanguageOnEachScreen))]
    public void Every_shipped_language_leaves_none_of_tintas_words_in_english_on_the_title_the_story_the_settings_and_the_slots(string scene, string language)
    {
        using var game = Open(scene, language);
        if (scene == TintaGame.GameScene)
        {
            // The slot screen belongs to the story scene and starts inactive, so it has to be
            // searched for among inactive objects and opened.
            game.Engine.FindFirst<Tinta.Saves.SlotScreen>(includeInactive: true)!.Open(true);
            game.Frames(2);
        }
        NoEnglish(game);
    }

    /// <summary>
    /// The demo has no German for these labels, so "de" expects the English ones, and the log must
    /// stay free of messages about interface.po.
    /// </summary>
    [Theory]
    [InlineData("ja", "ink について", "Lato フォント")]
    [InlineData("pt", "Sobre o ink", "Fonte Lato")]
    [InlineData("de", "About ink", "Lato font")]
    public void The_games_title_links_take_the_games_own_translation_of_their_labels(string language, string ink, string font)
    {
        using var game = Open(TintaGame.MenuScene, language);
        string Label(string name) => TestGames.Find(game, name).GetBehaviourInChildren<TextView>(includeInactive: true)!.Text;
        // The objects are found by the English label in their names, which stays the same whatever
        // language the label is shown in.
        Assert.Equal((ink, font), (Label("Link About ink"), Label("Link Lato font")));
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("interface.po", StringComparison.Ordinal));
    }

    [Fact]
    public void The_title_asks_to_begin_in_the_language()
    {
        using var game = Open(TintaGame.MenuScene, "pt");
        Assert.Equal("Prima Enter ou clique para começar", TestGames.Find(game, "PressReturn").GetBehaviourInChildren<TextView>()!.Text);
    }

    [Fact]
    public void The_frame_rate_list_names_its_choices_in_the_language_and_follows_the_language_row()
    {
        using var game = Open(TintaGame.MenuScene, "ja");
        game.Key(Key.Return);
        game.ClickOn(TestGames.Find(game, "SettingsButton"));
        var card = game.Engine.Panels.Top!.Object;
        var rates = card.FindDescendant("FrameRate")!.GetBehaviour<Dropdown>()!;
        Assert.Equal(("画面に合わせる", "上限なし"), (rates.Options[0], rates.Options[^1]));
        var language = card.FindDescendant("Language")!.GetBehaviour<Dropdown>()!;
        // Setting the value works like a choice by the player and switches the run's language
        // while the card is open. The frame-rate list fetched earlier is read again, so its
        // options must change in place.
        language.Value = language.Options.IndexOf("Português");
        game.Frames(1);
        Assert.Equal(("Frequência do ecrã", "Sem limite"), (rates.Options[0], rates.Options[^1]));
    }

    [Fact]
    public void A_long_row_label_shrinks_to_fit_beside_its_control_and_a_short_one_keeps_its_size()
    {
        using var game = Open(TintaGame.MenuScene, "de");
        var card = TestGames.Find(game, "ReadingPanel");
        // The panel is switched on directly, without going through the menu, and needs a frame to
        // be laid out before its labels can be measured.
        card.SetActive(true);
        game.Frames(1);
        TextView Label(string row) => card.FindDescendant(row + "Row")!.FindChild("Label")!.GetBehaviour<TextView>()!;
        var (longer, shorter) = (Label("SkipUnread"), Label("MuteAll"));
        longer.ForceLayoutUpdate();
        shorter.ForceLayoutUpdate();
        Assert.Equal("Ungelesenen Text überspringen", longer.Text);
        // The drawn size must be at least 1 below the set size, which proves that it shrank, and
        // no less than 0.7 of it. A set size of 30 allows 20.99 to 29.
        Assert.InRange(longer.DrawnFontSize, longer.FontSize * 0.7f - 0.01f, longer.FontSize - 1);
        Assert.Equal(shorter.FontSize, shorter.DrawnFontSize, 0.01f);
    }

    [Theory]
    [InlineData("pt", "Página 1")]
    [InlineData("ja", "1 ページ")]
    public void The_slot_screen_names_its_page_in_the_language(string language, string heading)
    {
        using var game = Open(TintaGame.GameScene, language);
        game.Engine.FindFirst<Tinta.Saves.SlotScreen>(includeInactive: true)!.Open(true);
        game.Frames(2);
        Assert.Equal(heading, TestGames.Find(game, "PageHeader").GetBehaviourInChildren<TextView>()!.Text);
    }

    [Theory]
    [InlineData("en", "Space, H, Middle click", "F11, Alt+Return", "Up, Down, Tab", "30 fps")]
    [InlineData("de", "Leertaste, H, Mittelklick", "F11, Alt+Eingabe", "↑, ↓, Tab", "30 Bilder/s")]
    [InlineData("fr", "Espace, H, Clic du milieu", "F11, Alt+Entrée", "↑, ↓, Tab", "30 images/s")]
    [InlineData("ja", "スペース、H、中クリック", "F11、Alt+Enter", "↑、↓、Tab", "30 フレーム/秒")]
    public void The_key_list_names_keys_as_the_languages_keyboards_do(string language, string hide, string fullScreen, string move, string fps)
    {
        var words = InterfaceText.For(language);
        // Only the keys go through the word lookup here; what a key does stays in English and so
        // can serve as the row's name in each language. ToDictionary throws if two rows do the
        // same thing.
        var rows = Tinta.Input.KeyBindings.Help(Tinta.Input.KeyPreset.Tinta, k => words[k]).ToDictionary(r => r.Does, r => r.Keys);
        Assert.Equal((hide, fullScreen, move), (rows["hide the interface"], rows["full screen"], rows["move through choices, buttons"]));
        // Label gives the English phrase with its number, and Shown turns it into the language's
        // phrase around the same 30.
        Assert.Equal(fps, words.Shown(Tinta.Settings.FrameRateSetting.Label(30)));
    }

    [Fact]
    public void The_open_log_shows_its_earlier_lines_in_the_language_switched_to()
    {
        using var game = Open(TintaGame.GameScene, "pt");
        // Gives the story time to say its first line, so that the log has a row to show.
        game.Seconds(3);
        var view = game.Engine.FindFirst<Tinta.Backlog.BacklogView>(includeInactive: true)!;
        view.Open();
        game.Frames(1);
        // Fetches the row afresh at each call, so the second check doesn't rest on a row from
        // before the switch.
        string First() => view.rows[0].lineText!.Text;
        Assert.Equal("Verão. O comboio da noite traz-me de volta a Vila do Mar, dez anos depois de a ter deixado.", First());
        game.Engine.Language.Switch("ja");
        game.Frames(1);
        Assert.Equal("夏。夜行列車が、十年前に離れたヴィラ・ド・マールへとわたしを連れ戻していく。", First());
    }
}

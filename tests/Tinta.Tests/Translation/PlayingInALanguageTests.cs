/*
 * Plays a small translated story through ScriptRunner and checks what the player would see in each
 * language. The constructor builds a game folder holding the base story and a Portuguese catalog;
 * each test sends one or more scripts through Play, which returns the exit code, the parsed dumps
 * and the error text. Text and Backlog then turn a dump into plain strings to compare. Saves live
 * in the game's own data folder, so a later Play in the same test can load what an earlier one
 * saved, in another language.
 */
using System.Text.Json;
using Tinta.Platform;
using Tinta.Runner;
using Tinta.Tests.Support;
using Tinta.Translation;

namespace Tinta.Tests.Translation;

/// <summary>A game played in a language through the runner: the same story, state and saves in every language.</summary>
public sealed class PlayingInALanguageTests : IDisposable
{
    /// <summary>
    /// Owned by one test: xUnit builds a new instance of the class for each test, and Dispose
    /// deletes the folder with its script, saves and catalog.
    /// </summary>
    private readonly string game;

    public PlayingInALanguageTests()
    {
        var catalog = Catalogs.Of("base");
        var words = new Dictionary<string, string>
        {
            ["Ana"] = "Ana Lúcia",
            ["Harbour four, gold {0}."] = "Porto quatro, {0} de ouro.",
            ["The gulls cry over the water."] = "As gaivotas gritam sobre a água.",
            ["I {0} the smell of tar."] = "Eu {0} do cheiro do alcatrão.",
            ["like"] = "gosto", ["hate"] = "não gosto",
            ["Ask about the ship"] = "Perguntar pelo navio", ["Pay {0} coins"] = "Pagar {0} moedas",
        };
        // Entries missing from the table get an empty translation, which PO readers take as
        // untranslated, so those lines stay in the source language.
        foreach (var e in catalog.Entries) e.Translation = words.GetValueOrDefault(e.Id, "");
        // The catalog must sit at lang/pt/story.po, because the tests pass only the code "pt" and
        // the runner has to find the file from it.
        game = TestGames.MakeFolder(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Translation", "editions", "base.json")),
            new Dictionary<string, byte[]> { ["lang/pt/story.po"] = System.Text.Encoding.UTF8.GetBytes(PoWriter.Write(catalog)) });
    }

    public void Dispose() => Directory.Delete(game, recursive: true);

    /// <summary>
    /// Runs one script from the title screen and collects what it dumped. The script file is
    /// overwritten on each call, but the data folder is kept, which the save tests depend on.
    /// </summary>
    private (int Code, List<JsonElement> Dumps, string Errors) Play(string script, string? language)
    {
        // A test may call Play several times in one process, so slots are reset before each run.
        InstanceSlots.ResetAll();
        var file = Path.Combine(game, "script.txt");
        File.WriteAllText(file, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        var data = Path.Combine(game, "data");
        var code = ScriptRunner.Run(game, file, output, errors, data, data, language);
        // Each output line is parsed as one JSON value, so anything else the runner printed there
        // would fail the parse. Clone detaches the element from its JsonDocument, so it can be
        // read after the document is gone.
        var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (code, dumps, errors.ToString());
    }

    private static string Text(JsonElement dump) => dump.GetProperty("text").GetString()!;

    [Fact]
    public void Lines_and_choices_show_in_the_language_and_a_switch_redraws_the_line_and_the_choices_at_once()
    {
        // The title speaks Portuguese too: the runner clicks the labels shown.
        var (code, dumps, errors) = Play("""
            key Return
            click Novo jogo
            dump
            language en
            dump
            language pt
            click
            dump
            click
            click
            dump
            language en
            dump
            """, "pt");
        // The runner's error text is the failure message, so a script that stops early says why
        // instead of failing later on a missing dump.
        Assert.True(code == 0, errors);
        Assert.Equal(("pt", "Porto quatro, 12 de ouro."), (dumps[0].GetProperty("language").GetString(), Text(dumps[0])));
        // No click lies between the first two dumps, so the same line must have been redrawn, with
        // its value 12 filled into the English text.
        Assert.Equal(("en", "Harbour four, gold 12."), (dumps[1].GetProperty("language").GetString(), Text(dumps[1])));
        Assert.Equal(("Ana Lúcia", "Ana"), (dumps[0].GetProperty("name").GetString(), dumps[1].GetProperty("name").GetString()));
        Assert.Equal("As gaivotas gritam sobre a água.", Text(dumps[2]));
        Assert.Equal(new[] { "Perguntar pelo navio", "Pagar 12 moedas" }, dumps[3].GetProperty("choices").EnumerateArray().Select(c => c.GetString()));
        // Again only the language changed since dumps[3]: the open choices are relabelled in place
        // and keep the 12 filled in for {0}.
        Assert.Equal(new[] { "Ask about the ship", "Pay 12 coins" }, dumps[4].GetProperty("choices").EnumerateArray().Select(c => c.GetString()));
    }

    [Fact]
    public void A_save_made_in_one_language_loads_in_another_on_the_same_line()
    {
        var saved = Play("key Return\nclick Novo jogo\nclick\nsave 1 1\ndump\n", "pt");
        Assert.True(saved.Code == 0, saved.Errors);
        Assert.Equal("As gaivotas gritam sobre a água.", Text(saved.Dumps[0]));
        // The second run starts in English and reaches the line only through the save, so English
        // text here shows that the save does not tie the game to Portuguese.
        var loaded = Play("key Return\nload 1 1\ndump\nclick\ndump\n", "en");
        Assert.True(loaded.Code == 0, loaded.Errors);
        Assert.Equal("The gulls cry over the water.", Text(loaded.Dumps[0]));
        Assert.Equal("Ana Lúcia", saved.Dumps[0].GetProperty("name").GetString());
        Assert.Equal("Ana", loaded.Dumps[0].GetProperty("name").GetString());
        // The next line picks between "like" and "hate", so only its fixed start is checked.
        Assert.StartsWith("I ", Text(loaded.Dumps[1]));
    }

    /// <summary>
    /// Flattens the backlog to one string per entry: a choice becomes "&gt; Pay 12 coins", a named
    /// line "Ana: ...", and a line whose name is null just its text.
    /// </summary>
    private static List<string> Backlog(JsonElement dump) =>
        dump.GetProperty("backlog").EnumerateArray()
            .Select(e => (e.GetProperty("choice").GetBoolean() ? "> " : e.GetProperty("name").GetString() is { } n ? n + ": " : "") + e.GetProperty("text").GetString())
            .ToList();

    [Fact]
    public void A_switch_mid_game_shows_the_backlogs_earlier_lines_names_and_choices_in_the_new_language()
    {
        var (code, dumps, errors) = Play("""
            key Return
            click Novo jogo
            click
            click
            click
            click Pagar 12 moedas
            dump
            language en
            dump
            language pt
            dump
            """, "pt");
        Assert.True(code == 0, errors);
        var portuguese = Backlog(dumps[0]);
        Assert.Equal(new[] { "Ana Lúcia: Porto quatro, 12 de ouro.", "Ana Lúcia: As gaivotas gritam sobre a água." }, portuguese.Take(2));
        Assert.Contains("> Pagar 12 moedas", portuguese);
        var english = Backlog(dumps[1]);
        Assert.Equal(new[] { "Ana: Harbour four, gold 12.", "Ana: The gulls cry over the water." }, english.Take(2));
        Assert.Contains("> Pay 12 coins", english);
        // Either word may have been picked during play, so both are accepted, but the line must be
        // wholly in English.
        Assert.Matches("^Ana: I (like|hate) the smell of tar\\.$", english[2]);
        // Switching back must give exactly the first list, so a switch may not lose or change the
        // entries' values.
        Assert.Equal(portuguese, Backlog(dumps[2]));
    }

    [Fact]
    public void A_backlog_saved_in_one_language_loads_in_another()
    {
        var saved = Play("key Return\nclick Novo jogo\nclick\nclick\nclick\nclick Pagar 12 moedas\nsave 1 1\n", "pt");
        Assert.True(saved.Code == 0, saved.Errors);
        var loaded = Play("key Return\nload 1 1\ndump\n", "en");
        Assert.True(loaded.Code == 0, loaded.Errors);
        var english = Backlog(loaded.Dumps[0]);
        Assert.Equal(new[] { "Ana: Harbour four, gold 12.", "Ana: The gulls cry over the water." }, english.Take(2));
        Assert.Contains("> Pay 12 coins", english);
        // Loading the same save a third time, now in Portuguese, shows that the English load left
        // it usable in its first language.
        var again = Play("key Return\nload 1 1\ndump\n", "pt");
        Assert.True(again.Code == 0, again.Errors);
        Assert.Contains("> Pagar 12 moedas", Backlog(again.Dumps[0]));
        Assert.Equal(new[] { "Ana Lúcia: Porto quatro, 12 de ouro.", "Ana Lúcia: As gaivotas gritam sobre a água." }, Backlog(again.Dumps[0]).Take(2));
    }
}

using System.Text;
using Tinta.Platform;
using Tinta.Translation;

namespace Tinta.Localization;

/// <summary>
/// The language this run plays in: the story's translation into it (none in the story's own language) and
/// Tinta's words in it. Switching loads the other language and tells the screens, which redraw at once.
/// </summary>
public sealed class RunLanguage
{
    private const long CatalogCap = 64L << 20;

    private readonly GameFolder game;
    private readonly Log log;
    private readonly Dictionary<string, StoryTranslation?> loaded = new(StringComparer.Ordinal);

    private RunLanguage(GameFolder game, Log log, IReadOnlyList<string> offered)
    {
        this.game = game;
        this.log = log;
        Offered = offered;
        Code = game.SourceLanguage;
        Words = InterfaceText.For(Code, game.Root, log.Warning);
    }

    /// <summary>The run's language chosen from the command line's <c>--lang</c>, the stored choice and the system's.</summary>
    public static RunLanguage Open(GameFolder game, Log log, string? commandLine = null, string? stored = null, Func<string, string?>? environment = null)
    {
        var offered = GameLanguages.Of(game.Root, game.SourceLanguage);
        var run = new RunLanguage(game, log, offered);
        var code = LanguageChoice.Pick(commandLine, stored, offered, game.SourceLanguage,
            LanguageChoice.SystemLanguages(environment ?? Environment.GetEnvironmentVariable));
        if (commandLine is not null && !LanguageCode.IsValid(commandLine)) log.Warning($"--lang {commandLine}: not a language code (ja, pt-BR, zh-Hans)");
        else if (commandLine is not null && LanguageChoice.Match(commandLine, offered) is null)
            log.Warning($"--lang {commandLine}: the game has no translation into it (it offers {string.Join(", ", offered)}); the story is shown as written");
        run.Switch(code);
        return run;
    }

    /// <summary>The game's own language, no translation, with every language it offers to switch to: what a run
    /// is before <see cref="Open"/> chooses (so its screens are built as the window's are).</summary>
    public static RunLanguage Source(GameFolder game, Log log) => new(game, log, GameLanguages.Of(game.Root, game.SourceLanguage));

    /// <summary>The language's code ("ja").</summary>
    public string Code { get; private set; }

    /// <summary>The languages the game offers, its own first.</summary>
    public IReadOnlyList<string> Offered { get; }

    /// <summary>The story in this language; null when the story is shown as written.</summary>
    public StoryTranslation? Story { get; private set; }

    /// <summary>Tinta's words in this language.</summary>
    public InterfaceText Words { get; private set; }

    /// <summary>The language changed: lines, choices, names and words on screen are redrawn.</summary>
    public event Action? Changed;

    /// <summary>The name to show for a speaker in this language.</summary>
    public string SpeakerName(string name) => Story?.Name(name) ?? name;

    public void Switch(string code)
    {
        if (!LanguageCode.IsValid(code)) return;
        var changed = code != Code;
        Code = code;
        var served = LanguageChoice.Match(code, Offered);
        Story = served is null || served == game.SourceLanguage ? null : Load(served);
        Words = InterfaceText.For(code, game.Root, log.Warning);
        if (changed) Changed?.Invoke();
    }

    private StoryTranslation? Load(string language)
    {
        if (loaded.TryGetValue(language, out var known)) return known;
        var path = StoryTranslation.PathOf(game.Root, language);
        var shown = Path.Combine("lang", language, "story.po");
        var read = SafeFile.Read(path, CatalogCap, game.Root);
        StoryTranslation? t = null;
        if (read.Refused is not null) log.Warning($"{shown}: {read.Refused}; the story is shown as written");
        else if (read.Bytes is not null)
        {
            t = StoryTranslation.Read(language, Encoding.UTF8.GetString(read.Bytes));
            foreach (var p in t.Problems) log.Warning($"{shown}: {p}; that entry shows as written");
            log.Info($"Story in {language}: {t.Translated} entries translated, {t.Fuzzy} fuzzy, {t.Untranslated} not yet translated");
        }
        loaded[language] = t;
        return t;
    }
}

using Tinta.Story;

namespace Tinta.Commands;

/// <summary>
/// The only table of Tinta's command words. The story driver filters a line's tags by it, the executor finds
/// the command a tag names, the history decides what a scene keeps, and the content check reports against
/// it, so a new word is one row of <see cref="Words"/> and every reader knows it.
/// </summary>
public sealed class TagLanguage
{
    /// <summary>The commands, in the order the executor's table lists them.</summary>
    private static readonly CommandRow[] Commands =
    [
        new(TagCommand.Name, NeedsArgument: true, SceneRole.Carried),
        new(TagCommand.Char, NeedsArgument: true, SceneRole.Carried),
        new(TagCommand.Del, NeedsArgument: true, SceneRole.Removal),
        new(TagCommand.Pause, NeedsArgument: false, SceneRole.None, Control: true),
        new(TagCommand.AutoSave, NeedsArgument: false, SceneRole.None, Control: true, InHistoryTable: false),
        new(TagCommand.Punch, NeedsArgument: false, SceneRole.OneShot),
        new(TagCommand.Bg, NeedsArgument: true, SceneRole.Carried),
        new(TagCommand.Blur, NeedsArgument: true, SceneRole.Carried),
        new(TagCommand.Music, NeedsArgument: true, SceneRole.Carried),
        new(TagCommand.SFX, NeedsArgument: true, SceneRole.OneShot),
        new(TagCommand.Anim, NeedsArgument: true, SceneRole.Carried),
        new(TagCommand.SM, NeedsArgument: false, SceneRole.OneShot),
        new(TagCommand.Frame, NeedsArgument: true, SceneRole.None, InHistoryTable: false),
        new(TagCommand.Achieve, NeedsArgument: true, SceneRole.None, InHistoryTable: false),
        new(TagCommand.Voice, NeedsArgument: true, SceneRole.None, InHistoryTable: false),
        // The staging words: their end states are carried like the stage's, one per character or per screen;
        // a transition, a flash and a shake leave nothing behind them.
        new(TagCommand.Transition, NeedsArgument: true, SceneRole.None),
        new(TagCommand.At, NeedsArgument: true, SceneRole.Carried),
        new(TagCommand.Enter, NeedsArgument: true, SceneRole.Carried),
        new(TagCommand.Exit, NeedsArgument: true, SceneRole.Removal),
        new(TagCommand.Flip, NeedsArgument: true, SceneRole.Carried),
        new(TagCommand.Zoom, NeedsArgument: true, SceneRole.Carried),
        new(TagCommand.Dim, NeedsArgument: true, SceneRole.Carried),
        new(TagCommand.Camera, NeedsArgument: true, SceneRole.Carried),
        new(TagCommand.Flash, NeedsArgument: false, SceneRole.None),
        new(TagCommand.Tint, NeedsArgument: true, SceneRole.Carried),
        new(TagCommand.Shake, NeedsArgument: true, SceneRole.None),
    ];

    /// <summary>
    /// Every command word, in the order lines' words are listed; a word the executor knows but lines may not
    /// use stands beside its kin ("name", "pau"). "cenário" is accepted and does nothing.
    /// </summary>
    private static readonly TagWord[] Words =
    [
        new("nome", TagCommand.Name),
        new("name", TagCommand.Name, OnLines: false),
        new("personagem", TagCommand.Char),
        new("cenario", TagCommand.Bg),
        new("c", TagCommand.Bg),
        new("n", TagCommand.Name),
        new("p", TagCommand.Char),
        new("cenário", TagCommand.None),
        new("remover", TagCommand.Del),
        new("r", TagCommand.Del),
        new("punch", TagCommand.Punch),
        new("vpunch", TagCommand.Punch),
        new("pause", TagCommand.Pause),
        new("pau", TagCommand.Pause, OnLines: false),
        new("music", TagCommand.Music),
        new("musica", TagCommand.Music),
        new("m", TagCommand.Music),
        new("b", TagCommand.Blur),
        new("blur", TagCommand.Blur),
        new("sfx", TagCommand.SFX),
        new("sm", TagCommand.SM),
        new("anim", TagCommand.Anim),
        new("frame", TagCommand.Frame),
        new("autosave", TagCommand.AutoSave),
        new("achieve", TagCommand.Achieve),
        new("v", TagCommand.Voice),
        new("t", TagCommand.Transition),
        new("at", TagCommand.At),
        new("enter", TagCommand.Enter),
        new("exit", TagCommand.Exit),
        new("flip", TagCommand.Flip),
        new("zoom", TagCommand.Zoom),
        new("dim", TagCommand.Dim),
        new("cam", TagCommand.Camera),
        new("flash", TagCommand.Flash),
        new("tint", TagCommand.Tint),
        new("shake", TagCommand.Shake),
    ];

    /// <summary>
    /// The reading words: Tinta's own mode words and the tags of ink's web player, taken before the command
    /// words (so "clear" and "CLEAR" are one word, as the web player's are matched ignoring case).
    /// </summary>
    private static readonly ReadingWord[] Reading =
    [
        new("page", ReadingCommand.Page, WordForm.Bare),
        new("box", ReadingCommand.Box, WordForm.Bare),
        new("clear", ReadingCommand.Clear, WordForm.Bare),
        new("restart", ReadingCommand.Restart, WordForm.Bare),
        new("class", ReadingCommand.Class, WordForm.Either),
        new("title", ReadingCommand.Title, WordForm.Valued),
        new("author", ReadingCommand.Author, WordForm.Valued),
        new("background", ReadingCommand.Background, WordForm.Valued, Names: true),
        new("image", ReadingCommand.Image, WordForm.Valued, Names: true),
        new("audio", ReadingCommand.Audio, WordForm.Valued, Names: true),
        new("audioloop", ReadingCommand.AudioLoop, WordForm.Valued, Names: true),
    ];

    /// <summary>Tinta's tag language.</summary>
    public static TagLanguage Standard { get; } = new(Commands, Words, Reading);

    private readonly CommandRow[] commands;
    private readonly Dictionary<TagCommand, CommandRow> rows = new();
    private readonly Dictionary<string, TagWord> byWord = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ReadingWord> reading = new(StringComparer.OrdinalIgnoreCase);

    private TagLanguage(IReadOnlyList<CommandRow> commands, IReadOnlyList<TagWord> words, IReadOnlyList<ReadingWord> readingWords)
    {
        foreach (var word in readingWords) reading.Add(word.Word, word);
        ReadingWords = readingWords.ToArray();
        this.commands = commands.ToArray();
        foreach (var row in commands) rows.Add(row.Command, row);
        // Add throws on a word in two rows: the table is read by every reader, so it must be unambiguous.
        foreach (var word in words) byWord.Add(word.Word, word);
        AcceptedWords = words.Where(w => w.OnLines).Select(w => w.Word).ToArray();
        ExecutorTable = TableOf(commands, words);
        HistoryTable = TableOf(commands.Where(c => c.InHistoryTable).ToArray(), words);
    }

    /// <summary>The words a story's line may use, in the language's order.</summary>
    public IReadOnlyList<string> AcceptedWords { get; }

    /// <summary>Command name → the words that name it, every row (the executor's view).</summary>
    public IReadOnlyDictionary<string, string[]> ExecutorTable { get; }

    /// <summary>The same without the commands that are no part of a scene's history (auto-save, frames).</summary>
    public IReadOnlyDictionary<string, string[]> HistoryTable { get; }

    /// <summary>The commands in their table order.</summary>
    public IReadOnlyList<CommandRow> Rows => commands;

    /// <summary>True when a line may use the word (compared lower-cased, as <see cref="ParsedTag.Command"/> gives it).</summary>
    public bool Accepts(string word) => byWord.TryGetValue(word, out var w) && w.OnLines;

    /// <summary>True when a line's tag passes the filter.</summary>
    public bool Accepts(ParsedTag tag) => tag.Count > 0 && Accepts(tag.Command);

    /// <summary>The command a word names, on a line or only in the executor's table; null for a word Tinta does not know.</summary>
    public CommandRow? RowOf(string word) =>
        byWord.TryGetValue(word, out var w) && w.Command != TagCommand.None ? rows[w.Command] : null;

    /// <summary>The command a tag names (its field 0, lower-cased); null when none.</summary>
    public CommandRow? RowOf(ParsedTag tag) => tag.Count > 0 ? RowOf(tag.Command) : null;

    /// <summary>True when the tag names the command.</summary>
    public bool Is(ParsedTag tag, TagCommand command) => RowOf(tag)?.Command == command;

    /// <summary>True when the word is one the executor knows even though lines may not use it.</summary>
    public bool IsExecutorOnly(string word) => byWord.TryGetValue(word, out var w) && !w.OnLines;

    public CommandRow Row(TagCommand command) => rows[command];

    /// <summary>The reading words, in the table's order.</summary>
    public IReadOnlyList<ReadingWord> ReadingWords { get; }

    /// <summary>
    /// The reading tag a whole tag is, or null: its word (before a colon, trimmed, any case) in the form its
    /// row allows, and the trimmed value after the colon.
    /// </summary>
    public ReadingTag? ReadingOf(string tag)
    {
        var colon = tag.IndexOf(':');
        var word = (colon < 0 ? tag : tag[..colon]).Trim();
        if (!reading.TryGetValue(word, out var row)) return null;
        var fits = row.Form switch
        {
            WordForm.Bare => colon < 0,
            WordForm.Valued => colon >= 0,
            _ => true,
        };
        return fits ? new ReadingTag(row, colon < 0 ? "" : tag[(colon + 1)..].Trim()) : null;
    }

    private static Dictionary<string, string[]> TableOf(IReadOnlyList<CommandRow> commands, IReadOnlyList<TagWord> words)
    {
        var table = new Dictionary<string, string[]>();
        foreach (var row in commands)
            table[row.Command.ToString()] = words.Where(w => w.Command == row.Command).Select(w => w.Word).ToArray();
        return table;
    }
}

namespace Tinta.Translation;

/// <summary>One entry of a gettext PO file: a source text, its translation(s), and what travels with them.</summary>
public sealed class PoEntry
{
    /// <summary>The translator's own notes ("# "), kept as written.</summary>
    public List<string> TranslatorComments => translatorComments ??= new();
    private List<string>? translatorComments;

    /// <summary>Notes for the translator written by the tool ("#.").</summary>
    public List<string> ExtractedComments => extractedComments ??= new();
    private List<string>? extractedComments;

    /// <summary>Where the text comes from ("#:").</summary>
    public List<string> References => references ??= new();
    private List<string>? references;

    /// <summary>"#," flags: fuzzy, c-format…</summary>
    public List<string> Flags => flags ??= new();
    private List<string>? flags;

    /// <summary>The source text this entry was translated from before it changed ("#| msgid"), when fuzzy.</summary>
    public string? PreviousId { get; set; }

    public string? PreviousContext { get; set; }

    public string? Context { get; set; }

    public string Id { get; set; } = "";

    public string? IdPlural { get; set; }

    /// <summary>msgstr, or msgstr[0], msgstr[1]… for an entry with a plural.</summary>
    public List<string> Strings { get; } = new() { "" };

    /// <summary>Kept with "#~" for a text the source no longer has.</summary>
    public bool Obsolete { get; set; }

    /// <summary>The file line the entry starts on (1 for the first), 0 for an entry not read from a file.</summary>
    public int Line { get; set; }

    public PoEntry Clone()
    {
        var c = new PoEntry
        {
            PreviousId = PreviousId, PreviousContext = PreviousContext, Context = Context, Id = Id, IdPlural = IdPlural,
            Obsolete = Obsolete, Line = Line,
        };
        c.TranslatorComments.AddRange(TranslatorComments);
        c.ExtractedComments.AddRange(ExtractedComments);
        c.References.AddRange(References);
        c.Flags.AddRange(Flags);
        c.Strings.Clear();
        c.Strings.AddRange(Strings);
        return c;
    }

    public string Translation
    {
        get => Strings[0];
        set => Strings[0] = value;
    }

    public bool IsHeader => Id.Length == 0 && Context is null;

    public bool IsFuzzy
    {
        get => flags?.Contains("fuzzy") == true;
        set
        {
            if (value && !IsFuzzy) Flags.Insert(0, "fuzzy");
            else if (!value) Flags.Remove("fuzzy");
        }
    }

    /// <summary>Has a translation a player may see: not fuzzy, not obsolete, every form filled.</summary>
    public bool IsTranslated => !IsFuzzy && !Obsolete && Strings.All(s => s.Length > 0);
}

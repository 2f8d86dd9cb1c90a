namespace Tinta.Story;

/// <summary>One story tag split at every '_': field 0 is the command word; empty fields and letter case are kept.</summary>
public sealed class ParsedTag
{
    public ParsedTag(params string[] fields) => Fields = fields;

    public string[] Fields { get; }

    public int Count => Fields.Length;

    public string this[int index] => Fields[index];

    /// <summary>The command word lower-cased, as tables compare it.</summary>
    public string Command => Fields.Length > 0 ? Fields[0].ToLowerInvariant() : "";

    /// <summary>Splits a tag text at every '_', keeping empty fields.</summary>
    public static ParsedTag Split(string tag) => new(tag.Split('_'));

    /// <summary>A copy with its own field array (the texts are shared; they never change).</summary>
    public ParsedTag Copy() => new((string[])Fields.Clone());

    public override string ToString() => string.Join("_", Fields);
}

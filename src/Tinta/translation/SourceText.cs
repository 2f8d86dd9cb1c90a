namespace Tinta.Translation;

/// <summary>One text of the story to translate, as the story has it now.</summary>
/// <param name="Place">"knot" or "knot.stitch" ("" before the first knot; "" for names).</param>
/// <param name="Kind">"line", "choice", "branch" or "name".</param>
/// <param name="Id">The text, placeholders numbered (the msgid).</param>
/// <param name="Comments">Notes for the translator.</param>
public sealed record SourceText(string Place, string Kind, string Id, IReadOnlyList<string> Comments)
{
    public string Slug => EntryContext.Slug(Id);
}

namespace Tinta.Ink;

internal enum OutKind : byte { Newline, Whitespace, Text, Glue, BeginString, BeginTag, Tag, ShadowNewline }

/// <summary>One entry of the output stream: text, or a marker that glue, strings and tags work with.</summary>
internal readonly struct OutputItem
{
    public readonly string? Text;
    public readonly OutKind Kind;
    public OutputItem(OutKind kind, string? text) { Kind = kind; Text = text; }
    public bool IsText => Kind <= OutKind.Text;
}

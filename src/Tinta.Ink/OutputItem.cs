namespace Tinta.Ink;

internal enum OutKind : byte { Newline, Whitespace, Text, Glue, BeginString, BeginTag, Tag, ShadowNewline, StickyGlue }

// StickyGlue: glue left by a tag that held nothing but glue. It joins every later line of this output, and
// text after it does not use it up.

/// <summary>One entry of the output stream: text, or a marker that glue, strings and tags work with.</summary>
internal readonly struct OutputItem
{
    public readonly string? Text;
    public readonly OutKind Kind;
    public OutputItem(OutKind kind, string? text) { Kind = kind; Text = text; }
    public bool IsText => Kind <= OutKind.Text;
}

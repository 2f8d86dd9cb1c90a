/*
 * Turns a PoCatalog into PO text. Write emits the header, then the live entries, then the obsolete
 * ones, keeping catalog order within each group. WriteEntry lays out one entry from its comments
 * to its msgstr, Keyword splits strings at their line breaks, and Quote escapes them. Entries go
 * into one shared StringBuilder, whose length also tells whether a separating blank line is due.
 */
using System.Text;

namespace Tinta.Translation;

/// <summary>Writes PO files in the form msgmerge writes them (what <c>msgfmt --check</c> accepts).</summary>
public static class PoWriter
{
    public static string Write(PoCatalog catalog)
    {
        var sb = new StringBuilder();
        if (catalog.Header is { } header) WriteEntry(sb, header);
        foreach (var e in catalog.Entries.Where(e => !e.Obsolete)) WriteEntry(sb, e);
        foreach (var e in catalog.Entries.Where(e => e.Obsolete)) WriteEntry(sb, e);
        return sb.ToString();
    }

    private static void WriteEntry(StringBuilder sb, PoEntry e)
    {
        if (sb.Length > 0) sb.Append('\n');
        foreach (var c in e.TranslatorComments) sb.Append(c.Length == 0 ? "#" : "# " + OneLine(c)).Append('\n');
        foreach (var c in e.ExtractedComments) sb.Append("#. ").Append(OneLine(c)).Append('\n');
        foreach (var c in e.References) sb.Append("#: ").Append(OneLine(c)).Append('\n');
        if (e.Flags.Count > 0) sb.Append("#, ").Append(string.Join(", ", e.Flags)).Append('\n');
        // Goes before keywords, previous texts and continued strings, but not before comments and
        // flags.
        var prefix = e.Obsolete ? "#~ " : "";
        if (e.PreviousContext is not null) Keyword(sb, prefix + "#| ", "msgctxt", e.PreviousContext);
        if (e.PreviousId is not null) Keyword(sb, prefix + "#| ", "msgid", e.PreviousId);
        if (e.Context is not null) Keyword(sb, prefix, "msgctxt", e.Context);
        Keyword(sb, prefix, "msgid", e.Id);
        // With a plural, each form is written with its index; without one just the first is, so
        // Strings must not be empty.
        if (e.IdPlural is not null)
        {
            Keyword(sb, prefix, "msgid_plural", e.IdPlural);
            for (var i = 0; i < e.Strings.Count; i++) Keyword(sb, prefix, "msgstr[" + i + "]", e.Strings[i]);
        }
        else Keyword(sb, prefix, "msgstr", e.Translation);
    }

    /// <summary>
    /// A line break inside a comment would leave its remainder on a line with no "#", to be read as
    /// a keyword.
    /// </summary>
    private static string OneLine(string comment) => comment.Replace('\n', ' ').Replace('\r', ' ');

    /// <summary>A keyword and its string; a string with line breaks inside is written one line a piece.</summary>
    private static void Keyword(StringBuilder sb, string prefix, string keyword, string value)
    {
        var breakAt = value.IndexOf('\n');
        // A break at the very end needs no splitting: "Hi\n" stays on one line.
        if (breakAt < 0 || breakAt == value.Length - 1)
        {
            sb.Append(prefix).Append(keyword).Append(' ').Append(Quote(value)).Append('\n');
            return;
        }
        sb.Append(prefix).Append(keyword).Append(" \"\"\n");
        var start = 0;
        while (start < value.Length)
        {
            var end = value.IndexOf('\n', start);
            // Taking end + 1 keeps the break in its own piece: "a\nb" becomes "a\n" and "b", which
            // PoReader joins to the same value.
            end = end < 0 ? value.Length : end + 1;
            sb.Append(prefix).Append(Quote(value[start..end])).Append('\n');
            start = end;
        }
    }

    /// <summary>
    /// Escapes the same nine characters that PoReader.TryString undoes. The two switches must
    /// change together, since the reader refuses an escape it does not know.
    /// </summary>
    private static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (var ch in s)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\t': sb.Append("\\t"); break;
                case '\r': sb.Append("\\r"); break;
                case '\a': sb.Append("\\a"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\v': sb.Append("\\v"); break;
                default: sb.Append(ch); break;
            }
        }
        return sb.Append('"').ToString();
    }
}

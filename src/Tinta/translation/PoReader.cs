/*
 * Parses the text of a PO catalog into PoEntry objects and collects a PoProblem for what it has to
 * report. Read goes line by line, gathering comments, keywords and strings into one open entry;
 * Current opens that entry when needed, and Finish checks it and files it in the catalog. The next
 * entry's first comment or keyword closes the one before, and a last Finish closes the final one.
 * TryString undoes the quoting, and Append joins continuation strings to the field read last.
 */
using System.Globalization;
using System.Text;

namespace Tinta.Translation;

/// <summary>Something wrong in a PO file, at a line (1 for the first).</summary>
public readonly record struct PoProblem(int Line, string Message)
{
    public override string ToString() => "line " + Line.ToString(CultureInfo.InvariantCulture) + ": " + Message;
}

/// <summary>
/// Reads gettext PO files as Poedit, Weblate and msgmerge write them. Never throws: what cannot be read is a
/// <see cref="PoProblem"/> with its line, and the entries around it are still read.
/// </summary>
public static class PoReader
{
    /// <summary>
    /// Tells which string a bare quoted line continues; at None such a line is reported instead of
    /// joined.
    /// </summary>
    private enum Field { None, Context, Id, IdPlural, Str, PreviousContext, PreviousId }

    /// <summary>Reads a whole catalog; without <paramref name="notes"/> (for play) the comments are passed over.</summary>
    public static PoCatalog Read(string text, List<PoProblem> problems, bool notes = true)
    {
        var catalog = new PoCatalog();
        var seen = new HashSet<(string?, string)>();
        PoEntry? entry = null;
        // Id starts as an empty string, which is also the header's msgid, so these flags record
        // whether the keywords were really met.
        bool hasId = false, hasStr = false;
        var field = Field.None;
        var plural = 0;

        // Closes the open entry, if any, and clears the state for the next. An entry without msgid
        // or msgstr is reported and dropped; of live duplicates the first is kept. Obsolete
        // entries are not tested for duplicates.
        void Finish()
        {
            if (entry is null) return;
            if (!hasId) problems.Add(new PoProblem(entry.Line, "comments with no msgid after them"));
            else if (!hasStr) problems.Add(new PoProblem(entry.Line, "msgid \"" + Short(entry.Id) + "\" has no msgstr"));
            else if (entry.IsHeader && !entry.Obsolete)
            {
                if (catalog.Header is null) catalog.Header = entry;
                else problems.Add(new PoProblem(entry.Line, "a second header entry (empty msgid)"));
            }
            else if (!entry.Obsolete && !seen.Add((entry.Context, entry.Id)))
                problems.Add(new PoProblem(entry.Line, "msgid \"" + Short(entry.Id) + "\" is here twice with the same msgctxt"));
            else catalog.Entries.Add(entry);
            entry = null;
            hasId = hasStr = false;
            field = Field.None;
        }

        PoEntry Current(int line)
        {
            if (entry is null)
            {
                entry = new PoEntry { Line = line };
                // A new PoEntry holds one empty string. It is removed so that the count starts at
                // zero, which the index test on msgstr[n] relies on.
                entry.Strings.Clear();
            }
            return entry;
        }

        var n = 0;
        // Lines end at '\n' alone: a string may hold any other break character.
        for (var start = 0; start <= text.Length;)
        {
            var end = text.IndexOf('\n', start);
            // A last line without a break runs to the end, and start then becomes text.Length + 1,
            // which ends the loop.
            if (end < 0) end = text.Length;
            var t = text.AsSpan(start, end - start).Trim();
            start = end + 1;
            n++;
            // Trim leaves a byte order mark in place, and it would hide the first line's keyword
            // or comment sign.
            if (n == 1 && t.Length > 0 && t[0] == '\uFEFF') t = t[1..];
            if (t.Length == 0)
            {
                // A blank line stops string continuation but leaves the entry open, so a msgstr
                // may still follow its msgid after a gap.
                field = Field.None;
                continue;
            }
            var obsolete = false;
            var previous = false;
            // The obsolete mark comes off before the test for a previous text, so "#~ #| msgid",
            // as PoWriter writes it, is read as both.
            if (t.StartsWith("#~"))
            {
                obsolete = true;
                t = t[2..].TrimStart();
                if (t.Length == 0) continue;
            }
            if (t.StartsWith("#|"))
            {
                previous = true;
                t = t[2..].TrimStart();
            }
            else if (t[0] == '#')
            {
                // A comment after a msgstr belongs to the next entry; one before it stays with the
                // open entry. This comes before the notes test so that a skipped comment still
                // closes the entry.
                if (hasStr) Finish();
                var kind = t.Length > 1 ? t[1] : ' ';
                // Flags are kept even without notes, because fuzzy decides whether a translation
                // is used in play.
                if (!notes && kind != ',') continue;
                var e = Current(n);
                var rest = t.Length > 1 ? t[2..].Trim() : ReadOnlySpan<char>.Empty;
                switch (kind)
                {
                    case '.': e.ExtractedComments.Add(rest.ToString()); break;
                    case ':': e.References.Add(rest.ToString()); break;
                    case ',':
                        foreach (var range in rest.Split(','))
                        {
                            var flag = rest[range].Trim().ToString();
                            if (flag.Length > 0 && !e.Flags.Contains(flag)) e.Flags.Add(flag);
                        }
                        break;
                    default: e.TranslatorComments.Add((t.Length > 1 && t[1] == ' ' ? t[2..] : t[1..]).ToString()); break;
                }
                continue;
            }

            if (t[0] == '"')
            {
                if (!TryString(t, out var more)) problems.Add(new PoProblem(n, "a string that is not closed or has an unknown escape"));
                else if (field == Field.None || entry is null) problems.Add(new PoProblem(n, "a string with no keyword before it"));
                else if (!previous || notes) Append(entry, field, plural, more);
                continue;
            }

            var space = t.IndexOf(' ');
            var keyword = space < 0 ? t : t[..space];
            var quoted = space < 0 ? ReadOnlySpan<char>.Empty : t[(space + 1)..].Trim();
            if (!TryString(quoted, out var value))
            {
                problems.Add(new PoProblem(n, space < 0 ? "\"" + Short(keyword.ToString()) + "\" is not a PO keyword" : "a string that is not closed or has an unknown escape"));
                // Cleared so that quoted lines after a bad one are not joined to an earlier
                // string.
                field = Field.None;
                continue;
            }
            if (previous)
            {
                if (hasStr) Finish();
                var e = Current(n);
                if (keyword.SequenceEqual("msgctxt")) { e.PreviousContext = value; field = Field.PreviousContext; }
                else if (keyword.SequenceEqual("msgid") || keyword.SequenceEqual("msgid_plural"))
                {
                    e.PreviousId = (e.PreviousId ?? "") + (keyword.SequenceEqual("msgid") ? value : "");
                    field = Field.PreviousId;
                }
                else problems.Add(new PoProblem(n, "\"#| " + Short(keyword.ToString()) + "\" is not a previous msgctxt or msgid"));
                continue;
            }
            if (keyword.SequenceEqual("msgctxt"))
            {
                // A context opens a new entry once the open one has a msgid; before that it joins
                // the comments already gathered.
                if (hasStr || hasId) Finish();
                // An entry is named by the line of its first keyword, as msgfmt names it.
                Current(n).Line = n;
                entry!.Context = value;
                field = Field.Context;
            }
            else if (keyword.SequenceEqual("msgid"))
            {
                if (hasStr) Finish();
                // Two msgids with no msgstr between them: the first is reported and dropped with
                // its comments and context, and the second starts afresh.
                if (hasId)
                {
                    problems.Add(new PoProblem(entry!.Line, "msgid \"" + Short(entry.Id) + "\" has no msgstr"));
                    entry = null;
                    hasId = false;
                }
                // With a msgctxt the entry keeps that keyword's line; without one it takes this
                // line, not that of a comment above.
                if (Current(n).Context is null) entry!.Line = n;
                entry!.Id = value;
                hasId = true;
                field = Field.Id;
            }
            else if (keyword.SequenceEqual("msgid_plural"))
            {
                if (!hasId || hasStr) { problems.Add(new PoProblem(n, "msgid_plural not right after a msgid")); field = Field.None; }
                else
                {
                    entry!.IdPlural = value;
                    field = Field.IdPlural;
                }
            }
            else if (keyword.SequenceEqual("msgstr") || (keyword.StartsWith("msgstr[") && keyword.EndsWith("]")))
            {
                if (!hasId) { problems.Add(new PoProblem(n, "msgstr with no msgid before it")); field = Field.None; }
                else
                {
                    plural = 0;
                    // Forms must come in order from 0: after msgstr[0] the count is 1, so
                    // msgstr[2] is reported and not stored. The slice [7..^1] takes what stands
                    // between the brackets, and NumberStyles.None refuses signs and spaces.
                    if (!keyword.SequenceEqual("msgstr") && (!int.TryParse(keyword[7..^1], NumberStyles.None, CultureInfo.InvariantCulture, out plural) || plural != entry!.Strings.Count))
                    {
                        problems.Add(new PoProblem(n, "\"" + Short(keyword.ToString()) + "\" is out of order"));
                        field = Field.None;
                    }
                    else
                    {
                        entry!.Strings.Add(value);
                        hasStr = true;
                        field = Field.Str;
                    }
                }
            }
            else
            {
                problems.Add(new PoProblem(n, "\"" + Short(keyword.ToString()) + "\" is not a PO keyword"));
                field = Field.None;
            }
            // One keyword line marked "#~" is enough to make the whole entry obsolete.
            if (entry is not null && obsolete) entry.Obsolete = true;
        }
        Finish();
        return catalog;
    }

    private static void Append(PoEntry e, Field field, int plural, string more)
    {
        switch (field)
        {
            case Field.Context: e.Context += more; break;
            case Field.Id: e.Id += more; break;
            case Field.IdPlural: e.IdPlural += more; break;
            // The field becomes Str right after a form is added, so the last item is the one to
            // extend.
            case Field.Str: e.Strings[^1] += more; break;
            case Field.PreviousContext: e.PreviousContext += more; break;
            case Field.PreviousId: e.PreviousId += more; break;
        }
    }

    /// <summary>A quoted PO string with its escapes undone.</summary>
    private static bool TryString(ReadOnlySpan<char> quoted, out string value)
    {
        value = "";
        if (quoted.Length < 2 || quoted[0] != '"' || quoted[^1] != '"') return false;
        var inner = quoted[1..^1];
        if (inner.IndexOfAny('\\', '"') < 0)
        {
            value = inner.ToString();
            return true;
        }
        var sb = new StringBuilder(quoted.Length);
        for (var i = 1; i < quoted.Length - 1; i++)
        {
            var ch = quoted[i];
            // A bare quote inside, as in "a" "b", makes the whole string invalid.
            if (ch == '"') return false;
            if (ch != '\\') { sb.Append(ch); continue; }
            // A backslash just before the closing quote has nothing to escape: in "ab\" i moves
            // from 3 to 4, the closing quote's index, and the string is refused.
            if (++i >= quoted.Length - 1) return false;
            switch (quoted[i])
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 'r': sb.Append('\r'); break;
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case 'a': sb.Append('\a'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'v': sb.Append('\v'); break;
                default: return false;
            }
        }
        value = sb.ToString();
        return true;
    }

    private static string Short(string s) => s.Length <= 40 ? s : s[..40] + "…";
}

/*
 * Builds a transcript with one JSON object per line, its kind given by the "t" key. Each record
 * method appends to a shared StringBuilder and finishes with EndRecord, which adds the newline and
 * sends the buffer to the stream once it is large. The caller must call Flush after the last
 * record, or the remaining text is lost. Numbers are formatted with the invariant culture and
 * names and list items are sorted, so equal runs give equal text.
 */
using System.Globalization;
using System.Text;
using Tinta.Ink;

namespace Tinta.Ink.Play;

/// <summary>Writes the line-per-record transcript, escaping strings exactly as JavaScript's JSON.stringify does.</summary>
internal sealed class Transcript
{
    /// <summary>
    /// Holds 65536 characters, twice the flush threshold, which leaves room for a long record
    /// before it has to grow.
    /// </summary>
    private readonly StringBuilder _sb = new(1 << 16);
    private readonly Stream _out;

    public Transcript(Stream output) { _out = output; }

    /// <summary>
    /// Encodes without a byte order mark and does nothing on an empty buffer. The stream stays
    /// open, as it belongs to the caller.
    /// </summary>
    public void Flush()
    {
        if (_sb.Length == 0) return;
        var bytes = new UTF8Encoding(false).GetBytes(_sb.ToString());
        _out.Write(bytes);
        _out.Flush();
        _sb.Clear();
    }

    private void EndRecord()
    {
        _sb.Append('\n');
        // Shift binds tighter than comparison, so the limit is 32768 characters. Flushing only
        // after a whole record means a surrogate pair is never split between two encodings.
        if (_sb.Length > 1 << 15) Flush();
    }

    /// <summary>
    /// Quotes and escapes one string. It takes the builder as a parameter and touches no instance
    /// state.
    /// </summary>
    public static void AppendString(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else if (char.IsHighSurrogate(c))
                    {
                        if (i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                        {
                            sb.Append(c).Append(s[i + 1]);
                            i++;
                        }
                        else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else if (char.IsLowSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    private void Str(string s) => AppendString(_sb, s);

    private void StrArray(IReadOnlyList<string> items)
    {
        _sb.Append('[');
        for (var i = 0; i < items.Count; i++)
        {
            if (i > 0) _sb.Append(',');
            Str(items[i]);
        }
        _sb.Append(']');
    }

    /// <summary>
    /// A line "Hi" with a newline and no tags becomes {"t":"line","text":"Hi\n","tags":[]}.
    /// </summary>
    public void Line(string text, IReadOnlyList<string> tags)
    {
        _sb.Append("{\"t\":\"line\",\"text\":");
        Str(text);
        _sb.Append(",\"tags\":");
        StrArray(tags);
        _sb.Append('}');
        EndRecord();
    }

    /// <summary>
    /// Wraps each argument in an object whose key names its type, so the string "1" and the number
    /// 1 stay distinct as {"str":"1"} and {"num":"1"}.
    /// </summary>
    public void Ext(string name, object?[] args)
    {
        _sb.Append("{\"t\":\"ext\",\"name\":");
        Str(name);
        _sb.Append(",\"args\":[");
        for (var i = 0; i < args.Length; i++)
        {
            if (i > 0) _sb.Append(',');
            switch (args[i])
            {
                case null: _sb.Append("{\"null\":true}"); break;
                case string s: _sb.Append("{\"str\":"); Str(s); _sb.Append('}'); break;
                case bool b: _sb.Append(b ? "{\"bool\":true}" : "{\"bool\":false}"); break;
                case int n: _sb.Append("{\"num\":\"").Append(n.ToString(CultureInfo.InvariantCulture)).Append("\"}"); break;
                // Shares the "num" key with int, so 2 and 2.0 are written alike. Quoting also
                // keeps the record valid JSON for NaN and infinity.
                case float f: _sb.Append("{\"num\":\"").Append(FloatText(f)).Append("\"}"); break;
                case InkList l: _sb.Append("{\"list\":"); StrArray(ListItems(l)); _sb.Append('}'); break;
                default: _sb.Append("{\"other\":"); Str(args[i]!.ToString() ?? ""); _sb.Append('}'); break;
            }
        }
        _sb.Append("]}");
        EndRecord();
    }

    /// <summary>
    /// Here pick is the position passed to ChooseChoiceIndex, while each option's index comes from
    /// the Choice itself.
    /// </summary>
    public void Choices(IReadOnlyList<Choice> choices, int pick)
    {
        _sb.Append("{\"t\":\"choices\",\"options\":[");
        for (var i = 0; i < choices.Count; i++)
        {
            if (i > 0) _sb.Append(',');
            var c = choices[i];
            _sb.Append("{\"index\":").Append(c.Index.ToString(CultureInfo.InvariantCulture)).Append(",\"text\":");
            Str(c.Text);
            _sb.Append(",\"tags\":");
            StrArray(c.Tags);
            _sb.Append('}');
        }
        _sb.Append("],\"pick\":").Append(pick.ToString(CultureInfo.InvariantCulture)).Append('}');
        EndRecord();
    }

    public void Reload(int lines)
    {
        _sb.Append("{\"t\":\"reload\",\"lines\":").Append(lines.ToString(CultureInfo.InvariantCulture)).Append('}');
        EndRecord();
    }

    public void Loaded()
    {
        _sb.Append("{\"t\":\"loaded\"}");
        EndRecord();
    }

    public void Error()
    {
        _sb.Append("{\"t\":\"error\"}");
        EndRecord();
    }

    public void Vars(Story story)
    {
        var vs = story.VariablesState;
        var names = vs.Names.ToList();
        // Sorting makes the record independent of the order in which the story lists its
        // variables.
        names.Sort(string.CompareOrdinal);
        _sb.Append("{\"t\":\"vars\",\"vars\":{");
        var first = true;
        foreach (var n in names)
        {
            if (!first) _sb.Append(',');
            first = false;
            Str(n);
            _sb.Append(':');
            switch (vs[n])
            {
                case null: _sb.Append("{\"null\":true}"); break;
                // Unlike in Ext, int and float have separate keys, so a variable that changes from
                // 2 to 2.0 shows up as a difference.
                case int i: _sb.Append("{\"int\":").Append(i.ToString(CultureInfo.InvariantCulture)).Append('}'); break;
                case float f: _sb.Append("{\"float\":\"").Append(FloatText(f)).Append("\"}"); break;
                case string s: _sb.Append("{\"str\":"); Str(s); _sb.Append('}'); break;
                case bool b: _sb.Append(b ? "{\"bool\":true}" : "{\"bool\":false}"); break;
                case InkList l: _sb.Append("{\"list\":"); StrArray(ListItems(l)); _sb.Append('}'); break;
                case DivertTarget d: _sb.Append("{\"divert\":"); Str(d.Path); _sb.Append('}'); break;
                // Catches the remaining types by their text; null was matched first, so o is not
                // null here.
                case var o: _sb.Append("{\"other\":"); Str(o.ToString() ?? ""); _sb.Append('}'); break;
            }
        }
        _sb.Append("}}");
        EndRecord();
    }

    /// <summary>
    /// The reason goes in unescaped, so it must be a plain word such as those Play passes: done,
    /// cap, choices-exhausted or error.
    /// </summary>
    public void End(string reason, int lines, int choices)
    {
        _sb.Append("{\"t\":\"end\",\"reason\":\"").Append(reason).Append("\",\"lines\":").Append(lines.ToString(CultureInfo.InvariantCulture))
            .Append(",\"choices\":").Append(choices.ToString(CultureInfo.InvariantCulture)).Append('}');
        EndRecord();
    }

    /// <summary>
    /// Round-trip format with a point as decimal separator in whatever culture: 0.1f gives 0.1.
    /// </summary>
    private static string FloatText(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Sorts a copy, leaving the story's list as it is. Items with equal values are ordered by
    /// origin and then item name, since List.Sort does not keep the order of ties. So b.x (1), a.y
    /// (2) and a.z (1) come out as a.z, b.x, a.y.
    /// </summary>
    private static List<string> ListItems(InkList l)
    {
        var items = new List<InkListItem>(l.Items);
        items.Sort((x, y) =>
        {
            var c = x.Value.CompareTo(y.Value);
            if (c != 0) return c;
            c = string.CompareOrdinal(x.OriginName, y.OriginName);
            return c != 0 ? c : string.CompareOrdinal(x.ItemName, y.ItemName);
        });
        return items.Select(i => i.OriginName + "." + i.ItemName).ToList();
    }
}

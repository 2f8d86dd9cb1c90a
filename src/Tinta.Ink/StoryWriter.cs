/*
 * Walks a story's container tree depth first and writes it as JSON: the version, then the root,
 * then the list definitions. WriteContainer and WriteObject call each other for nested containers,
 * and WriteValue writes the literals. Output goes straight to the caller's writer in document
 * order, so a start that is not met by its end spoils all that follows. A story object with no
 * case throws partway and leaves the JSON unfinished.
 */
using System.Globalization;
using System.Text.Json;

namespace Tinta.Ink;

/// <summary>Writes a loaded story back as compiled ink JSON that plays the same: paths come out absolute where the
/// compiler wrote them relative, and text, commands and values as the compiler writes them.</summary>
internal static class StoryWriter
{
    /// <summary>
    /// Taken from the loader, so reading and writing share one set of names; a command missing from
    /// it makes the lookup in WriteObject throw.
    /// </summary>
    private static readonly Dictionary<Cmd, string> CommandNames = StoryLoader.CommandNames();

    public static void Write(Utf8JsonWriter w, Story story)
    {
        w.WriteStartObject();
        w.WriteNumber("inkVersion", story.InkVersion);
        w.WritePropertyName("root");
        WriteContainer(w, story.Root, inContent: true);
        w.WriteStartObject("listDefs");
        foreach (var def in story.ListDefinitions)
        {
            w.WriteStartObject(def.Name);
            foreach (var item in def.Items) w.WriteNumber(item.ItemName, item.Value);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes the content, then one closing element that holds the named-only children, flags and
    /// name, or null when there are none. A container with just the text Hi becomes ["^Hi",null].
    /// </summary>
    private static void WriteContainer(Utf8JsonWriter w, Container c, bool inContent)
    {
        w.WriteStartArray();
        foreach (var o in c.Content) WriteObject(w, o);
        // A negative Index marks a child reached by name only. The others are left to the content
        // loop above; writing them here too would put them in the output twice.
        var namedOnly = false;
        if (c.Named != null)
            foreach (var child in c.Named.Values)
                if (child.Index < 0) namedOnly = true;
        // A named-only child already has its name as its property key, so "#n" is written just for
        // containers that sit in content, and for the root.
        var name = inContent && c.Name != null;
        // The null can't be dropped: the format keeps the last element for this data, so a reader
        // would take the last piece of content for it.
        if (!namedOnly && !name && c.Flags == 0) w.WriteNullValue();
        else
        {
            w.WriteStartObject();
            if (namedOnly)
                foreach (var child in c.Named!.Values)
                    if (child.Index < 0)
                    {
                        w.WritePropertyName(child.Name!);
                        WriteContainer(w, child, inContent: false);
                    }
            if (c.Flags != 0) w.WriteNumber("#f", c.Flags);
            if (name) w.WriteString("#n", c.Name);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteObject(Utf8JsonWriter w, InkObject o)
    {
        switch (o)
        {
            case Container c:
                WriteContainer(w, c, inContent: true);
                break;
            case TextObj t:
                // The caret tells text from the bare strings used for glue and commands: the text
                // <> goes out as "^<>", glue as "<>". A newline is written bare, without looking
                // at Text.
                w.WriteStringValue(t.TextKind == TextKind.Newline ? "\n" : "^" + t.Text);
                break;
            case ValueObj v:
                WriteValue(w, v.Value);
                break;
            case GlueObj:
                w.WriteStringValue("<>");
                break;
            case CommandObj cmd:
                w.WriteStringValue(CommandNames[cmd.Cmd]);
                break;
            case NativeObj n:
                w.WriteStringValue(n.Name);
                break;
            case DivertObj d:
                w.WriteStartObject();
                var key = d.Type switch { DivertType.Function => "f()", DivertType.Tunnel => "->t->", DivertType.External => "x()", _ => "->" };
                // A variable name wins over a fixed target, and with neither the path is empty. A
                // conditional tunnel through the variable next gives
                // {"->t->":"next","var":true,"c":true}.
                w.WriteString(key, d.VariableName ?? d.Target?.PathString ?? "");
                // Tells the reader that the string is a variable to look up and not a path. An
                // external call's name is written without it.
                if (d.VariableName != null && d.Type != DivertType.External) w.WriteBoolean("var", true);
                if (d.Conditional) w.WriteBoolean("c", true);
                if (d.Type == DivertType.External && d.ExternalArgs > 0) w.WriteNumber("exArgs", d.ExternalArgs);
                w.WriteEndObject();
                break;
            case ChoicePointObj cp:
                w.WriteStartObject();
                w.WriteString("*", cp.Target?.PathString ?? "");
                w.WriteNumber("flg", cp.Flags);
                w.WriteEndObject();
                break;
            case VarRefObj r:
                w.WriteStartObject();
                w.WriteString("VAR?", r.Name);
                w.WriteEndObject();
                break;
            case ReadCountObj rc:
                w.WriteStartObject();
                w.WriteString("CNT?", rc.Target?.PathString ?? "");
                w.WriteEndObject();
                break;
            case VarAssignObj a:
                w.WriteStartObject();
                w.WriteString(a.IsGlobal ? "VAR=" : "temp=", a.Name);
                // Marks an assignment to a variable that already exists; a declaration goes
                // without it, as in {"temp=":"x"}.
                if (!a.IsNew) w.WriteBoolean("re", true);
                w.WriteEndObject();
                break;
            case LegacyTagObj tag:
                w.WriteStartObject();
                w.WriteString("#", tag.Text);
                w.WriteEndObject();
                break;
            default:
                throw new InvalidOperationException("unknown story object " + o.Kind);
        }
    }

    private static void WriteValue(Utf8JsonWriter w, in Value v)
    {
        switch (v.Kind)
        {
            case ValueKind.Void: w.WriteStringValue("void"); break;
            case ValueKind.Bool: w.WriteBooleanValue(v.I != 0); break;
            case ValueKind.Int: w.WriteNumberValue(v.I); break;
            case ValueKind.Float:
            {
                // Written with a point, so that it is read back as a float.
                var text = v.F.ToString("R", CultureInfo.InvariantCulture);
                // The float 3 formats as "3" and becomes "3.0", while "1E+20" already shows it is
                // no integer. The raw write keeps that text as it is, where a number write would
                // drop the ".0".
                if (text.IndexOfAny(new[] { '.', 'E', 'e' }) < 0) text += ".0";
                w.WriteRawValue(text);
                break;
            }
            case ValueKind.String: w.WriteStringValue("^" + v.S); break;
            case ValueKind.DivertTarget:
                w.WriteStartObject();
                w.WriteString("^->", v.T.PathString);
                w.WriteEndObject();
                break;
            case ValueKind.VariablePointer:
                w.WriteStartObject();
                w.WriteString("^var", v.S);
                w.WriteNumber("ci", v.I);
                w.WriteEndObject();
                break;
            case ValueKind.List:
                w.WriteStartObject();
                w.WriteStartObject("list");
                foreach (var i in v.L.InsertionOrder) w.WriteNumber(i.FullName, i.Value);
                w.WriteEndObject();
                // With no items left, nothing in the list object tells which definitions the list
                // came from, so they are named apart: {"list":{},"origins":["Mood"]}.
                if (v.L.Count == 0 && v.L.OriginList is { Count: > 0 } origins)
                {
                    w.WriteStartArray("origins");
                    foreach (var d in origins) w.WriteStringValue(d.Name);
                    w.WriteEndArray();
                }
                w.WriteEndObject();
                break;
        }
    }
}

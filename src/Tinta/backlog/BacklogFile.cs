/*
 * Saves the backlog as JSON next to a slot's record and loads it again. Write builds the document
 * in memory and hands the finished bytes to the file store; Read parses them back into entries in
 * the same order. Both find the file by the same path rule and take the record's date, which ties
 * the two files together. Read answers null for a missing file, another date or the failures it
 * catches.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tinta.Platform;

namespace Tinta.Backlog;

/// <summary>
/// The backlog kept beside a slot's record ("1Slot2.backlog.json"), so the record keeps its own fields. It
/// names the date of the record it belongs to; a backlog left from an older save of the slot is not used.
/// </summary>
public static class BacklogFile
{
    public const string Suffix = ".backlog.json";
    private const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>
    /// Only the last extension is swapped: "saves/1Slot2.json" gives "saves/1Slot2.backlog.json".
    /// </summary>
    public static string PathFor(string recordPath) =>
        Path.Combine(Path.GetDirectoryName(recordPath) ?? "", Path.GetFileNameWithoutExtension(recordPath) + Suffix);

    public static bool Write(string recordPath, string? date, IReadOnlyList<BacklogEntry> entries, Log log)
    {
        using var stream = new MemoryStream();
        // The writer has its own block because disposing it flushes what it still buffers; the
        // stream must hold the whole document before ToArray is called below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("date", date);
            w.WriteStartArray("entries");
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString("name", e.Name);
                w.WriteString("text", e.Text);
                w.WriteString("color", e.NameColor.ToHex());
                w.WriteBoolean("choice", e.Choice);
                if (e.Voice is not null) w.WriteString("voice", e.Voice);
                // The story's own words, where the language shown had others: a load in another language shows them in it.
                if (e.Source is not null && e.Source != e.Text) w.WriteString("source", e.Source);
                if (e.SourceName is not null && e.SourceName != e.Name) w.WriteString("sourceName", e.SourceName);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return FileStore.WriteAtomic(PathFor(recordPath), stream.ToArray(), log);
    }

    /// <summary>The entries saved with the record of that date; null when there are none (old saves) or they are damaged.</summary>
    public static List<BacklogEntry>? Read(string recordPath, string? date, Log log)
    {
        var path = PathFor(recordPath);
        var read = SafeFile.Read(path, MaxBytes, Path.GetDirectoryName(recordPath));
        if (read.Missing) return null;
        try
        {
            // Thrown inside the try so that a refused or unreadable file ends in the same warning
            // as broken JSON.
            if (read.Bytes is not { } bytes) throw new InvalidDataException(read.Refused ?? "unreadable");
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a backlog");
            if (!root.TryGetProperty("date", out var d) || d.ValueKind != JsonValueKind.String || d.GetString() != date) return null;
            var list = new List<BacklogEntry>();
            // A missing "entries", or one that is not an array, throws here and the whole backlog
            // is dropped, not just a part.
            foreach (var e in root.GetProperty("entries").EnumerateArray())
            {
                var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                var text = e.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? "" : "";
                // A missing colour, or text that does not parse as one, becomes white. A number
                // here makes GetString throw, which refuses the whole file.
                var colour = e.TryGetProperty("color", out var c) && Color.TryParseHex(c.GetString(), out var parsed) ? parsed : Color.White;
                var choice = e.TryGetProperty("choice", out var ch) && ch.ValueKind == JsonValueKind.True;
                var voice = e.TryGetProperty("voice", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                // Write leaves the source out when it is null or equals the text, so a missing one
                // is read as the text; sourceName falls back to the name in the same way.
                var source = e.TryGetProperty("source", out var so) && so.ValueKind == JsonValueKind.String ? so.GetString() : text;
                var sourceName = e.TryGetProperty("sourceName", out var sn) && sn.ValueKind == JsonValueKind.String ? sn.GetString() : name;
                list.Add(new BacklogEntry(name, text, colour, choice) { Voice = voice, Source = source, SourceName = sourceName });
            }
            return list;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or InvalidOperationException or KeyNotFoundException)
        {
            log.Warning($"The backlog saved beside {recordPath} could not be read; the backlog starts at the loaded line: {ex.Message}");
            return null;
        }
    }
}

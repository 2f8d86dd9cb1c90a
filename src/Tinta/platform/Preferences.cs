using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tinta.Platform;

/// <summary>
/// The player's preferences: integers, floats and short texts by key, kept in memory and written to a JSON file on
/// <see cref="Save"/>. A damaged file gives one warning and the defaults, never a crash; an entry this Tinta
/// cannot read (a newer one's, or one edited by hand) is written back as it was until it is set anew.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> unread = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly FileStore? files;
    private readonly NoticeBoard? notices;

    /// <summary>Writes go through the game's file store when given (so a failing disk is seen the same way) and
    /// a failure is told once a run on the notice board.</summary>
    public Preferences(string path, Log log, FileStore? files = null, NoticeBoard? notices = null)
    {
        FilePath = path;
        this.log = log;
        this.files = files;
        this.notices = notices;
        FileStore.RemoveStaleTemporaries(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", log);
        Reload();
    }

    public const string WriteFailedNotice = "Could not store your settings: ";

    public string FilePath { get; }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || texts.ContainsKey(key);

    /// <summary>Every key held, those kept unread included.</summary>
    public IEnumerable<string> Keys => ints.Keys.Concat(floats.Keys).Concat(texts.Keys).Concat(unread.Keys);

    /// <summary>The text under the key; null when there is none or it is no text (which is said once).</summary>
    public string? GetText(string key)
    {
        if (texts.TryGetValue(key, out var v)) return v;
        if (ints.ContainsKey(key) || floats.ContainsKey(key)) WrongType(key, "a number where a text belongs");
        return null;
    }

    public void SetText(string key, string value)
    {
        Forget(key);
        texts[key] = value;
    }

    /// <summary>The key is held but this Tinta could not read its value (it is kept as it was).</summary>
    public bool IsUnread(string key) => unread.ContainsKey(key);

    private void Forget(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
        texts.Remove(key);
        unread.Remove(key);
    }

    public int GetInt(string key, int fallback = 0)
    {
        if (ints.TryGetValue(key, out var v)) return v;
        if (floats.ContainsKey(key)) WrongType(key, "a number with a fraction where a whole number belongs");
        return fallback;
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        if (floats.TryGetValue(key, out var v)) return v;
        if (ints.ContainsKey(key)) WrongType(key, "a whole number where a number with a fraction belongs");
        return fallback;
    }

    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>One warning per key and run: settings are read every time a panel opens.</summary>
    private void WrongType(string key, string what)
    {
        if (warned.Add(key)) log.Warning($"Preference {key} in {FilePath} is {what}; the default is used");
    }

    public void SetInt(string key, int value)
    {
        Forget(key);
        ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        Forget(key);
        floats[key] = value;
    }

    public void DeleteKey(string key) => Forget(key);

    /// <summary>Writes every key to disk (atomically). False when the disk refused: logged, and told once a run.</summary>
    public bool Save()
    {
        var root = new JsonObject();
        foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[k] = new JsonObject { ["int"] = v };
        foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[k] = new JsonObject { ["float"] = v };
        foreach (var (k, v) in texts.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[k] = new JsonObject { ["text"] = v };
        foreach (var (k, v) in unread.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[k] = JsonNode.Parse(v);
        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        if (files is null) return FileStore.WriteAtomic(FilePath, bytes, log);
        if (files.WriteBytes(FilePath, bytes)) return true;
        // Settings are written whenever a panel closes; one notice a run is enough.
        notices?.PostOnce("preferences", WriteFailedNotice + files.LastFailure);
        return false;
    }

    public void Reload()
    {
        ints.Clear();
        floats.Clear();
        texts.Clear();
        unread.Clear();
        var read = SafeFile.Read(FilePath, SafeFile.PreferencesCap, Path.GetDirectoryName(Path.GetFullPath(FilePath)));
        if (read.Missing) return;
        if (read.Refused is { } why)
        {
            log.Warning($"Preferences file {FilePath} skipped: {why}; using defaults");
            return;
        }
        try
        {
            var bytes = read.Bytes.AsMemory();
            if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
            if (!System.Text.Unicode.Utf8.IsValid(bytes.Span)) throw new JsonException("it is not UTF-8 text");
            // A document, not a node tree: a key written twice (by hand) is read as JSON readers do, the last one
            // holding, where a node tree would stop the start.
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var (key, value) = (property.Name, property.Value);
                Forget(key);
                if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("int", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var iv)) ints[key] = iv;
                else if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("float", out var f) && TryFloat(f, out var fv)) floats[key] = fv;
                else if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String) texts[key] = t.GetString() ?? "";
                else
                {
                    WrongType(key, "not a whole number, a number with a fraction or a text; it is kept as it is");
                    unread[key] = value.GetRawText();
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException or ArgumentException)
        {
            ints.Clear();
            floats.Clear();
            texts.Clear();
            unread.Clear();
            // The next change of a setting writes a new file: the damaged one is kept aside, not overwritten.
            var aside = read.Bytes is { Length: > 0 } && ex is JsonException or InvalidOperationException or FormatException or ArgumentException ? SafeFile.SetAside(FilePath) : null;
            log.Warning($"Preferences file {FilePath} is damaged or unreadable; using defaults ({ex.Message})"
                + (aside is null ? "" : $"; the damaged file is kept as {aside}"));
        }
    }

    private static bool TryFloat(JsonElement v, out float f)
    {
        f = 0;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d)) { f = (float)d; return float.IsFinite(f); }
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return float.IsFinite(f);
        f = 0;
        return false;
    }
}

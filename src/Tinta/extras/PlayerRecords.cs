using System.Text.Json;
using System.Text.Json.Nodes;
using Tinta.Platform;

namespace Tinta.Extras;

/// <summary>
/// What one player has found in a game, over every playthrough: backgrounds seen, tracks heard, places of the
/// story reached, scenes unlocked for replay, achievements won (with when). Kept per player beside the read
/// lines, never in a save. On disk: <c>extras.json</c>; a damaged file is kept aside and read as empty.
/// </summary>
public sealed class PlayerRecords
{
    public const string FileName = "extras.json";
    private const long Cap = 16L * 1024 * 1024;

    private readonly HashSet<string> backgrounds = new(StringComparer.Ordinal);
    private readonly HashSet<string> tracks = new(StringComparer.Ordinal);
    private readonly HashSet<string> places = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DateTime> won = new(StringComparer.Ordinal);

    /// <summary>Changed since the last load or save.</summary>
    public bool Dirty { get; private set; }

    public IReadOnlySet<string> Backgrounds => backgrounds;
    public IReadOnlySet<string> Tracks => tracks;
    public IReadOnlySet<string> Places => places;
    public IReadOnlyDictionary<string, DateTime> Won => won;

    /// <summary>The place of the last line the player read, for the map's "you are here".</summary>
    public string? LastPlace { get; private set; }

    /// <summary>Each returns true when it is new to this player.</summary>
    public bool SawBackground(string name) => Note(backgrounds.Add(name));

    public bool HeardTrack(string name) => Note(tracks.Add(name));

    public bool Reached(string place)
    {
        var moved = LastPlace != place;
        LastPlace = place;
        return Note(places.Add(place)) || Note(moved);
    }

    public bool Win(string id, DateTime when) => Note(won.TryAdd(id, when));

    private bool Note(bool added)
    {
        if (added) Dirty = true;
        return added;
    }

    public static PlayerRecords Load(string path, Log log, string? root = null)
    {
        var records = new PlayerRecords();
        var read = SafeFile.Read(path, Cap, root);
        if (read.Missing) return records;
        try
        {
            if (read.Bytes is not { } bytes) throw new InvalidDataException(read.Refused ?? "unreadable");
            if (JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { MaxDepth = 8 }) is not JsonObject o)
                throw new InvalidDataException("it is not a JSON object");
            Names(o, "backgrounds", records.backgrounds);
            Names(o, "music", records.tracks);
            Names(o, "places", records.places);
            if (o["last"] is JsonValue last && last.TryGetValue<string>(out var lastPlace)) records.LastPlace = lastPlace;
            if (o["achievements"] is JsonObject a)
                foreach (var (id, when) in a)
                    records.won[id] = when is JsonValue v && v.TryGetValue<DateTime>(out var t) ? t : DateTime.MinValue;
        }
        catch (Exception ex) when (ex is InvalidDataException or JsonException or InvalidOperationException or ArgumentException)
        {
            var aside = read.Bytes is { Length: > 0 } ? SafeFile.SetAside(path) : null;
            log.Warning($"What was found in the extras could not be read from {path}; they start empty: {ex.Message}"
                + (aside is null ? "" : $"; the damaged file is kept as {aside}"));
        }
        return records;
    }

    private static void Names(JsonObject o, string key, HashSet<string> into)
    {
        if (o[key] is not JsonArray list) return;
        foreach (var n in list)
            if (n is JsonValue v && v.TryGetValue<string>(out var s)) into.Add(s);
    }

    /// <summary>Writes the records atomically; false (logged) when the disk refused.</summary>
    public bool Save(string path, Log log)
    {
        var o = new JsonObject
        {
            ["version"] = 1,
            ["backgrounds"] = new JsonArray(backgrounds.Order(StringComparer.Ordinal).Select(s => (JsonNode)s).ToArray()),
            ["music"] = new JsonArray(tracks.Order(StringComparer.Ordinal).Select(s => (JsonNode)s).ToArray()),
            ["places"] = new JsonArray(places.Order(StringComparer.Ordinal).Select(s => (JsonNode)s).ToArray()),
            ["last"] = LastPlace,
            ["achievements"] = new JsonObject(won.OrderBy(w => w.Key, StringComparer.Ordinal)
                .Select(w => KeyValuePair.Create(w.Key, (JsonNode?)JsonValue.Create(w.Value)))),
        };
        if (!FileStore.WriteAtomic(path, JsonSerializer.SerializeToUtf8Bytes(o, new JsonSerializerOptions { WriteIndented = true }), log)) return false;
        Dirty = false;
        return true;
    }
}

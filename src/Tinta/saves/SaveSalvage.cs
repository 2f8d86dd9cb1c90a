using System.Text.Json;

namespace Tinta.Saves;

/// <summary>
/// Reads what it can of a slot file whose keys do not all have the right type: each key is taken alone and
/// a damaged one is dropped. Pairs that only mean something together (the stage's two arrays, the history's
/// two lists) are dropped together.
/// </summary>
internal static class SaveSalvage
{
    /// <summary>The record from the good keys, or null when the text is not a JSON object at all.</summary>
    public static GameData? TryKeys(ReadOnlySpan<byte> utf8, out List<string> dropped)
    {
        dropped = new List<string>();
        // The parser rejects a leading byte order mark in a byte buffer, so its three bytes are
        // cut off first.
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8.ToArray());
        }
        catch (JsonException)
        {
            // Text that does not parse gives null with dropped still empty: no single key is to
            // blame.
            return null;
        }
        // The fields hold their own strings and numbers, so the record outlives the document
        // disposed here.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var record = new GameData();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!Take(record, p.Name, p.Value)) dropped.Add(p.Name);
            }
            Pair(record, dropped, "charIndex", "activeChars", r => { r.charIndex = null; r.activeChars = null; });
            Pair(record, dropped, "backStackJsons", "backStackTags", r => { r.backStackJsons = new(); r.backStackTags = new(); });
            // A null array counts as length 0, so null beside an empty array passes. Two indexes
            // beside three names do not match, and both arrays go even though each had the right
            // type.
            if ((record.charIndex?.Length ?? 0) != (record.activeChars?.Length ?? 0))
            {
                record.charIndex = null;
                record.activeChars = null;
                AddOnce(dropped, "charIndex", "activeChars");
            }
            return record;
        }
    }

    private static void Pair(GameData record, List<string> dropped, string a, string b, Action<GameData> clear)
    {
        // Equal answers mean both keys were refused or neither was, so there is no half to clear.
        // Only when exactly one is in the list does the good one go too.
        if (dropped.Contains(a) == dropped.Contains(b)) return;
        clear(record);
        AddOnce(dropped, a, b);
    }

    private static void AddOnce(List<string> dropped, params string[] keys)
    {
        foreach (var k in keys)
            if (!dropped.Contains(k)) dropped.Add(k);
    }

    /// <summary>False when the key names a field and its value has the wrong type; unknown keys are ignored.</summary>
    private static bool Take(GameData r, string key, JsonElement v)
    {
        switch (key)
        {
            case "slot": return Int(v, out r.slot);
            case "page": return Int(v, out r.page);
            case "activeMusic": return Text(v, out r.activeMusic);
            case "date": return Text(v, out r.date);
            case "speaker": return Text(v, out r.speaker);
            case "savedline": return Text(v, out r.savedline);
            case "activeBg": return Text(v, out r.activeBg);
            case "activeClip": return Text(v, out r.activeClip);
            case "charIndex":
                if (v.ValueKind == JsonValueKind.Null) { r.charIndex = null; return true; }
                if (v.ValueKind != JsonValueKind.Array) return false;
                var ints = new List<int>();
                foreach (var e in v.EnumerateArray())
                {
                    if (!Int(e, out var i)) return false;
                    ints.Add(i);
                }
                r.charIndex = ints.ToArray();
                return true;
            case "activeChars":
                if (v.ValueKind == JsonValueKind.Null) { r.activeChars = null; return true; }
                if (!Texts(v, out var names)) return false;
                r.activeChars = names.ToArray();
                return true;
            case "backStackJsons":
                if (v.ValueKind == JsonValueKind.Null) return true;
                if (!Texts(v, out var jsons) || jsons.Contains(null)) return false;
                r.backStackJsons = jsons!;
                return true;
            case "backStackTags":
                if (v.ValueKind == JsonValueKind.Null) return true;
                if (v.ValueKind != JsonValueKind.Array) return false;
                var lists = new List<List<string>>();
                foreach (var e in v.EnumerateArray())
                {
                    if (!Texts(e, out var tags) || tags.Contains(null)) return false;
                    lists.Add(tags!);
                }
                r.backStackTags = lists;
                return true;
            default:
                return !Newer.TryGetValue(key, out var copy) || Alone(r, key, v, copy);
        }
    }

    // The keys added beside the first eleven are read as a whole record reads them, each on its own, so a
    // damaged key elsewhere does not cost a save its anchors, its reading or its staging.
    private static readonly Dictionary<string, Action<GameData, GameData>> Newer = new()
    {
        ["storyVersion"] = (from, to) => to.storyVersion = from.storyVersion,
        ["savedAnchor"] = (from, to) => to.savedAnchor = from.savedAnchor,
        ["backStackAnchors"] = (from, to) => to.backStackAnchors = from.backStackAnchors,
        ["reading"] = (from, to) => to.reading = from.reading,
        ["backStackReading"] = (from, to) => to.backStackReading = from.backStackReading,
        ["activeStaging"] = (from, to) => to.activeStaging = from.activeStaging,
        // Only where the characters stood: without it the history is arranged as the stage usually does.
        ["backStackPlaces"] = (from, to) => to.backStackPlaces = from.backStackPlaces,
    };

    private static bool Alone(GameData r, string key, JsonElement v, Action<GameData, GameData> copy)
    {
        try
        {
            var one = JsonSerializer.Deserialize("{\"" + key + "\":" + v.GetRawText() + "}", SaveJsonContext.File.GameData);
            if (one is not null) copy(one, r);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool Int(JsonElement v, out int value)
    {
        value = 0;
        // TryGetInt32 throws on anything but a number, hence the kind test first. It returns false
        // for 1.5 or 3000000000, so those are refused, not rounded or wrapped.
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    private static bool Text(JsonElement v, out string? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind != JsonValueKind.String) return false;
        value = v.GetString();
        return true;
    }

    private static bool Texts(JsonElement v, out List<string?> values)
    {
        values = new List<string?>();
        if (v.ValueKind != JsonValueKind.Array) return false;
        foreach (var e in v.EnumerateArray())
        {
            if (!Text(e, out var t)) return false;
            values.Add(t);
        }
        return true;
    }
}

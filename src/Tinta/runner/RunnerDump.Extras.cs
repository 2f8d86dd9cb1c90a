/*
 * Reports the catalog of the open Extras screen as one JSON object. Gallery, music and
 * achievements are filtered to what the player has earned, while the map is written whole, with
 * flags on its nodes.
 */
using System.Text.Json;
using Tinta.Extras;
using Tinta.Platform;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    /// <summary>
    /// "extras": null, or while the Extras screen (any page) is open what the player has unlocked: gallery entries
    /// (their first picture), tracks, achievements won, and the map's places (read, current) and routes.
    /// </summary>
    static partial void WriteExtras(Utf8JsonWriter w, Engine engine)
    {
        if (engine.FindFirst<ExtrasScreen>() is not { IsOpen: true } screen)
        {
            w.WriteNull("extras");
            return;
        }
        var c = screen.Catalog;
        w.WriteStartObject("extras");
        w.WriteStartArray("gallery");
        // An unlocked entry must have at least one picture, since the first one stands for it.
        foreach (var g in c.Gallery) if (g.Unlocked) w.WriteStringValue(g.Pictures[0]);
        w.WriteEndArray();
        w.WriteStartArray("music");
        foreach (var m in c.Music) if (m.Unlocked) w.WriteStringValue(m.Track);
        w.WriteEndArray();
        w.WriteStartArray("achievements");
        // Endings share this array and follow the achievements; a non-null Won is what counts as
        // won.
        foreach (var a in c.Achievements.Concat(c.Endings)) if (a.Won is not null) w.WriteStringValue(a.Definition.Id);
        w.WriteEndArray();
        if (c.Map is { } map)
        {
            w.WriteStartObject("map");
            w.WriteStartArray("nodes");
            // Unread nodes are written too, so a test tells them apart by "read" and not by
            // absence.
            foreach (var n in map.Nodes)
            {
                w.WriteStartObject();
                w.WriteString("id", n.Id);
                w.WriteBoolean("read", n.Read);
                w.WriteBoolean("current", n.Current);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("edges");
            foreach (var r in map.Routes)
            {
                // A route is a two-item array, start first: from "a" to "b" gives ["a","b"].
                w.WriteStartArray();
                w.WriteStringValue(r.From);
                w.WriteStringValue(r.To);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        else w.WriteNull("map");
        w.WriteEndObject();
    }
}

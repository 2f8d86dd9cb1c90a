using System.Text.Json;
using Tinta.Platform;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    /// <summary>"notices": the notices on screen now, oldest first (an empty list when none).</summary>
    static partial void WriteNotices(Utf8JsonWriter w, Engine engine)
    {
        w.WriteStartArray("notices");
        foreach (var text in engine.Notices.Current) w.WriteStringValue(text);
        w.WriteEndArray();
    }
}

using System.Text.Json;
using Tinta.History;
using Tinta.Platform;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    /// <summary>"history": how many lines the player can go back, null off the story screen.</summary>
    static partial void WriteHistory(Utf8JsonWriter w, Engine engine)
    {
        if (engine.FindFirst<BackStacks>() is { } stacks) w.WriteNumber("history", stacks.Count);
        else w.WriteNull("history");
    }
}

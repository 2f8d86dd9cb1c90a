using System.Text.Json;
using Tinta.Platform;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    /// <summary>"moved": the message of the last load that had to move its save into a changed story, or null.</summary>
    static partial void WriteMoved(Utf8JsonWriter w, Engine engine)
    {
        var message = RunnerFind.Reader(engine)?.lastMoveMessage;
        if (message is null) w.WriteNull("moved");
        else w.WriteString("moved", message);
    }
}

using System.Globalization;
using System.Text.Json;
using Tinta.Platform;
using Tinta.Staging;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    /// <summary>"stage": position → character object name, as the save record stores it; null without a stage.</summary>
    static partial void WriteStage(Utf8JsonWriter w, Engine engine)
    {
        var stage = PositionAssistant.Instance;
        if (stage is null)
        {
            w.WriteNull("stage");
            return;
        }
        w.WriteStartObject("stage");
        foreach (var (position, name) in stage.getActiveList())
            w.WriteString(position.ToString(CultureInfo.InvariantCulture), name);
        w.WriteEndObject();
    }
}

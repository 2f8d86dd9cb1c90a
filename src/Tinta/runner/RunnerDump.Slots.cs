using System.Globalization;
using System.Text.Json;
using Tinta.Platform;
using Tinta.Saves;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    /// <summary>"slots": the page shown on the open slot screen, slot number → label; null when it is closed.</summary>
    static partial void WriteSlots(Utf8JsonWriter w, Engine engine)
    {
        var screen = engine.FindFirst<SlotScreen>(includeInactive: true);
        if (screen is null || !screen.IsOpen)
        {
            w.WriteNull("slots");
            return;
        }
        w.WriteStartObject("slots");
        foreach (var button in screen.slots)
            if (button.Object.ActiveSelf)
                w.WriteString(button.slot.ToString(CultureInfo.InvariantCulture), button.Label);
        w.WriteEndObject();
    }
}

using System.Text.Json;
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Staging;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    /// <summary>
    /// "actors" (name → its centre as a fraction of the width, flip, zoom, dim), "camera" (zoom and the centre
    /// it looks at), "tint" and "transition" (the one under way); null without a story screen.
    /// </summary>
    static partial void WriteStaging(Utf8JsonWriter w, Engine engine)
    {
        var visuals = VisualManager.Instance;
        var stage = visuals?.Stage;
        if (visuals is null || stage is null)
        {
            foreach (var key in new[] { "actors", "camera", "tint", "transition" }) w.WriteNull(key);
            return;
        }
        var camera = engine.MainCamera;
        w.WriteStartObject("actors");
        foreach (var character in stage.OnStage)
        {
            w.WriteStartObject(PositionAssistant.CharacterName(character.Object.Name));
            var x = camera?.WorldToViewportPoint(character.Transform.Position).X ?? 0.5f;
            w.WriteNumber("x", Math.Round(x, 3));
            w.WriteBoolean("flip", character.Mirrored);
            w.WriteNumber("zoom", Math.Round(character.Zoom, 3));
            w.WriteBoolean("dim", character.Dimmed);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        var effects = visuals.Effects;
        w.WriteStartObject("camera");
        w.WriteNumber("zoom", Math.Round(effects.View.Zoom, 3));
        w.WriteNumber("x", Math.Round(effects.View.X, 3));
        w.WriteNumber("y", Math.Round(effects.View.Y, 3));
        w.WriteEndObject();
        if (effects.TintName is { } tint) w.WriteString("tint", tint);
        else w.WriteNull("tint");
        if (effects.Running is { } running) w.WriteString("transition", running);
        else w.WriteNull("transition");
    }
}

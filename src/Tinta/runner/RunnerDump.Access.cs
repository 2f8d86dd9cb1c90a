using System.Text.Json;
using Tinta.Access;
using Tinta.Platform;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    /// <summary>
    /// "spoken": what self-voicing said since the last dump, in order; "textScale" (1 is 100 %), "contrast",
    /// "reducedMotion", and "captions" (the captions on screen, oldest first).
    /// </summary>
    static partial void WriteAccess(Utf8JsonWriter w, Engine engine)
    {
        w.WriteStartArray("spoken");
        if (engine.Platform.Speech is HeadlessSpeech speech)
            foreach (var said in speech.TakeNew()) w.WriteStringValue(said);
        w.WriteEndArray();
        w.WriteNumber("textScale", Math.Round(engine.TextStyle.Scale, 2));
        w.WriteBoolean("contrast", AccessSettings.HighContrast(engine));
        w.WriteBoolean("reducedMotion", AccessSettings.ReducedMotion(engine));
        w.WriteStartArray("captions");
        if (engine.FindFirst<Captions>(includeInactive: true) is { } captions)
            foreach (var c in captions.Current) w.WriteStringValue(c);
        w.WriteEndArray();
    }
}

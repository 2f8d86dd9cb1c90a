/*
 * Writes the voice now playing and whether the music is ducked, which is false when no MusicDuck
 * is found.
 */
using System.Text.Json;
using Tinta.Platform;
using Tinta.Voices;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    static partial void WriteVoices(Utf8JsonWriter w, Engine engine)
    {
        WriteText(w, "voice", engine.FindFirst<VoiceDirector>()?.Playing);
        w.WriteBoolean("ducked", engine.FindFirst<MusicDuck>()?.Ducked ?? false);
    }
}

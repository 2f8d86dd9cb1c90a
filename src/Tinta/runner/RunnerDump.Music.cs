/*
 * Writes the current track and whether its source is playing; without an audio manager they read
 * null and false.
 */
using System.Text.Json;
using Tinta.Platform;
using Tinta.Settings;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    static partial void WriteMusic(Utf8JsonWriter w, Engine engine)
    {
        var audio = AudioManager.Instance;
        WriteText(w, "music", audio?.CurrentTrack);
        w.WriteBoolean("musicPlaying", audio?.musicSource?.IsPlaying ?? false);
    }
}

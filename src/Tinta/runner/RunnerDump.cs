/*
 * Turns the engine's present state into the JSON line that ScriptPlayer prints for a dump step.
 * Write looks up the scene's reader, takes the dialogue fields from it, then passes the same open
 * writer through the hooks and closes with the log entries its caller chose. The hooks share that
 * writer and add their keys to the one root object, so each must leave it at the depth it found.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tinta.Platform;
using Tinta.Presentation;

namespace Tinta.Runner;

/// <summary>
/// One dump of the scripted runner: a one-line JSON object. Keys, in this order: scene, text, visible,
/// name, nameColor, bg, hud, choices, then the fields other subsystems add through the hooks below (each
/// in its own file of this class), then log. Absent things are null, never missing.
/// </summary>
internal static partial class RunnerDump
{
    private static readonly JsonWriterOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    // Hooks for the stage, audio, history, saves and keyboard owners.
    static partial void WriteStage(Utf8JsonWriter w, Engine engine);
    static partial void WriteStaging(Utf8JsonWriter w, Engine engine);
    static partial void WriteMusic(Utf8JsonWriter w, Engine engine);
    static partial void WriteVoices(Utf8JsonWriter w, Engine engine);
    static partial void WriteHistory(Utf8JsonWriter w, Engine engine);
    static partial void WriteSlots(Utf8JsonWriter w, Engine engine);
    static partial void WriteNotices(Utf8JsonWriter w, Engine engine);
    static partial void WriteReading(Utf8JsonWriter w, Engine engine);
    static partial void WriteKeyboard(Utf8JsonWriter w, Engine engine);
    static partial void WriteMoved(Utf8JsonWriter w, Engine engine);
    static partial void WriteComforts(Utf8JsonWriter w, Engine engine);
    static partial void WriteAccess(Utf8JsonWriter w, Engine engine);
    static partial void WriteLines(Utf8JsonWriter w, Engine engine);
    static partial void WriteDev(Utf8JsonWriter w, Engine engine);
    static partial void WriteExtras(Utf8JsonWriter w, Engine engine);

    public static string Write(Engine engine, IReadOnlyList<LogEntry> log)
    {
        using var stream = new MemoryStream();
        // This inner block must end before the stream is read: disposing the writer flushes its
        // buffered JSON into the stream.
        using (var w = new Utf8JsonWriter(stream, Options))
        {
            w.WriteStartObject();
            w.WriteString("scene", engine.CurrentScene);
            var reader = RunnerFind.Reader(engine);
            var box = reader?.DialogueBox;
            var nameTag = reader?.nameTag;
            WriteText(w, "text", box?.Text);
            if (box is null) w.WriteNull("visible");
            else w.WriteNumber("visible", box.MaxVisibleCharacters);
            WriteText(w, "name", nameTag?.Text);
            WriteText(w, "nameColor", nameTag?.Color.ToHex());
            WriteText(w, "bg", VisualManager.Instance?.bgRef?.Name);
            // Null means there is no reader or no text box, false that the box exists but is not
            // active.
            if (reader?.TextBox is { } textBox) w.WriteBoolean("hud", textBox.ActiveInScene);
            else w.WriteNull("hud");
            w.WriteStartArray("choices");
            // A choice without a text view still gets an entry, so positions match the script: the
            // third string is what "choose 3" clicks.
            foreach (var choice in RunnerFind.Choices(engine))
                w.WriteStringValue(choice.GetBehaviourInChildren<TextView>()?.Text ?? "");
            w.WriteEndArray();
            // The order of these calls sets the key order, not the order of the declarations:
            // WriteMoved runs before WriteReading.
            WriteStage(w, engine);
            WriteStaging(w, engine);
            WriteMusic(w, engine);
            WriteVoices(w, engine);
            WriteHistory(w, engine);
            WriteSlots(w, engine);
            WriteNotices(w, engine);
            WriteMoved(w, engine);
            WriteReading(w, engine);
            WriteKeyboard(w, engine);
            WriteComforts(w, engine);
            WriteAccess(w, engine);
            WriteLines(w, engine);
            w.WriteString("language", engine.Language.Code);
            WriteDev(w, engine);
            WriteExtras(w, engine);
            w.WriteStartArray("log");
            foreach (var e in log) w.WriteStringValue($"{e.Level.ToString().ToLowerInvariant()}: {e.Message}");
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // Length cuts off the unused tail.
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>
    /// An empty string stays "", so a box with no text can be told from no box, which gives null.
    /// </summary>
    private static void WriteText(Utf8JsonWriter w, string key, string? value)
    {
        if (value is null) w.WriteNull(key);
        else w.WriteString(key, value);
    }
}

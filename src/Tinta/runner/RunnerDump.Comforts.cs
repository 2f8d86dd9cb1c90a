using System.Text.Json;
using Tinta.Auto;
using Tinta.Backlog;
using Tinta.Dialog;
using Tinta.Platform;
using Tinta.ReadLines;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    private const int BacklogShown = 20;

    /// <summary>
    /// The reader's comforts: "backlog" (the last 20 shown entries as name, text, choice), "auto", "skipping",
    /// "read" (the line on screen was read before it was shown this time), "dialog" (the open question or
    /// null) and "quickSlot" (the quick save's date or null). Null where the screen has none of them.
    /// </summary>
    static partial void WriteComforts(Utf8JsonWriter w, Engine engine)
    {
        var backlog = engine.FindFirst<Backlog.Backlog>();
        if (backlog is null) w.WriteNull("backlog");
        else
        {
            var shown = backlog.Model.Entries.Where(e => e.Shown).ToList();
            w.WriteStartArray("backlog");
            foreach (var e in shown.Skip(Math.Max(0, shown.Count - BacklogShown)))
            {
                w.WriteStartObject();
                WriteText(w, "name", e.Name);
                w.WriteString("text", e.Text);
                w.WriteBoolean("choice", e.Choice);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        var auto = engine.FindFirst<AutoForward>();
        if (auto is null) w.WriteNull("auto");
        else w.WriteBoolean("auto", auto.On);
        var skip = engine.FindFirst<Skip.SkipControl>();
        if (skip is null) w.WriteNull("skipping");
        else w.WriteBoolean("skipping", skip.Skipping);
        var reading = engine.FindFirst<ReadTracker>();
        if (reading is null) w.WriteNull("read");
        else w.WriteBoolean("read", reading.CurrentWasRead);
        WriteText(w, "dialog", DialogLayout.Of(engine)?.Question);
        var quick = engine.FindFirst<QuickSave.QuickSave>();
        WriteText(w, "quickSlot", quick?.Date);
    }
}

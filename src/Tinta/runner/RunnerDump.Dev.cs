/*
 * Adds the story's place and variable values to the dump, taken from the Ink runtime behind the
 * reader's current story.
 */
using System.Text.Json;
using Tinta.Dev;
using Tinta.Platform;

namespace Tinta.Runner;

internal static partial class RunnerDump
{
    /// <summary>"dev": null, or in developer mode the story's place, the line's ID and every global's value.</summary>
    static partial void WriteDev(Utf8JsonWriter w, Engine engine)
    {
        // The pattern also fails without a reader or when its story is not an Ink one, so null
        // covers those cases too.
        if (!engine.DeveloperMode || RunnerFind.Reader(engine)?._StoryScript is not Story.InkStory ink)
        {
            w.WriteNull("dev");
            return;
        }
        var runtime = ink.Runtime;
        var source = ink.CurrentAnchor;
        w.WriteStartObject("dev");
        WriteText(w, "knot", source?.Knot);
        WriteText(w, "stitch", source?.Stitch);
        WriteText(w, "lineId", DevPages.LineId(runtime));
        w.WriteStartObject("variables");
        foreach (var v in new StoryLens(runtime).Variables())
        {
            // Switching on the runtime's own value keeps its JSON type, so an int 3 is written as
            // 3 and not "3"; other kinds go out as the lens's text.
            switch (runtime.VariablesState[v.Name])
            {
                case int i: w.WriteNumber(v.Name, i); break;
                case float f: w.WriteNumber(v.Name, f); break;
                case bool b: w.WriteBoolean(v.Name, b); break;
                default: w.WriteString(v.Name, v.Value); break;
            }
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }
}

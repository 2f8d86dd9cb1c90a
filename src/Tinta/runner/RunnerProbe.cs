/*
 * Takes the state an expect step is checked against: line, place, choices and background are read
 * at once, while ReadVariable asks the story when called.
 */
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.StoryTests;

namespace Tinta.Runner;

/// <summary>What a story test's <c>expect</c> sees of the headless game: the same things a dump shows.</summary>
internal static class RunnerProbe
{
    public static StoryProbe Of(Engine engine)
    {
        var reader = RunnerFind.Reader(engine);
        var story = reader?._StoryScript;
        var anchor = story?.CurrentAnchor;
        // No reader gives "", and an empty line leaves Knot and Stitch null even if the story has
        // an anchor.
        var line = reader is null ? "" : TextMarkup.Strip(reader.pages.Line);
        return new StoryProbe
        {
            Line = line,
            Knot = line.Length == 0 ? null : anchor?.Knot,
            Stitch = line.Length == 0 ? null : anchor?.Stitch,
            Choices = RunnerFind.Choices(engine).Count,
            Background = VisualManager.Instance?.bgRef?.Name,
            ReadVariable = name => story is not null && story.HasVariable(name) ? (true, story.GetVariable(name)) : (false, null),
        };
    }
}

using Tinta.History;
using Tinta.Presentation;
using Tinta.Settings;
using Tinta.Staging;

namespace Tinta.Story;

/// <summary>
/// A loaded line enters the history like any other: the load makes it the pending entry, and when it is
/// pushed its scene is read from the screen, written in the tag language.
/// </summary>
public sealed partial class StoryDriver
{
    // The pending tags stand for "what the load put on screen" while they are this very list.
    private TagList? loadedScene;

    private void MakeLoadedLinePending(string json)
    {
        PendingJson = json;
        PendingTags = loadedScene = new TagList();
    }

    /// <summary>
    /// The tags to push for the pending line. Read at push time: the loaded scene is restored only after
    /// the load itself, and it is still on screen until the next line's tags run.
    /// </summary>
    private TagList SceneOfPendingLine(TagList tags)
    {
        if (loadedScene is null || !ReferenceEquals(tags, loadedScene)) return tags;
        loadedScene = null;
        var shown = executor?.SceneNow;
        var scene = SceneDescription.Of(shown?.Background, shown?.Music, executor is { Speaker.Length: > 0 } ex ? ex.Speaker : NameTag?.Text, shown?.Characters, shown?.Staging);
        // It is the whole screen already: merged with the entry below, it would bring back characters
        // that left on the loaded line.
        return stacks?.AsWholeScene(scene) ?? scene;
    }
}

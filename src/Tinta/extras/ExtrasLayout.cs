using Tinta.Story;

namespace Tinta.Extras;

/// <summary>Adds the extras' tracker to "GameScene", watching the story driver.</summary>
public static class ExtrasLayout
{
    public static void AddTo(GameSceneLayout.Parts parts)
    {
        var reader = parts.Reader;
        var tracker = parts.Engine.Create("Extras").AddBehaviour<ExtrasTracker>();
        tracker.Watch(reader, () => reader._StoryScript, ExtrasConfig.Read(parts.Engine.Game, parts.Engine.Log));
    }
}

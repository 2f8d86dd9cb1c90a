namespace Tinta.Story;

/// <summary>The story interface over Tinta.Ink. (Until the runtime's API is on hand every story is refused.)</summary>
public static class InkStory
{
    public static IInkStory Load(string json) => throw new StoryError("The ink runtime is not available yet.");
}

using Tinta.Story;

namespace Tinta.Presentation;

/// <summary>Hears which choice the player took on screen.</summary>
public interface IChoicePicker
{
    void Pick(StoryChoice choice);
}

using Tinta.Settings;

namespace Tinta.Story;

/// <summary>The driver's side of the player's text speed: read at start-up, written by a text-speed control.</summary>
public sealed partial class StoryDriver
{
    partial void ReadTextSpeed(ref float speed)
    {
        if (run.Settings is { } settings) speed = settings.TextSpeed;
    }

    partial void WriteTextSpeed(float value) => run.Settings?.setTextSpeed(value);
}

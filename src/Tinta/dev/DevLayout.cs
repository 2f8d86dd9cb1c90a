using Tinta.Story;

namespace Tinta.Dev;

/// <summary>Adds the developer overlay to "GameScene" when the run plays in developer mode.</summary>
public static class DevLayout
{
    public static void AddTo(GameSceneLayout.Parts parts)
    {
        DevStart.Wire(parts.Engine, parts.Reader, parts.Run);
        if (!parts.Engine.DeveloperMode) return;
        DevOverlay.AddTo(parts.Engine, new DriverDevStory(parts.Reader));
    }
}

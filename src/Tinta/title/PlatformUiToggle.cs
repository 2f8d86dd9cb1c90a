using Tinta.Platform;

namespace Tinta.Title;

/// <summary>Chooses the interface root at creation: the touch interface is shown, the desktop one hidden.</summary>
public sealed class PlatformUiToggle : Behaviour
{
    public SceneObject? pcRoot;
    public SceneObject? androidRoot;

    protected override void Awake()
    {
        androidRoot?.SetActive(true);
        pcRoot?.SetActive(false);
    }
}

using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>Switches a music-carrying object on when its scene starts.</summary>
public sealed class ActivateMusic : Behaviour
{
    public SceneObject? music;

    protected override void Awake() => music?.SetActive(true);
}

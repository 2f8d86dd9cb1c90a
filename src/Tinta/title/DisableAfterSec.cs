using Tinta.Platform;

namespace Tinta.Title;

/// <summary>Switches its own object off two seconds after it starts (a splash, a hint).</summary>
public sealed class DisableAfterSec : Behaviour
{
    public const float Delay = 2f;

    protected override void Start() => StartRoutine(SwitchOff());

    private IEnumerator<Wait> SwitchOff()
    {
        yield return Wait.ForSeconds(Delay);
        Object.SetActive(false);
    }
}

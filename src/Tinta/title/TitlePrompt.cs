using Tinta.Platform;

namespace Tinta.Title;

/// <summary>
/// The title's "press Return" prompt. A phone has no Return key, so a tap on the start screen reveals the
/// same buttons; once they are revealed, by either, the prompt goes away.
/// </summary>
public sealed class TitlePrompt : Behaviour
{
    public ButtonShow? reveal;

    public void Tap()
    {
        reveal?.Reveal();
    }

    protected override void Update()
    {
        if (reveal is not null && reveal.first == 0) Object.SetActive(false);
    }
}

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
        if (reveal is null || reveal.first != 1) return;
        reveal.button1?.SetActive(true);
        reveal.button2?.SetActive(true);
        reveal.button3?.SetActive(true);
        reveal.text?.SetActive(true);
        reveal.first = 0;
    }

    protected override void Update()
    {
        if (reveal is not null && reveal.first == 0) Object.SetActive(false);
    }
}

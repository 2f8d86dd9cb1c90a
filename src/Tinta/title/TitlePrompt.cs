using Tinta.Input;
using Tinta.Localization;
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

    /// <summary>
    /// The prompt in the run's language, naming the keys that begin: Return (the interface's), then the
    /// player's own keys that go on, as the key list names them.
    /// </summary>
    public static string Text(InputState input, InterfaceText words) =>
        words.Format("title.press-to-begin", string.Join(words["keys.joiner"], BeginKeys(input).Select(c => KeyBindings.NameOf(c, k => words[k])).Distinct()));

    /// <summary>The keys that reveal the title's buttons: Return, and every key bound to going on.</summary>
    public static IEnumerable<KeyChord> BeginKeys(InputState input) =>
        new[] { new KeyChord(Key.Return) }.Concat(KeyBindings.Of(input).Of(KeyAction.Advance)
            .Where(b => b.Device == BindingDevice.Keyboard).Select(b => b.Chord));
}

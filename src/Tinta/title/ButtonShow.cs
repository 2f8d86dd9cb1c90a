using Tinta.Platform;

namespace Tinta.Title;

/// <summary>Reveals the menu's buttons (three, and Extras when the game has them) and a text the first time Return, a key that goes on, or a pad's A goes down; later presses do nothing.</summary>
public sealed class ButtonShow : Behaviour
{
    public SceneObject? button1;
    public SceneObject? button2;
    public SceneObject? button3;
    public SceneObject? button4;

    /// <summary>Load, which stands beside Continue.</summary>
    public SceneObject? besideButton2;
    public SceneObject? text;
    public int first = 1;

    protected override void Update()
    {
        var input = Engine.Input;
        if (first != 1) return;
        // The prompt names Return and the player's keys that go on: each of them begins.
        var key = input.GetKeyDown(Key.Return) || Input.KeyBindings.FiredBy(input, Input.KeyAction.Advance) is { Device: Input.BindingDevice.Keyboard };
        if (!key && !input.Pad.GetButtonDown(PadButton.A)) return;
        Reveal();
    }

    /// <summary>Shows the menu (the first Return, a pad's A or a tap on the prompt); later calls do nothing.</summary>
    public void Reveal()
    {
        if (first != 1) return;
        button1?.SetActive(true);
        button2?.SetActive(true);
        besideButton2?.SetActive(true);
        button3?.SetActive(true);
        button4?.SetActive(true);
        text?.SetActive(true);
        first = 0;
    }
}

using Tinta.Platform;

namespace Tinta.Title;

/// <summary>Reveals the menu's buttons (three, and Extras when the game has them) and a text the first time the Return key (or a pad's A) goes down; later presses do nothing.</summary>
public sealed class ButtonShow : Behaviour
{
    public SceneObject? button1;
    public SceneObject? button2;
    public SceneObject? button3;
    public SceneObject? button4;
    public SceneObject? text;
    public int first = 1;

    protected override void Update()
    {
        var input = Engine.Input;
        if (first != 1 || !(input.GetKeyDown(Key.Return) || input.Pad.GetButtonDown(PadButton.A))) return;
        button1?.SetActive(true);
        button2?.SetActive(true);
        button3?.SetActive(true);
        button4?.SetActive(true);
        text?.SetActive(true);
        first = 0;
    }
}

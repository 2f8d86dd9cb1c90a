using Tinta.Platform;

namespace Tinta.Title;

/// <summary>Leaves the story: back to the title screen, or out of the program.</summary>
public sealed class Quit : Behaviour
{
    public void ReturnMenu() => Engine.LoadScene(TintaGame.MenuScene);

    public void CloseTheGame() => Engine.Application.Quit();
}

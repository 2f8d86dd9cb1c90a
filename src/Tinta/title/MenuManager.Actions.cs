namespace Tinta.Title;

/// <summary>The title screen's actions: a new game, continue, and leaving the program.</summary>
public sealed partial class MenuManager
{
    /// <summary>Opens the story screen; it decides at its start whether to begin afresh or load a slot.</summary>
    public void startGame() => Engine.LoadScene(TintaGame.GameScene);

    /// <summary>The same scene change: continuing from a slot is handed over through the slot screen.</summary>
    public void loadGame() => Engine.LoadScene(TintaGame.GameScene);

    public void QuitToDeskTop() => Engine.Application.Quit();
}

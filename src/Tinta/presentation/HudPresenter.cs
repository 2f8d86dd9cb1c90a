using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Presentation;

/// <summary>
/// The story screen's interface as the driver shows and hides it: the top bar's controls and the dialogue box
/// go and come back together (the player's hide toggle, a pause, a clip).
/// </summary>
public sealed class HudPresenter
{
    public HudPresenter(SceneObject? save, SceneObject? config, SceneObject? load, SceneObject? quit,
        SceneObject? back, SceneObject? hide, SceneObject? textBox)
    {
        Save = save;
        Config = config;
        Load = load;
        Quit = quit;
        Back = back;
        Hide = hide;
        TextBox = textBox;
    }

    public SceneObject? Save { get; }
    public SceneObject? Config { get; }
    public SceneObject? Load { get; }
    public SceneObject? Quit { get; }
    public SceneObject? Back { get; }
    public SceneObject? Hide { get; }
    public SceneObject? TextBox { get; }

    public void Listen(StoryDriver driver) => driver.HudVisibilityChanged += SetShown;

    public void Stop(StoryDriver driver) => driver.HudVisibilityChanged -= SetShown;

    public void SetShown(bool on)
    {
        Save?.SetActive(on);
        Config?.SetActive(on);
        Load?.SetActive(on);
        Quit?.SetActive(on);
        Back?.SetActive(on);
        Hide?.SetActive(on);
        TextBox?.SetActive(on);
    }
}

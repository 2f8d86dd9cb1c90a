using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>
/// On the dialogue box: hands its image (and page mode's sheet) to the settings owner when the owner's own
/// have gone with an earlier story screen, so the opacity setting keeps working after a return to the title.
/// </summary>
public sealed class DialogueBoxOpacity : Behaviour
{
    /// <summary>Page mode's sheet on this screen, set in the scene.</summary>
    public Image? pageSheet;

    /// <summary>The run's preferences, given by the screen's builder.</summary>
    public RunContext Run { get; set; } = new();

    protected override void Start()
    {
        var settings = Run.Settings;
        var image = Object.GetBehaviour<Image>();
        if (settings is null || image is null) return;
        if (settings.dialogueBox is not { IsAlive: true }) settings.dialogueBox = image;
        if (settings.pageSheet is not { IsAlive: true }) settings.pageSheet = pageSheet;
        settings.ApplyBoxOpacity();
    }
}

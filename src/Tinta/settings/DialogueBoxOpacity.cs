using Tinta.Platform;

namespace Tinta.Settings;

/// <summary>
/// On the dialogue box: hands its image to the settings owner when the owner's own box has gone with an
/// earlier story screen, so the opacity setting keeps working after a return to the title.
/// </summary>
public sealed class DialogueBoxOpacity : Behaviour
{
    protected override void Start()
    {
        var settings = QOLManager.Instance;
        var image = Object.GetBehaviour<Image>();
        if (settings is null || image is null) return;
        if (settings.dialogueBox is { IsAlive: true }) return;
        settings.dialogueBox = image;
        settings.ApplyBoxOpacity();
    }
}

using Tinta.Platform;

namespace Tinta.Title;

/// <summary>
/// After the menu has set up its display settings: puts the stored volumes into the sliders (so the menu's
/// volume fields hold them before the panel can save), then starts the title music at that volume.
/// </summary>
public sealed class TitleStart : Behaviour
{
    public MenuManager? menu;

    protected override void Start()
    {
        if (menu is null) return;
        menu.LoadSettings(menu.currentResolutionIndex);
        var source = menu.GetBehaviour<AudioSource>();
        if (source is not null && !source.IsPlaying) source.Play();
    }
}

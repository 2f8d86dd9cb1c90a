using Tinta.Platform;

namespace Tinta.Title;

/// <summary>
/// After the menu has set up its display settings: puts the stored volumes into the sliders (so the menu's
/// volume fields hold them before the panel can save), then starts the title music at that volume. The
/// display was already set from the keys the player's last change wrote; setting it again here from the
/// title panel's own keys would switch the screen mode at every visit to the title. The story screen's
/// default background is read while the title shows, so a new game or a load opens without a pause.
/// </summary>
public sealed class TitleStart : Behaviour
{
    public MenuManager? menu;

    public const string StoryScreenBackground = "DefaultArtBg";

    protected override void Start()
    {
        if (Engine.Resources.Pictures("BSprites").TryGetValue(StoryScreenBackground, out var first)) Engine.Platform.Assets.Prefetch(first);
        if (menu is null) return;
        menu.LoadVolumes();
        var source = menu.GetBehaviour<AudioSource>();
        if (source is not null && !source.IsPlaying) source.Play();
    }
}

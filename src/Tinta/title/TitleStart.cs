using Tinta.Platform;

namespace Tinta.Title;

/// <summary>
/// After the menu has set up its display settings: puts the stored volumes into the sliders (so the menu's
/// volume fields hold them before the panel can save), then starts the title music at that volume. The
/// display was already set from the keys the player's last change wrote; setting it again here from the
/// title panel's own keys would switch the screen mode at every visit to the title. The story screen's
/// default background is read once the pointer or the keyboard comes to New game, so a new game opens without
/// a pause; a title left as it is holds only its own pictures.
/// </summary>
public sealed class TitleStart : Behaviour
{
    public MenuManager? menu;

    /// <summary>New game: hovered, focused or pressed, the story's background is read ahead (at start without one).</summary>
    public Selectable? newGame;

    private bool asked;

    public const string StoryScreenBackground = "DefaultArtBg";

    protected override void Start()
    {
        AskForStoryBackground();
        if (menu is null) return;
        menu.LoadVolumes();
        var source = menu.GetBehaviour<AudioSource>();
        if (source is not null && !source.IsPlaying) source.Play();
    }

    protected override void Update() => AskForStoryBackground();

    private void AskForStoryBackground()
    {
        if (asked || newGame is { IsHovered: false, IsFocused: false, IsPressed: false }) return;
        asked = true;
        if (Engine.Resources.Pictures("BSprites").TryGetValue(StoryScreenBackground, out var first)) Engine.Platform.Assets.Prefetch(first);
    }
}

using Tinta.Platform;

namespace Tinta.Saves;

/// <summary>
/// Kept for the whole run: the slot screen's mode and the slot the title screen hands to the story screen,
/// and the background pictures used as slot thumbnails. A copy in a later scene removes itself.
/// </summary>
public sealed class DataController : Behaviour
{
    public const string DefaultThumbnail = "DefaultArtBg";

    private static readonly InstanceSlot<DataController> Slot = new();

    public static DataController? Instance => Slot.Value;

    /// <summary>A load from the title screen is under way; the story screen's start-up clears it.</summary>
    public bool isLoadGame;

    /// <summary>A scene of the Extras to play again: the story screen starts there and saves nothing.</summary>
    public Extras.ReplayScene? replay;

    /// <summary>The title opens on the Extras' replay page (the player comes back from a replayed scene).</summary>
    public bool backToReplay;

    /// <summary>Slot key of the record the story screen loads at start-up.</summary>
    public string saveData = "";

    /// <summary>The slot screen was opened from the title screen.</summary>
    public bool fromMenu;

    /// <summary>The slot screen saves (otherwise it loads).</summary>
    public bool isSave;

    public Dictionary<string, Picture> backgroundArt = new();

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Engine.Destroy(Object);
            return;
        }
        Engine.KeepAcrossScenes(Object);
        foreach (var (name, picture) in Engine.Resources.Pictures("BSprites")) backgroundArt[name] = picture;
    }

    protected override void OnDestroy() => Slot.Release(this);

    public void setMenu(bool flag) => fromMenu = flag;

    public void setSave(bool flag) => isSave = flag;

    /// <summary>The background's picture, or the default thumbnail; only ever a catalogue look-up.</summary>
    public Picture? Thumbnail(string? background)
    {
        if (background is not null && backgroundArt.TryGetValue(background, out var picture)) return picture;
        return backgroundArt.GetValueOrDefault(DefaultThumbnail);
    }
}

using System.Numerics;
using Tinta.Platform;

namespace Tinta.Saves;

/// <summary>On the auto-save page the slots close up to four a row so the quick slot fits beside the six auto-saves.</summary>
public sealed class QuickSlotPage : Behaviour
{
    public pageList? pages;
    public GridContainer? grid;
    public SceneObject? quickSlot;

    protected override void Awake()
    {
        if (pages is not null) pages.OnPageChanged += Show;
    }

    protected override void OnDestroy()
    {
        if (pages is not null) pages.OnPageChanged -= Show;
    }

    protected override void OnEnable() => Show(pages?.currentPage ?? 1);

    private void Show(int page)
    {
        var auto = page == 0;
        quickSlot?.SetActive(auto);
        if (grid is null) return;
        grid.Columns = auto ? 4 : 3;
        grid.CellSize = auto ? new Vector2(400, 300) : new Vector2(520, 310);
        grid.Spacing = auto ? new Vector2(36, 36) : new Vector2(40, 36);
    }
}

using System.Numerics;

namespace Tinta.Platform;

/// <summary>Lays its active children out in cells, row by row, centred horizontally in its rectangle.</summary>
public sealed class GridContainer : Behaviour, ILayoutGroup
{
    public Vector2 CellSize { get; set; } = new(600, 90);
    public Vector2 Spacing { get; set; } = new(20, 20);

    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; } = 1;

    /// <summary>Stack vertically centred when true, else from the top.</summary>
    public bool CenterVertically { get; set; } = true;

    public void Arrange(RectF own)
    {
        var kids = Object.ChildList;
        var active = 0;
        foreach (var k in kids) if (k.ActiveSelf && !k.IsDestroyPending) active++;
        if (active == 0) return;
        var cols = Columns > 0 ? Columns : Math.Max(1, (int)((own.Width + Spacing.X) / (CellSize.X + Spacing.X)));
        cols = Math.Min(cols, active);
        var rows = (active + cols - 1) / cols;
        var totalW = cols * CellSize.X + (cols - 1) * Spacing.X;
        var totalH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var x0 = own.X + (own.Width - totalW) / 2;
        var y0 = CenterVertically ? own.Y + (own.Height - totalH) / 2 : own.Y;
        var n = 0;
        foreach (var k in kids)
        {
            if (!k.ActiveSelf || k.IsDestroyPending || k.Rect is null) continue;
            var col = n % cols;
            var row = n / cols;
            k.Rect.Override = new RectF(x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
            n++;
        }
    }
}

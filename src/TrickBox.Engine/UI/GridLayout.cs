using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.UI;

/// <summary>
/// Lays its active children out in rows of <see cref="Columns"/> cells, left to right and top to bottom, starting at
/// the top-left corner of its rectangle plus the padding. The grid owns its children's placement: each child's
/// rectangle is anchored to the grid's top left, sized to the cell, and its transform's local x and y offset cleared.
/// The UI system lays grids out every frame before hit-testing and drawing; <see cref="LayoutNow"/> does it at once.
/// </summary>
public sealed class GridLayout : Component
{
    private int _columns = 3;

    /// <summary>Size of one cell, in canvas units.</summary>
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gap between columns (x) and between rows (y).</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row (at least 1).</summary>
    public int Columns
    {
        get => _columns;
        set => _columns = Math.Max(1, value);
    }

    /// <summary>Space between the grid's left edge and the first column.</summary>
    public float PaddingLeft { get; set; }

    /// <summary>Space between the grid's top edge and the first row.</summary>
    public float PaddingTop { get; set; }

    /// <summary>Number of children placed by the last layout.</summary>
    public int PlacedCount { get; private set; }

    /// <summary>The size the laid-out cells need (padding included), as of the last layout.</summary>
    public Vector2 ContentSize
    {
        get
        {
            var rows = (PlacedCount + _columns - 1) / _columns;
            var cols = Math.Min(PlacedCount, _columns);
            return new Vector2(
                PaddingLeft + (cols * CellSize.X) + (Math.Max(0, cols - 1) * Spacing.X),
                PaddingTop + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y));
        }
    }

    /// <summary>Places the active children in their cells now.</summary>
    public void LayoutNow()
    {
        var children = Transform.Children;
        var topLeft = new Vector2(0f, 1f);
        var n = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf || !child.IsAlive || child.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            var col = n % _columns;
            var row = n / _columns;
            n++;
            rt.AnchorMin = topLeft;
            rt.AnchorMax = topLeft;
            rt.Size = CellSize;
            rt.AnchoredPosition = new Vector2(
                PaddingLeft + (col * (CellSize.X + Spacing.X)) + (rt.Pivot.X * CellSize.X),
                -(PaddingTop + (row * (CellSize.Y + Spacing.Y)) + ((1f - rt.Pivot.Y) * CellSize.Y)));
            var lp = child.Transform.LocalPosition;
            if (lp.X != 0f || lp.Y != 0f)
            {
                child.Transform.LocalPosition = new Vector3(0f, 0f, lp.Z);
            }
        }

        PlacedCount = n;
    }
}

/*
 * Checks one GridLayout pass over five children, one of them inactive, by comparing their canvas
 * rectangles with values worked out by hand. LayoutNow is called directly, so no frame needs to
 * run.
 */
using System.Numerics;
using TrickBox.Engine.UI;

namespace TrickBox.Engine.Tests.UI;

public sealed class GridLayoutTests
{
    [Fact]
    public void Active_children_fill_rows_from_the_top_left()
    {
        using var ui = new UiScene();
        var gridRect = ui.AddRect("Grid", null, Vector2.Zero, new Vector2(1000, 1000));
        var grid = gridRect.Object.AddComponent<GridLayout>();
        // Three cells and two gaps of 16 fill the 1000 units: (1000 - 32) / 3 is about 322.67.
        var cell = (1000f - 32f) / 3f;
        grid.CellSize = new Vector2(cell, cell);
        grid.Spacing = new Vector2(16, 16);
        grid.PaddingLeft = 4;
        grid.PaddingTop = 8;
        var items = new List<RectTransform>();
        for (var i = 0; i < 5; i++)
        {
            var item = ui.AddRect($"Item{i}", gridRect.Object, Vector2.Zero, new Vector2(10, 10));
            item.Transform.LocalPosition = new Vector3(0, -1000, 0); // as if parented keeping a world position
            items.Add(item);
        }

        items[1].Object.SetActive(false);
        grid.LayoutNow();

        // Left edge -500, top edge 500; the inactive item takes no cell.
        Assert.Equal(4, grid.PlacedCount);
        // Y is the lower edge: 500 less the padding of 8 gives a top of 492, and one cell below
        // that is about 169.33.
        Assert.Equal(Round(new(-496, 492 - cell, cell, cell)), Round(items[0].CanvasRect));
        Assert.Equal(Round(new(-496 + cell + 16, 492 - cell, cell, cell)), Round(items[2].CanvasRect));
        Assert.Equal(Round(new(-496 + (2 * (cell + 16)), 492 - cell, cell, cell)), Round(items[3].CanvasRect));
        Assert.Equal(Round(new(-496, 492 - cell - 16 - cell, cell, cell)), Round(items[4].CanvasRect));
        // The left padding widens the row to 1004, yet three columns are kept.
        Assert.Equal(new Vector2(4 + 1000 - 32 + 32, 8 + cell + 16 + cell), grid.ContentSize);
        // LocalPosition shifts a rectangle on top of its anchored position, so a leftover -1000
        // would put the item far below its cell.
        Assert.Equal(Vector3.Zero, items[0].Transform.LocalPosition);
    }

    private static Engine.Rendering.Rect Round(Engine.Rendering.Rect r) =>
        new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}

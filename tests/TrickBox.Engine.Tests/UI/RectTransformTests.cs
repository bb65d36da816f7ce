/*
 * Checks how anchors, pivot, size and parent transforms become a rectangle on the canvas, how
 * canvas units map to screen pixels, and in which order graphics are drawn. The canvas has its
 * origin in the middle with y pointing up, and a rectangle is given by its lower left corner; the
 * screen has its origin at the top left with y pointing down. Most tests read the values straight
 * after setting properties, without stepping the host.
 */
using System.Numerics;
using TrickBox.Engine.UI;

namespace TrickBox.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// Size is added to the span between the anchors, and the anchored position places the pivot.
    /// Row 1: centre (10, 20) less half of 200 x 100 gives (-90, -30). Row 2: stretched over the
    /// canvas, 1080 - 40 = 1040 wide and 1920 - 40 = 1880 high. Row 3: pivot at the top left, so x
    /// = -540 + 20 and the top is 960 - 30 = 930, less the height of 50 gives 880. Row 4: a strip
    /// 150 high along the bottom edge.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, float[]> Layouts => new()
    {
        // anchor min, anchor max, pivot, size, anchored position -> x, y, width, height on a 1080x1920 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), new(10, 20), [-90, -30, 200, 100] },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-40, -40), Vector2.Zero, [-520, -940, 1040, 1880] },
        { new(0, 1), new(0, 1), new(0, 1), new(100, 50), new(20, -30), [-520, 880, 100, 50] },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 150), Vector2.Zero, [-540, -960, 1080, 150] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 pos, float[] expected)
    {
        using var ui = new UiScene();
        var rt = ui.AddRect("R", null, pos, size);
        rt.AnchorMin = aMin;
        rt.AnchorMax = aMax;
        rt.Pivot = pivot;

        var r = rt.CanvasRect;
        Assert.Equal(expected, new[] { r.X, r.Y, r.Width, r.Height });
    }

    [Fact]
    public void Parent_scale_and_offset_carry_to_children()
    {
        using var ui = new UiScene();
        var parent = ui.AddRect("Panel", null, Vector2.Zero, new Vector2(400, 400));
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var child = ui.AddRect("Child", parent.Object, new Vector2(100, 100), new Vector2(100, 100));

        // Half of 400 is 200, centred on x = 100, so x runs from 0 to 200.
        Assert.Equal(new(0, -100, 200, 200), parent.CanvasRect);
        // The child's offset is halved too: its centre is (100 + 50, 50) and its size 50, which
        // gives the corner (125, 25). RectSize stays in the child's own unscaled units.
        Assert.Equal(new(125, 25, 50, 50), child.CanvasRect);
        Assert.Equal(new Vector2(100, 100), child.RectSize);
        Assert.Equal(0.5f, child.CanvasScale);
    }

    [Fact]
    public void Tall_view_keeps_the_height_and_narrows_the_canvas()
    {
        using var ui = new UiScene(1080, 2340);
        var full = ui.AddRect("Full", null, Vector2.Zero, Vector2.Zero);
        full.AnchorMin = Vector2.Zero;
        full.AnchorMax = Vector2.One;

        Assert.Equal(1920f, full.CanvasRect.Height, 3);
        // The height stays at 1920, so a 1080 x 2340 view is 1080 / 1.21875, or about 886.15,
        // canvas units wide.
        Assert.Equal(1080f * 1920f / 2340f, full.CanvasRect.Width, 3);
        Assert.Equal(2340f / 1920f, ui.World.Ui.CanvasScale);
        var corner = ui.World.Ui.ScreenToCanvas(Vector2.Zero);
        // Screen pixel (0, 0) is the top left, which is the left edge and y = +960 on the canvas,
        // so the conversion flips y.
        Assert.Equal(new Vector2(full.CanvasRect.X, 960), corner);
        Assert.Equal(new Vector2(300, 700), ui.World.Ui.CanvasToScreen(ui.World.Ui.ScreenToCanvas(new Vector2(300, 700))));

        var screen = ui.World.Ui.CanvasToScreenRect(full.CanvasRect);
        // X and width pass through a fraction without an exact float value, so they are rounded
        // before the comparison.
        Assert.Equal(new(0, 0, 1080, 2340), screen with { X = MathF.Round(screen.X), Width = MathF.Round(screen.Width) });
    }

    [Fact]
    public void Draw_list_follows_hierarchy_and_skips_hidden_widgets()
    {
        using var ui = new UiScene();
        var back = ui.AddImage("Back", null, Vector2.Zero, new Vector2(100, 100));
        var label = back.Object.AddComponent<UiText>();
        var child = ui.AddImage("Child", back.Object, Vector2.Zero, new Vector2(50, 50));
        var hidden = ui.AddImage("Hidden", null, Vector2.Zero, new Vector2(50, 50));
        hidden.Object.SetActive(false);
        var off = ui.AddImage("Off", null, Vector2.Zero, new Vector2(50, 50));
        off.Enabled = false;
        var front = ui.AddImage("Front", null, Vector2.Zero, new Vector2(50, 50));
        var top = ui.AddCanvas("Top", 5);
        var popup = ui.AddImage("Popup", top.Object, Vector2.Zero, new Vector2(50, 50));

        ui.World.Ui.RefreshDrawList();

        // A parent comes before its children and siblings keep their creation order; graphics on
        // one object follow in the order they were added. Popup is last because its canvas has the
        // higher sort order.
        Assert.Equal<object>([back, label, child, front, popup], ui.World.Ui.DrawItems.Select(d => (object)d.Graphic));
    }
}

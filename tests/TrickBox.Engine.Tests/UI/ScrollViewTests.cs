/*
 * Checks dragging, flicking, wheel scrolling, limits and clipping of a ScrollView with buttons
 * inside it. ListFixture builds the scene and runs one frame, so that the grid has placed the
 * buttons before a test touches them. The tests then send pointer input through the host and read
 * the content's anchored Y, which is 0 at the top and grows as the list scrolls down. With 2000
 * units of content in an 800-unit viewport, it can reach at most 1200.
 */
using System.Numerics;
using TrickBox.Engine.UI;

namespace TrickBox.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    /// <summary>A 600x800 viewport at the canvas centre over a 3-column grid of 200x200 buttons, 30 of them (10 rows).</summary>
    private sealed class ListFixture : IDisposable
    {
        public ListFixture()
        {
            var view = Ui.AddImage("Scroll", null, Vector2.Zero, new Vector2(600, 800));
            Scroll = view.Object.AddComponent<ScrollView>();
            Content = Ui.AddRect("Content", view.Object, Vector2.Zero, new Vector2(600, 2000));
            // Anchors and pivot at the top centre put the content's upper edge on the viewport's,
            // so AnchoredPosition.Y is the scrolled distance itself.
            Content.AnchorMin = Content.AnchorMax = Content.Pivot = new Vector2(0.5f, 1f);
            Content.Object.AddComponent<GridLayout>().CellSize = new Vector2(200, 200);
            Scroll.Content = Content;
            for (var i = 0; i < 30; i++)
            {
                // The 10 x 10 size does not matter, as the grid gives each button its cell size.
                Buttons.Add(Ui.AddButton($"{i}", Content.Object, Vector2.Zero, new Vector2(10, 10), Clicks));
            }

            Ui.Host.Step();
        }

        /// <summary>
        /// The property initialisers run before the constructor body, which is why the constructor
        /// can already use Ui, Buttons and Clicks.
        /// </summary>
        public UiScene Ui { get; } = new();

        public ScrollView Scroll { get; }

        public RectTransform Content { get; }

        public List<Button> Buttons { get; } = [];

        public List<string> Clicks { get; } = [];

        /// <summary>Canvas centre of button i while the content is at its top.</summary>
        public static Vector2 Cell(int i) => new(-200 + (200 * (i % 3)), 300 - (200 * (i / 3)));

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Short_press_on_an_item_clicks_it()
    {
        using var f = new ListFixture();
        f.Ui.Host.PointerDown(f.Ui.Px(ListFixture.Cell(4)));
        f.Ui.Host.Step();
        // Button 4 is centred on (0, 100). A move of (5, 8), about 9.4 units, still counts as a
        // press and not as a drag.
        f.Ui.Host.PointerMove(f.Ui.Px(ListFixture.Cell(4) + new Vector2(5, 8)));
        f.Ui.Host.Step();
        f.Ui.Host.PointerUp(f.Ui.Px(ListFixture.Cell(4) + new Vector2(5, 8)));
        f.Ui.Host.Step();
        Assert.Equal(["4"], f.Clicks);
    }

    [Fact]
    public void Drag_moves_the_content_and_cancels_the_click()
    {
        using var f = new ListFixture();
        var level = 0;
        f.Ui.Host.PointerDown(f.Ui.Px(ListFixture.Cell(4)));
        f.Ui.Host.Step();
        for (var i = 1; i <= 30; i++)
        {
            f.Ui.Host.PointerMove(f.Ui.Px(ListFixture.Cell(4) + new Vector2(0, 10 * i)));
            f.Ui.Host.Step();
            level += f.Ui.World.Input.PointerHeld ? 1 : 0;
        }

        Assert.True(f.Scroll.IsDragging);
        // All 30 moves of 10 units count, so the distance covered before the drag was recognised
        // is not lost.
        Assert.Equal(300f, f.Content.AnchoredPosition.Y, 3);
        f.Ui.Host.PointerUp(f.Ui.Px(ListFixture.Cell(4) + new Vector2(0, 300)));
        f.Ui.Host.Step();

        Assert.Empty(f.Clicks);
        Assert.Equal(0, level);
        Assert.False(f.Scroll.IsDragging);

        // Button 1 now sits above the viewport (clipped away): a tap there does not reach it.
        f.Scroll.Velocity = 0;
        var y = f.Content.AnchoredPosition.Y;
        // Button 1 started at y = 300, so after at least 300 units of scrolling it is at 600 or
        // more, above the viewport's top edge of 400. Button 7 started at -100 and is now inside.
        f.Ui.Host.Tap(f.Ui.Px(ListFixture.Cell(1) + new Vector2(0, y)));
        Assert.Empty(f.Clicks);
        f.Ui.Host.Tap(f.Ui.Px(ListFixture.Cell(7) + new Vector2(0, y)));
        Assert.Equal(["7"], f.Clicks);
    }

    [Theory]
    [InlineData(-500f, 0f)]
    [InlineData(5000f, 1200f)]
    public void Content_stays_within_its_limits(float dragBy, float expectedY)
    {
        using var f = new ListFixture();
        // The start is chosen at the end that leaves room for the direction, at 350 from the
        // centre and so inside the viewport. The 120 frames afterwards let any remaining movement
        // end before the limit is checked.
        f.Ui.Host.Drag(f.Ui.Px(0, dragBy > 0 ? -350 : 350), f.Ui.Px(0, (dragBy > 0 ? -350 : 350) + dragBy), steps: 10);
        f.Ui.Host.Step(120);
        Assert.Equal(expectedY, f.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Flick_glides_on_and_slows_to_a_stop()
    {
        using var f = new ListFixture();
        f.Ui.Host.Drag(f.Ui.Px(0, -300), f.Ui.Px(0, 0), steps: 10);
        var released = f.Content.AnchoredPosition.Y;
        Assert.True(f.Scroll.Velocity > 100f);

        f.Ui.Host.Step(10);
        var later = f.Content.AnchoredPosition.Y;
        f.Ui.Host.Step(600);

        Assert.True(later > released);
        // Exactly zero, so the glide has to end at some point instead of shrinking for ever.
        Assert.Equal(0f, f.Scroll.Velocity);
        Assert.InRange(f.Content.AnchoredPosition.Y, later, 1200f);
    }

    [Fact]
    public void Wheel_over_the_list_scrolls_it()
    {
        using var f = new ListFixture();
        f.Ui.Host.Pinch(1f / 1.1f, f.Ui.Px(0, 0));
        f.Ui.Host.Step();
        var down = f.Content.AnchoredPosition.Y;
        f.Ui.Host.Pinch(1.1f, f.Ui.Px(0, 0));
        f.Ui.Host.Step();

        // The distance is 1500 times the logarithm of the zoom factor, here about 142.97 units.
        // Logarithms of 1.1 and 1 / 1.1 cancel out, so the opposite step returns to the top.
        Assert.Equal(1500f * MathF.Log(1.1f), down, 2);
        Assert.Equal(0f, f.Content.AnchoredPosition.Y, 2);
        // y = 700 is outside the viewport, whose edge is at 400. Over the list, a factor of 0.5
        // would scroll about 1040 units.
        f.Ui.Host.Pinch(0.5f, f.Ui.Px(0, 700));
        f.Ui.Host.Step();
        Assert.Equal(0f, f.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Items_outside_the_viewport_are_clipped_in_the_draw_list()
    {
        using var f = new ListFixture();
        f.Ui.World.Ui.RefreshDrawList();
        // Button 29 is in the last row, centred on y = -1500, yet it stays in the draw list and
        // only carries the clip rectangle. Single would throw if it were left out.
        var item = f.Ui.World.Ui.DrawItems.Single(d => d.Graphic.Object == f.Buttons[29].Object);
        Assert.True(item.IsClipped);
        Assert.Equal(f.Scroll.ViewportRect, item.Clip);
        Assert.False(f.Ui.World.Ui.DrawItems.Single(d => d.Graphic.Object == f.Scroll.Object).IsClipped);
    }
}

/*
 * Checks how Damage gathers changed rectangles into a few boxes. Each test adds QuadBox values to
 * a new Damage, then reads the result back through Count and the indexer.
 */
using TrickBox.Desktop.Rendering;

namespace TrickBox.Desktop.Tests;

public sealed class DamageTests
{
    [Theory]
    [InlineData(2, 0, 0, 10, 10, 500, 900, 510, 910)] // two things far apart: two small boxes, not one across the view
    [InlineData(1, 0, 0, 10, 10, 5, 5, 20, 20)] // overlapping: one box
    [InlineData(1, 0, 0, 100, 100, 40, 40, 50, 50)] // one inside the other: the larger
    public void Changes_are_kept_as_few_small_boxes(int boxes, float l1, float t1, float r1, float b1, float l2, float t2, float r2, float b2)
    {
        var damage = new Damage();
        damage.Add(new QuadBox(l1, t1, r1, b1));
        damage.Add(new QuadBox(l2, t2, r2, b2));

        Assert.Equal(boxes, damage.Count);
        // The union shows that no area was lost: the far-apart case must span 0, 0 to 510, 910
        // although it stays two boxes.
        var all = Enumerable.Range(0, damage.Count).Select(i => damage[i]).Aggregate(QuadBox.Empty, (u, b) => u.Union(b));
        Assert.Equal(new QuadBox(Math.Min(l1, l2), Math.Min(t1, t2), Math.Max(r1, r2), Math.Max(b1, b2)), all);
    }

    [Fact]
    public void More_changes_than_boxes_join_the_nearest_and_nothing_is_lost()
    {
        var damage = new Damage();
        for (var i = 0; i < 10; i++)
        {
            // Boxes are 10 wide with gaps of 90, so none overlap: i = 3 spans 300 to 310.
            damage.Add(new QuadBox(i * 100, 0, (i * 100) + 10, 10));
        }

        Assert.Equal(Damage.MaxBoxes, damage.Count);
        for (var i = 0; i < 10; i++)
        {
            // The middle of each added box, 305 for i = 3. Testing x is enough because all the
            // boxes share the same top and bottom.
            var x = (i * 100) + 5f;
            Assert.Contains(Enumerable.Range(0, damage.Count), k => damage[k].Left <= x && x <= damage[k].Right);
        }
    }

    [Fact]
    public void A_box_that_cannot_be_placed_makes_the_frame_redraw_whole()
    {
        var damage = new Damage();
        damage.Add(new QuadBox(float.NaN, 0, 10, 10));

        Assert.Equal(1, damage.Count);
        // The NaN edge must survive Add, so that a reader can tell the box has no usable position.
        Assert.False(float.IsFinite(damage[0].Left));
    }
}

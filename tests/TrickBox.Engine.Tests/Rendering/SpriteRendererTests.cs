/*
 * Checks the world-space geometry of sprite renderers, masks and lines against numbers worked out
 * by hand. Each test builds its own HeadlessHost, creates objects in its World, sets local
 * transforms and reads the derived values back. No test steps a frame, so these values must be
 * right as soon as a transform or size is set.
 */
using System.Numerics;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Rendering;

namespace TrickBox.Engine.Tests.Rendering;

public sealed class SpriteRendererTests
{
    /// <summary>
    /// In the fourth row the child's x of 1 is doubled by the parent to (2, 0) and then turned by
    /// 90 degrees to (0, 2), while the size is 2 * 1 * 2 = 4. In the last row a square of side 2
    /// turned by 45 degrees needs an axis-aligned box as wide as its diagonal, 2 * sqrt(2).
    /// </summary>
    [Theory]
    // parent scale, parent z rotation, child position, child scale, size -> centre, size of the bounds
    [InlineData(1f, 0f, 0f, 1f, 2f, 0f, 0f, 2f, 2f)]
    [InlineData(2f, 0f, 1f, 1f, 2f, 2f, 0f, 4f, 4f)]
    [InlineData(2f, 0f, 1f, 0.5f, 2f, 2f, 0f, 2f, 2f)]
    [InlineData(2f, 90f, 1f, 1f, 2f, 0f, 2f, 4f, 4f)]
    [InlineData(1f, 45f, 0f, 1f, 2f, 0f, 0f, 2.828427f, 2.828427f)]
    public void WorldBoundsFollowTheParentChain(float parentScale, float parentRotation, float childX, float childScale, float size, float cx, float cy, float w, float h)
    {
        using var host = new HeadlessHost();
        var parent = host.World.Create("parent");
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, parentRotation);
        var child = host.World.Create("child", parent);
        child.Transform.LocalPosition = new Vector3(childX, 0f, 0f);
        child.Transform.LocalScale = new Vector3(childScale, childScale, 1f);
        var sprite = child.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(size, size);

        var b = sprite.WorldBounds;
        Assert.Equal(cx, b.Center.X, 4);
        Assert.Equal(cy, b.Center.Y, 4);
        Assert.Equal(w, b.Size.X, 4);
        Assert.Equal(h, b.Size.Y, 4);
    }

    [Fact]
    public void Uneven_scale_and_the_sprites_natural_size_give_the_width()
    {
        using var host = new HeadlessHost();
        var level = host.World.Create("level");
        level.Transform.LocalScale = new Vector3(3f, 0.5f, 1f);
        var mesh = level.AddComponent<SpriteRenderer>();
        mesh.Sprite = new Sprite("art/bg.svg", 400f, 800f);

        // Size is not set here, so the sprite's natural size counts, at 100 of its units to one
        // world unit: 400 by 800 gives 4 by 8. The uneven scale then gives 4 * 3 = 12 and 8 * 0.5
        // = 4.
        Assert.Equal(new Vector2(4f, 8f), mesh.DrawSize);
        Assert.Equal(12f, mesh.WorldBounds.Size.X, 4);
        Assert.Equal(4f, mesh.WorldBounds.Size.Y, 4);
    }

    [Fact]
    public void Mask_rect_is_axis_aligned_in_the_world()
    {
        using var host = new HeadlessHost();
        var o = host.World.Create("mask");
        o.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        o.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var mask = o.AddComponent<SpriteMask>();
        mask.Size = new Vector2(3f, 4f);

        // The scaled size is 3 * 2 = 6 by 4 * 1 = 4 around the centre (1, 2), so the lowest corner
        // is (1 - 3, 2 - 2) = (-2, 0).
        Assert.Equal(new Rect(-2f, 0f, 6f, 4f), mask.WorldRect);
        Assert.True(mask.IsActive);
        o.SetActive(false);
        Assert.False(mask.IsActive);
    }

    [Fact]
    public void Line_keeps_its_points_as_it_grows()
    {
        using var host = new HeadlessHost();
        var line = host.World.Create("brush").AddComponent<LineRenderer>();
        for (var i = 0; i < 100; i++)
        {
            // Growing by one first makes index i the new last point.
            line.PositionCount++;
            line.SetPosition(i, new Vector3(i, 0f, 0f));
        }

        Assert.Equal(100, line.PositionCount);
        // Point 57 was written when the count was 58, so it has to outlast 42 further growths.
        Assert.Equal(new Vector3(57f, 0f, 0f), line.GetPosition(57));
        line.PositionCount = 0;
        Assert.False(line.IsVisible);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(0));
    }
}

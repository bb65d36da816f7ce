/*
 * Pins down what a point query on the physics world returns: which collider wins where several
 * overlap, which are left out, and how placement and shape decide a hit. Each test builds its
 * scene in a HeadlessHost and queries it without stepping, so the answers must come from the
 * objects' present state and not from an earlier physics step. Box builds the plain box scenes,
 * and the shape cases are data rows that one theory turns into colliders.
 */
using System.Numerics;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Physics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tests.Physics;

public sealed class PointQueryTests
{
    private static BoxCollider Box(World world, string name, Vector2 at, Vector2 size, int? order = null)
    {
        var o = world.Create(name);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        // A null order leaves the object without any SpriteRenderer, which is not the same as
        // order 0: such a collider sorts behind the drawn ones.
        if (order is { } n)
        {
            o.AddComponent<SpriteRenderer>().Order = n;
        }

        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    [Fact]
    public void First_hit_is_the_topmost_then_the_latest()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var high = Box(w, "high", Vector2.Zero, new Vector2(2f), order: 5);
        var highLater = Box(w, "highLater", Vector2.Zero, new Vector2(2f), order: 5);
        var low = Box(w, "low", Vector2.Zero, new Vector2(2f), order: 1);
        var bare = Box(w, "bare", Vector2.Zero, new Vector2(2f));
        // Has the highest order but spans x 9 to 11, so it would win only if the query ignored
        // position.
        Box(w, "elsewhere", new Vector2(10f, 0f), new Vector2(2f), order: 99);

        Assert.Same(highLater, w.Physics.OverlapPoint(new Vector2(0.5f, 0.5f)));
        // Used again for the miss at the end while it still holds four colliders, which is what
        // shows that the query clears the list instead of appending to it.
        var hits = new List<Collider>();
        Assert.Equal(4, w.Physics.OverlapPointAll(new Vector2(0.5f, 0.5f), hits));
        Assert.Equal<Collider>([highLater, high, low, bare], hits);

        // Hidden, disabled and destroyed colliders are not hit; a miss is null and an emptied buffer.
        highLater.Object.SetActive(false);
        high.Enabled = false;
        w.Destroy(low.Object);
        Assert.Same(bare, w.Physics.OverlapPoint(new Vector2(0.5f, 0.5f)));
        Assert.Null(w.Physics.OverlapPoint(new Vector2(5f, 5f)));
        Assert.Equal(0, w.Physics.OverlapPointAll(new Vector2(5f, 5f), hits));
        Assert.Empty(hits);
    }

    [Fact]
    public void Queries_see_the_transform_as_it_is_now()
    {
        using var host = new HeadlessHost();
        var box = Box(host.World, "box", Vector2.Zero, new Vector2(1f));
        Assert.NotNull(host.World.Physics.OverlapPoint(Vector2.Zero));

        box.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        Assert.Null(host.World.Physics.OverlapPoint(Vector2.Zero));
        // The box is 1 wide round x 3 and so reaches 3.5; no step runs between the move and this
        // query.
        Assert.Same(box, host.World.Physics.OverlapPoint(new Vector2(3.4f, 0f)));
    }

    public static TheoryData<string, float, float, bool> ShapeCases => new()
    {
        // A 2x1 box offset by (0.5, 0), turned 90 degrees, under a parent scaled 2: x from -1 to 1, y from -1 to 3.
        { "box", 0.9f, 0f, true },
        { "box", 1.1f, 0f, false },
        { "box", 0f, 2.9f, true },
        { "box", 0f, -1.1f, false },

        // A circle of radius 0.5 under an uneven scale (2, 1): radius 1 round (0, 0).
        { "circle", 0.99f, 0f, true },
        { "circle", 0f, 0.99f, true },
        { "circle", 0.8f, 0.8f, false },

        // An L-shaped polygon: the notch is outside.
        { "polygon", 0.5f, 0.5f, true },
        { "polygon", 0.5f, 1.5f, true },
        { "polygon", 1.5f, 1.5f, false },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Shapes_follow_rotation_scale_and_offset(string shape, float x, float y, bool hit)
    {
        using var host = new HeadlessHost();
        var parent = host.World.Create("parent");
        var o = host.World.Create(shape, parent);
        switch (shape)
        {
            case "box":
                // Locally the box spans x -0.5 to 1.5 and y -0.5 to 0.5. The quarter turn lays its
                // long side along y, and the parent then doubles both spans.
                parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                o.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector2(2f, 1f);
                box.Offset = new Vector2(0.5f, 0f);
                break;
            case "circle":
                // The hit at (0, 0.99) needs the larger scale on both axes, as y alone would give
                // radius 0.5. The miss at (0.8, 0.8) is 1.13 from the centre, though inside the
                // bounding square.
                parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
                o.AddComponent<CircleCollider>().Radius = 0.5f;
                break;
            // Any name other than box and circle ends up here, so a new shape in ShapeCases needs
            // its own case.
            default:
                o.AddComponent<PolygonCollider>().Points = [new(0f, 0f), new(2f, 0f), new(2f, 1f), new(1f, 1f), new(1f, 2f), new(0f, 2f)];
                break;
        }

        Assert.Equal(hit, host.World.Physics.OverlapPoint(new Vector2(x, y)) is not null);
    }
}

using System.Numerics;
using TrickBox.Engine.Hosting;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

/// <summary>A drawn place holds the points it is drawn over, wherever its object stands, turns or grows.</summary>
public sealed class AreaTests
{
    public static TheoryData<string, float, float, bool> Points() => new()
    {
        { "circle", 0.9f, 0f, true },
        { "circle", 1.1f, 0f, false },
        { "box", 1.9f, 0.9f, true },
        { "box", 1.9f, 1.1f, false },
        { "L", 1.5f, 0.5f, true }, // the foot of the L
        { "L", 1.5f, 1.5f, false }, // the notch of the L
        { "L", 0.5f, 1.5f, true }, // its upright
        { "band", 0f, 4.5f, true }, // the top of three boxes
        { "band", -4.5f, 0f, true },
        { "band", 0f, 0f, false }, // the middle they leave out
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_place_holds_the_points_inside_its_outline(string place, float x, float y, bool inside)
    {
        using var host = new HeadlessHost();
        var root = host.World.Create("Place");
        switch (place)
        {
            case "circle":
                root.AddComponent<Area>().radius = 1f;
                break;
            case "box":
                Box(root.AddComponent<Area>(), Vector2.Zero, new Vector2(4f, 2f));
                break;
            case "L":
                var l = root.AddComponent<Area>();
                l.shape = AreaShape.Polygon;
                l.points = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
                break;
            default:
                Box(root.AddComponent<Area>(), new Vector2(-4.5f, 0f), new Vector2(1f, 10f));
                Box(root.AddComponent<Area>(), new Vector2(4.5f, 0f), new Vector2(1f, 10f));
                var child = host.World.Create("Top", root);
                Box(child.AddComponent<Area>(), new Vector2(0f, 4.5f), new Vector2(10f, 1f));
                break;
        }

        Assert.Equal(inside, Places.Contains(root, new Vector2(x, y)));
    }

    [Fact]
    public void A_place_moves_turns_and_grows_with_its_object_and_a_switched_off_one_is_no_place()
    {
        using var host = new HeadlessHost();
        var obj = host.World.Create("Bowl");
        var area = obj.AddComponent<Area>();
        Box(area, new Vector2(1f, 0f), new Vector2(2f, 1f));
        obj.Transform.Position = new Vector3(3f, 3f, 0f);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        // The box's centre, one unit along its x, ends two units straight up from the object after the turn and scale.
        Assert.True(area.Contains(new Vector2(3f, 5f)));
        Assert.Equal(1f, area.Depth(new Vector2(3f, 5f)), 3);
        Assert.False(area.Contains(new Vector2(5f, 3f)));

        obj.SetActive(false);
        Assert.False(Places.Contains(obj, new Vector2(3f, 5f)));
    }

    private static void Box(Area area, Vector2 centre, Vector2 size)
    {
        area.shape = AreaShape.Box;
        area.offset = centre;
        area.size = size;
    }
}

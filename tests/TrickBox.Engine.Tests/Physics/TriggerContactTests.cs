using System.Numerics;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Physics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
    private sealed class Listener : Behaviour, ITriggerListener
    {
        public List<string> Entered { get; } = [];

        public Action<Collider>? OnEnter { get; set; }

        public void OnTriggerEnter(Collider other)
        {
            Entered.Add(other.Object.Name);
            OnEnter?.Invoke(other);
        }
    }

    private static (SceneObject Obj, Listener Listener) Point(World world, string name, Vector2 at, bool trigger = true)
    {
        var o = world.Create(name);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var c = o.AddComponent<CircleCollider>();
        c.Radius = 0.1f;
        c.IsTrigger = trigger;
        return (o, o.AddComponent<Listener>());
    }

    private static (SceneObject Obj, Listener Listener) Area(World world, string name = "DrawArea")
    {
        var o = world.Create(name);
        o.AddComponent<BoxCollider>().Size = new Vector2(4f, 4f);
        return (o, o.AddComponent<Listener>());
    }

    [Fact]
    public void Enter_is_raised_once_per_start_of_overlap_on_both_sides()
    {
        using var host = new HeadlessHost();
        var (area, areaListener) = Area(host.World);
        var (point, pointListener) = Point(host.World, "point", new Vector2(5f, 0f));

        host.Step(3);
        Assert.Empty(pointListener.Entered);

        point.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        host.Step(5);
        Assert.Equal(["DrawArea"], pointListener.Entered);
        Assert.Equal(["point"], areaListener.Entered);

        // Moving within the area raises nothing; leaving and coming back raises again.
        point.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        host.Step();
        point.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        host.Step();
        point.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        host.Step();
        Assert.Equal(["DrawArea", "DrawArea"], pointListener.Entered);

        // So does a point taken back from a pool: deactivated, then activated where it overlaps.
        point.SetActive(false);
        host.Step();
        point.SetActive(true);
        host.Step();
        Assert.Equal(3, pointListener.Entered.Count);
        Assert.Equal(3, areaListener.Entered.Count);
    }

    [Fact]
    public void A_point_laid_during_a_frame_is_reported_at_the_next_physics_phase()
    {
        using var host = new HeadlessHost();
        Area(host.World);
        Area(host.World, "MustThrough");
        var (_, listener) = Point(host.World, "point", Vector2.Zero);
        Assert.Empty(listener.Entered);

        host.Step();
        Assert.Equal(["DrawArea", "MustThrough"], listener.Entered);
    }

    [Fact]
    public void Two_solid_colliders_raise_nothing()
    {
        using var host = new HeadlessHost();
        var (_, areaListener) = Area(host.World);
        var (_, pointListener) = Point(host.World, "solid", Vector2.Zero, trigger: false);

        host.Step(2);
        Assert.Empty(areaListener.Entered);
        Assert.Empty(pointListener.Entered);
    }

    [Fact]
    public void Handlers_that_destroy_or_hide_others_do_not_break_the_step()
    {
        using var host = new HeadlessHost();
        Area(host.World);
        var points = new List<(SceneObject Obj, Listener Listener)>();
        for (var i = 0; i < 4; i++)
        {
            points.Add(Point(host.World, $"p{i}", new Vector2(i * 0.3f, 0f)));
        }

        // The first point's handler destroys the second and hides the third; the fourth one throws.
        points[0].Listener.OnEnter = _ =>
        {
            host.World.Destroy(points[1].Obj);
            points[2].Obj.SetActive(false);
        };
        points[3].Listener.OnEnter = _ => throw new InvalidOperationException("boom");

        host.Step(2);
        Assert.Contains("DrawArea", points[0].Listener.Entered);
        Assert.DoesNotContain("DrawArea", points[1].Listener.Entered);
        Assert.DoesNotContain("DrawArea", points[2].Listener.Entered);
        Assert.Equal(1, host.World.CallbackErrors);
        Assert.True(points[1].Obj.IsDestroyed);

        // The hidden point enters when it is shown again.
        points[2].Obj.SetActive(true);
        host.Step();
        Assert.Contains("DrawArea", points[2].Listener.Entered);
    }
}

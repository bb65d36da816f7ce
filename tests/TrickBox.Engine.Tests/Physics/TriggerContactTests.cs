/*
 * Checks when the physics step raises OnTriggerEnter, for which pairs and in what order, also when
 * handlers destroy, hide or throw. Area and Point build the two sides of a contact, each with a
 * Listener that records the names it was given and can run a test's own handler. Entries are
 * raised inside Host.Step, so a test places its colliders, steps, and then reads the lists. The
 * last two tests use large fields to check the pair count and the collider list.
 */
using System.Numerics;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Mathematics;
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
            // Recorded before the handler runs, so the entry is in the list even if the handler
            // throws.
            Entered.Add(other.Object.Name);
            OnEnter?.Invoke(other);
        }
    }

    /// <summary>
    /// Builds a circle of radius 0.1, a trigger unless told otherwise, with a listener on the same
    /// object.
    /// </summary>
    private static (SceneObject Obj, Listener Listener) Point(World world, string name, Vector2 at, bool trigger = true)
    {
        var o = world.Create(name);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var c = o.AddComponent<CircleCollider>();
        c.Radius = 0.1f;
        c.IsTrigger = trigger;
        return (o, o.AddComponent<Listener>());
    }

    /// <summary>
    /// Builds a solid 4x4 box at the origin, spanning -2 to 2 on both axes. It raises entries only
    /// with a trigger, as IsTrigger is left unset.
    /// </summary>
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
        // The step with the point outside is needed: the pair must be seen to end before it can
        // start again.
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
        // Adding colliders that already overlap raises nothing by itself; that waits for the step.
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
            // The points are 0.3 apart and reach only 0.2 between them, so each touches the area
            // alone and there are four pairs to raise.
            points.Add(Point(host.World, $"p{i}", new Vector2(i * 0.3f, 0f)));
        }

        // The first point's handler destroys the second and hides the third; the fourth one throws.
        points[0].Listener.OnEnter = _ =>
        {
            host.World.Destroy(points[1].Obj);
            points[2].Obj.SetActive(false);
        };
        // The exception must not escape from Step; it is counted in CallbackErrors instead.
        points[3].Listener.OnEnter = _ => throw new InvalidOperationException("boom");

        // The second step shows that the throwing pair is not raised again: the error count stays
        // at 1.
        host.Step(2);
        Assert.Contains("DrawArea", points[0].Listener.Entered);
        Assert.DoesNotContain("DrawArea", points[1].Listener.Entered);
        Assert.DoesNotContain("DrawArea", points[2].Listener.Entered);
        Assert.Equal(1, host.World.CallbackErrors);
        Assert.True(points[1].Obj.IsDestroyed);

        // The hidden point enters when it is shown again.
        points[2].Obj.SetActive(true);
        // The first point's handler would hide this one again, but its own pair is resting and so
        // it does not run.
        host.Step();
        Assert.Contains("DrawArea", points[2].Listener.Entered);
    }

    [Fact]
    public void Pairs_are_raised_in_registration_order_wherever_the_colliders_lie()
    {
        using var host = new HeadlessHost();
        var (point, listener) = Point(host.World, "point", new Vector2(50f, 0f));

        // Registered left to right in name order but placed right to left, so a sweep along x meets them backwards.
        foreach (var (name, x) in new[] { ("A", 1.5f), ("B", 0.5f), ("C", -0.5f) })
        {
            // The boxes reach 2 to each side, so all three hold the origin. Their left edges are
            // at -0.5, -1.5 and -2.5, and a sweep from the left would meet C first.
            var area = host.World.Create(name);
            area.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            area.AddComponent<BoxCollider>().Size = new Vector2(4f, 4f);
        }

        // A step with the point still far away, so that all three pairs start together in the next
        // one.
        host.Step();
        point.Transform.LocalPosition = Vector3.Zero;
        host.Step();

        Assert.Equal(["A", "B", "C"], listener.Entered);
    }

    [Theory]
    [InlineData(400, 1)]
    [InlineData(1500, 2)]
    public void A_field_of_colliders_touches_exactly_the_pairs_that_overlap(int count, int seed)
    {
        using var host = new HeadlessHost();
        var random = new UniformRandom(seed);
        // The test's own record of the values, so the expected count does not read anything back
        // from the engine.
        var circles = new List<(Vector2 At, float Radius, bool Trigger)>();
        for (var i = 0; i < count; i++)
        {
            var at = new Vector2(random.Range(0f, 30f), random.Range(0f, 30f));
            var radius = random.Range(0.05f, 0.65f);
            var trigger = random.Range(0, 3) != 0;
            var o = host.World.Create($"c{i}");
            o.Transform.LocalPosition = new Vector3(at, 0f);
            var c = o.AddComponent<CircleCollider>();
            c.Radius = radius;
            c.IsTrigger = trigger;
            circles.Add((at, radius, trigger));
        }

        host.Step();

        var expected = 0;
        for (var i = 0; i < circles.Count; i++)
        {
            for (var j = i + 1; j < circles.Count; j++)
            {
                var (a, b) = (circles[i], circles[j]);
                var reach = a.Radius + b.Radius;
                // The same rule as the engine's: at least one trigger, and circles that just touch
                // count.
                if ((a.Trigger || b.Trigger) && Vector2.DistanceSquared(a.At, b.At) <= reach * reach)
                {
                    expected++;
                }
            }
        }

        // Guards against a field too sparse to prove anything: 400 circles need more than 100
        // pairs, 1500 more than 375.
        Assert.True(expected > count / 4, $"the field should be crowded enough to test ({expected} pairs)");
        Assert.Equal(expected, host.World.Physics.TouchingPairCount);
    }

    [Fact]
    public void Destroyed_colliders_leave_the_list_in_order_and_take_no_part()
    {
        using var host = new HeadlessHost();
        var (area, listener) = Area(host.World);
        // The points start at x 50, one apart, clear of the area and of each other. ToList
        // matters: Select is lazy, and going through it again would create the points anew.
        var points = Enumerable.Range(0, 200).Select(i => Point(host.World, $"p{i}", new Vector2(50f + i, 0f))).ToList();
        host.Step();

        // Destroys p0, p2 and so on, which leaves gaps all through the list and 100 survivors.
        for (var i = 0; i < points.Count; i += 2)
        {
            host.World.Destroy(points[i].Obj);
        }

        foreach (var (obj, _) in points)
        {
            // No step has run since the objects were destroyed, so IsAlive must already be false
            // for them.
            if (obj.IsAlive)
            {
                obj.Transform.LocalPosition = Vector3.Zero;
            }
        }

        host.Step(2);

        // The area was registered first, then come the odd-numbered points in rising order.
        Assert.Equal(["DrawArea", .. points.Where((_, i) => i % 2 == 1).Select(p => p.Obj.Name)], host.World.Physics.Colliders.Select(c => c.Object.Name));
        // One entry for each survivor; the second step adds none.
        Assert.Equal(100, listener.Entered.Count);
        // Near the area's corner at (2, 2), out of reach of the points heaped at the origin, so
        // only the area can answer.
        Assert.Equal(area, host.World.Physics.OverlapPoint(new Vector2(1.9f, 1.9f))?.Object);
    }
}

/*
 * Lets overlapping colliders settle, disturbs them, then compares the world's TouchingPairCount
 * and the names each Listener recorded with values worked out by hand or by brute force. Several
 * tests start from a Stroke, whose constructor has already stepped the host, so its first entries
 * are in the lists before the test body runs. Changes show in the counts and lists only after
 * Host.Step, so a step has to stand between a change and its check. The random test keeps its own
 * model of the pairs beside the engine and compares the two.
 */
using System.Numerics;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Physics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tests.Physics;

/// <summary>
/// Colliders at rest keep their contacts from step to step; these check that whatever happens to one of them (moved,
/// reshaped, switched off, hidden, destroyed) is seen exactly as if every pair were tested afresh each step.
/// </summary>
public sealed class RestingContactTests
{
    /// <summary>
    /// Keeps the names in the order the calls arrive and never drops repeats, so a test can check
    /// both the order of entries and how often a pair entered.
    /// </summary>
    private sealed class Listener : Behaviour, ITriggerListener
    {
        public List<string> Entered { get; } = [];

        public void OnTriggerEnter(Collider other) => Entered.Add(other.Object.Name);
    }

    /// <summary>An area and a stroke of 40 trigger points inside it, each overlapping its neighbours.</summary>
    private sealed class Stroke : IDisposable
    {
        /// <summary>
        /// The property initialisers run before this body, so Host and Points are ready to use
        /// here.
        /// </summary>
        public Stroke()
        {
            Area = Host.World.Create("DrawArea");
            Area.AddComponent<BoxCollider>().Size = new Vector2(10f, 4f);
            AreaListener = Area.AddComponent<Listener>();
            // Points lie 0.15 apart and two radii reach 0.2, so neighbours touch, while the next
            // but one, 0.3 away, does not. They run from x -3 to 2.85, well inside the area's -5
            // to 5.
            for (var i = 0; i < 40; i++)
            {
                var o = Host.World.Create($"p{i}");
                o.Transform.LocalPosition = new Vector3(-3f + (i * 0.15f), 0f, 0f);
                var c = o.AddComponent<CircleCollider>();
                c.Radius = 0.1f;
                c.IsTrigger = true;
                Points.Add((o, c, o.AddComponent<Listener>()));
            }

            // The entries are raised here, so a test starts with pairs that are already resting.
            Host.Step(3);
        }

        public HeadlessHost Host { get; } = new();

        public SceneObject Area { get; }

        public Listener AreaListener { get; }

        public List<(SceneObject Obj, CircleCollider Collider, Listener Listener)> Points { get; } = [];

        // The area with each point, and each point with its two neighbours.
        public static int RestingPairs => 40 + 39;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_resting_stroke_enters_once_and_keeps_its_pairs()
    {
        using var s = new Stroke();
        Assert.Equal(Stroke.RestingPairs, s.Host.World.Physics.TouchingPairCount);
        Assert.Equal(40, s.AreaListener.Entered.Count);
        // The first point has a neighbour on one side only. The area comes first because it was
        // registered before the points.
        Assert.Equal(["DrawArea", "p1"], s.Points[0].Listener.Entered);
        Assert.Equal(["DrawArea", "p9", "p11"], s.Points[10].Listener.Entered);

        // Setting a point to where it already is, or its radius to what it is, changes nothing.
        s.Points[5].Obj.Transform.LocalPosition = s.Points[5].Obj.Transform.LocalPosition;
        s.Points[5].Collider.Radius = 0.1f;
        s.Host.Step(5);
        Assert.Equal(40, s.AreaListener.Entered.Count);
        Assert.Equal(Stroke.RestingPairs, s.Host.World.Physics.TouchingPairCount);
    }

    /// <summary>
    /// The ways a resting point can lose pairs. Each value needs an InlineData row and a case in
    /// Set, which has no default: without a case nothing would change and the pair count would not
    /// drop.
    /// </summary>
    public enum Away
    {
        MovedOut,
        Disabled,
        Deactivated,
        ParentDeactivated,
        Shrunk,
        MadeSolid,
    }

    [Theory]
    [InlineData(Away.MovedOut)]
    [InlineData(Away.Disabled)]
    [InlineData(Away.Deactivated)]
    [InlineData(Away.ParentDeactivated)]
    [InlineData(Away.Shrunk)]
    [InlineData(Away.MadeSolid)]
    public void A_resting_point_that_leaves_and_comes_back_enters_again(Away how)
    {
        using var s = new Stroke();
        var (obj, collider, listener) = s.Points[10];
        var parent = s.Host.World.Create("holder");
        // The parent is there for ParentDeactivated but is used in every case. Keeping the world
        // position leaves the point in its place in the stroke.
        obj.Transform.SetParent(parent.Transform, keepWorldPosition: true);
        s.Host.Step();
        // Cleared after the step, so these two lists hold only what follows. The neighbours' lists
        // are not cleared.
        listener.Entered.Clear();
        s.AreaListener.Entered.Clear();

        Set(true);
        s.Host.Step(2);

        // Out: its pairs are gone, nobody heard anything, and the others keep theirs. A point made solid keeps its pairs
        // with its trigger neighbours and loses only the one with the solid area.
        var solid = how == Away.MadeSolid;
        // The point has three pairs: the area, p9 and p11. Losing all of them leaves 76, and
        // losing only the area leaves 78.
        Assert.Equal(Stroke.RestingPairs - (solid ? 1 : 3), s.Host.World.Physics.TouchingPairCount);
        Assert.Empty(listener.Entered);
        Assert.Empty(s.AreaListener.Entered);

        Set(false);
        s.Host.Step(2);
        Assert.Equal(Stroke.RestingPairs, s.Host.World.Physics.TouchingPairCount);
        // A point that was solid for a while never lost its neighbours, so only the area is
        // entered anew.
        Assert.Equal(solid ? ["DrawArea"] : ["DrawArea", "p9", "p11"], listener.Entered);
        Assert.Equal(["p10"], s.AreaListener.Entered);
        // This list still holds the entries from the Stroke constructor, so a return of p10 shows
        // as a second p10 at the end.
        Assert.Equal(solid ? ["DrawArea", "p8", "p10"] : ["DrawArea", "p8", "p10", "p10"], s.Points[9].Listener.Entered);

        // Takes the point away or puts it back, undoing exactly the same change, so that one test
        // body serves every case.
        void Set(bool away)
        {
            switch (how)
            {
                case Away.MovedOut:
                    // The way back is the point's first place: -3 + 10 * 0.15 = -1.5.
                    obj.Transform.Position = away ? new Vector3(0f, 20f, 0f) : new Vector3(-1.5f, 0f, 0f);
                    break;
                case Away.Disabled:
                    collider.Enabled = !away;
                    break;
                case Away.Deactivated:
                    obj.SetActive(!away);
                    break;
                case Away.ParentDeactivated:
                    parent.SetActive(!away);
                    break;
                case Away.Shrunk:
                    // Shrinking alone would part the point from its neighbours (0.01 + 0.1 is less
                    // than 0.15) but leave it in the area. It is therefore also moved to y 3,
                    // above the area's top edge at 2.
                    collider.Radius = away ? 0.01f : 0.1f;
                    obj.Transform.Position = away ? new Vector3(-1.5f, 3f, 0f) : new Vector3(-1.5f, 0f, 0f);
                    break;
                case Away.MadeSolid:
                    collider.IsTrigger = !away;
                    break;
            }
        }
    }

    [Fact]
    public void A_destroyed_resting_point_takes_its_pairs_with_it()
    {
        using var s = new Stroke();
        // The two points are far apart and share no pair, so each takes three away: 79 - 6 = 73.
        s.Host.World.Destroy(s.Points[10].Obj);
        s.Host.World.Destroy(s.Points[30].Obj);
        s.Host.Step(2);

        Assert.Equal(Stroke.RestingPairs - 6, s.Host.World.Physics.TouchingPairCount);

        // A neighbour grown over the gap meets the point beyond it (and the one beyond its other neighbour), but not the
        // area again: it never left it.
        s.Points[9].Collider.Radius = 0.25f;
        s.Host.Step();
        // The grown point reaches 0.25 + 0.1 = 0.35, so p7 and p11 at 0.3 join, while p6 and p12
        // at 0.45 do not. The p10 in the list is the old entry from before it was destroyed.
        Assert.Equal(["DrawArea", "p8", "p10", "p7", "p11"], s.Points[9].Listener.Entered);
        Assert.Equal(Stroke.RestingPairs - 6 + 2, s.Host.World.Physics.TouchingPairCount);
    }

    [Fact]
    public void A_moved_area_takes_the_resting_stroke_out_and_back_in()
    {
        using var s = new Stroke();
        s.Area.Transform.LocalPosition = new Vector3(50f, 0f, 0f);
        s.Host.Step();
        // Only the pairs between neighbouring points are left.
        Assert.Equal(39, s.Host.World.Physics.TouchingPairCount);

        // Back under the stroke by its parent: every point enters again, and the points among themselves do not.
        var mover = s.Host.World.Create("mover");
        mover.Transform.LocalPosition = new Vector3(-50f, 0f, 0f);
        // The area keeps its local x of 50, and under a parent at -50 that puts it back at 0. Its
        // own position is not set again, so the change has to be noticed through the parent.
        s.Area.Transform.SetParent(mover.Transform);
        s.Host.Step();
        Assert.Equal(Stroke.RestingPairs, s.Host.World.Physics.TouchingPairCount);
        Assert.Equal(80, s.AreaListener.Entered.Count);
        // Sorted by name, as the second DrawArea is heard after p1.
        Assert.Equal(["DrawArea", "DrawArea", "p1"], s.Points[0].Listener.Entered.Order());
    }

    [Fact]
    public void A_polygon_whose_corners_change_in_place_is_seen_to_change()
    {
        using var host = new HeadlessHost();
        var area = host.World.Create("DrawArea");
        var polygon = area.AddComponent<PolygonCollider>();
        polygon.Points = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        var point = host.World.Create("point");
        // The circle covers x 1.4 to 1.6 and the square ends at 1, so they start apart.
        point.Transform.LocalPosition = new Vector3(1.5f, 0.5f, 0f);
        var c = point.AddComponent<CircleCollider>();
        c.Radius = 0.1f;
        c.IsTrigger = true;
        var listener = point.AddComponent<Listener>();
        host.Step(2);
        Assert.Empty(listener.Entered);

        // The corners are written into the list that the getter returns. The Points setter is not
        // called, so a change noticed only in the setter would be missed here.
        polygon.Points[1] = new Vector2(2f, 0f);
        polygon.Points[2] = new Vector2(2f, 1f);
        host.Step();
        Assert.Equal(["DrawArea"], listener.Entered);
        Assert.Equal(area, host.World.Physics.OverlapPoint(new Vector2(1.8f, 0.5f))?.Object);
    }

    /// <summary>
    /// Runs the engine beside a brute-force model. After each step the model lists the overlapping
    /// pairs and counts the ones that are new. At the end those counts are compared with what the
    /// listeners heard.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_changes_to_a_resting_field_raise_what_testing_every_pair_afresh_would(int seed)
    {
        using var host = new HeadlessHost();
        var random = new UniformRandom(seed);
        var world = host.World;
        var holders = Enumerable.Range(0, 4).Select(i => world.Create($"h{i}")).ToList();
        var items = new List<(SceneObject Obj, CircleCollider C, Listener L)>();
        for (var i = 0; i < 160; i++)
        {
            var o = world.Create($"c{i}");
            // Every fifth circle, 32 in all, gets a holder. As 5 and 4 share no factor, the
            // holders take turns and end up with eight each.
            if (i % 5 == 0)
            {
                o.Transform.SetParent(holders[i % holders.Count].Transform);
            }

            o.Transform.LocalPosition = new Vector3(random.Range(0f, 12f), random.Range(0f, 12f), 0f);
            var c = o.AddComponent<CircleCollider>();
            c.Radius = random.Range(0.2f, 0.9f);
            c.IsTrigger = random.Range(0, 3) != 0;
            items.Add((o, c, o.AddComponent<Listener>()));
        }

        // Starts empty, so overlaps present at the first step count as entries. Keys have the
        // smaller index first, which gives a pair one form only.
        var before = new HashSet<(int, int)>();
        var heard = new Dictionary<(int, int), int>();
        var expected = new Dictionary<(int, int), int>();
        for (var step = 0; step < 120; step++)
        {
            // A few changes between steps, most of the field resting; now and then a great many at once.
            var changes = step % 10 == 9 ? 60 : 6;
            for (var k = 0; k < changes; k++)
            {
                var (obj, c, _) = items[random.Range(0, items.Count)];
                // Destroyed items stay in the list, because an item's index must go on matching
                // the number in its name.
                if (!obj.IsAlive)
                {
                    continue;
                }

                switch (random.Range(0, 9))
                {
                    case 0 or 1 or 2:
                        obj.Transform.LocalPosition += new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), 0f);
                        break;
                    case 3:
                        c.Enabled = !c.Enabled;
                        break;
                    case 4:
                        obj.SetActive(!obj.ActiveSelf);
                        break;
                    case 5:
                        c.Radius = random.Range(0.2f, 0.9f);
                        break;
                    case 6:
                        c.IsTrigger = !c.IsTrigger;
                        break;
                    case 7:
                        // Moves eight circles at once and may hide them, without touching the
                        // circles themselves.
                        var h = holders[random.Range(0, holders.Count)];
                        h.Transform.LocalPosition = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), 0f);
                        h.SetActive(random.Range(0, 4) != 0);
                        break;
                    // The guard makes destruction rare, about one draw in 36. When it fails, no
                    // case matches and nothing changes.
                    case 8 when random.Range(0, 4) == 0:
                        world.Destroy(obj);
                        break;
                }
            }

            host.Step();

            // Afresh: every pair of colliders taking part, at least one a trigger, that overlaps now.
            var now = new HashSet<(int, int)>();
            for (var i = 0; i < items.Count; i++)
            {
                for (var j = i + 1; j < items.Count; j++)
                {
                    var (a, b) = (items[i].C, items[j].C);
                    // Touch comes last, so transforms are read only for pairs in which both
                    // colliders are active.
                    if (a.IsActive && b.IsActive && (a.IsTrigger || b.IsTrigger) && Touch(a, b))
                    {
                        now.Add((i, j));
                    }
                }
            }

            // Only pairs absent after the last step count as new. One that parted and met again
            // between two steps is in both sets and is not expected to enter again.
            foreach (var pair in now.Except(before))
            {
                expected[pair] = expected.GetValueOrDefault(pair) + 1;
            }

            before = now;
            // Checked at every step, so a wrong pair shows at the step where it arises and not
            // only in the totals.
            Assert.Equal(now.Count, world.Physics.TouchingPairCount);
        }

        for (var i = 0; i < items.Count; i++)
        {
            // Lists of destroyed items are read too, as their earlier entries are part of the
            // expected counts.
            foreach (var name in items[i].L.Entered)
            {
                // Only the circles have colliders, so each name is a one-letter prefix and an
                // index: c17 gives 17.
                var j = int.Parse(name.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture);
                var pair = i < j ? (i, j) : (j, i);
                // Both sides add one, so a pair that entered three times ends at 6, hence the
                // doubling in the comparison.
                heard[pair] = heard.GetValueOrDefault(pair) + 1;
            }
        }

        // Each pair that entered was heard on both sides.
        Assert.Equal(expected.OrderBy(p => p.Key).Select(p => (p.Key, p.Value * 2)), heard.OrderBy(p => p.Key).Select(p => (p.Key, p.Value)));
        // Keeps the comparison from passing on a field where hardly anything met.
        Assert.True(expected.Count > 100, $"the field should see many contacts ({expected.Count})");

        static bool Touch(CircleCollider a, CircleCollider b)
        {
            var pa = a.Transform.Position;
            var pb = b.Transform.Position;
            // The holders are never scaled, so one axis is enough. Circles that just touch count
            // as overlapping.
            var reach = (a.Radius * a.Transform.LossyScale.X) + (b.Radius * b.Transform.LossyScale.X);
            return Vector2.DistanceSquared(new Vector2(pa.X, pa.Y), new Vector2(pb.X, pb.Y)) <= reach * reach;
        }
    }
}

/*
 * Exercises the object pool through its extension methods and static calls: creating, spawning,
 * recycling, listing and removing copies of a template. Pools are keyed by template, and a
 * template without one still spawns, but its copies are not tracked. Destruction shows only after
 * the fixture has stepped, so tests step or run before checking it.
 */
using System.Numerics;
using TrickBox.Engine.Scene;
using TrickBox.Tests.Support;
using TrickBox.Util;

namespace TrickBox.Tests.Util;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly SceneObject _coin = Template("Coin");

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_template_without_a_pool_gives_an_untracked_copy_that_recycling_destroys()
    {
        var copy = _coin.Spawn(new Vector3(1, 2, 0));

        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.LocalPosition);
        Assert.False(ObjectPool.IsSpawned(copy));

        copy.Recycle();
        _game.Step();

        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, ObjectPool.CountAllPooled());
    }

    [Fact]
    public void Idle_copies_are_spawned_in_creation_order_and_come_back_in_recycling_order()
    {
        _coin.CreatePool(2, false);
        var pool = ObjectPool.instance;
        var idle = _coin.GetPooled();
        Assert.Equal(2, idle.Count);
        Assert.All(idle, o => Assert.False(o.ActiveSelf));
        Assert.All(idle, o => Assert.Same(pool.Object, o.Parent));

        var parent = _game.World.Create("Board");
        var a = _coin.Spawn(parent.Transform, new Vector3(3, 0, 0));
        var b = _coin.Spawn();
        // The pool held two idle copies, so this third spawn has to make a new one. It joins the
        // pool when recycled, which raises the total to three.
        var c = _coin.Spawn(parent.Transform);
        Assert.Equal([idle[0], idle[1]], [a, b]);
        Assert.DoesNotContain(c, idle);
        Assert.Same(parent, a.Parent);
        Assert.Null(b.Parent);
        // The template is scaled (2, 2, 1), so a scale of one shows that spawning under a parent
        // does not keep the template's scale.
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(3, _coin.CountSpawned());
        Assert.Equal(0, _coin.CountPooled());

        c.Recycle();
        a.Recycle();
        b.Recycle();

        // The idle list works as a queue: c was recycled first and therefore comes first, whatever
        // the order of spawning.
        Assert.Equal([c, a, b], _coin.GetPooled());
        Assert.All([a, b, c], o => Assert.False(o.ActiveSelf));
        Assert.Equal(0, _coin.CountSpawned());
        Assert.Equal(3, ObjectPool.CountAllPooled());
    }

    [Fact]
    public void A_second_create_leaves_the_pool_as_it_was_and_a_destroyed_idle_copy_is_skipped()
    {
        _coin.CreatePool(2, false);
        // The second call is ignored because the template already has a pool; the count stays at 2
        // and does not become 5 or 7.
        _coin.CreatePool(5, true);
        Assert.Equal(2, _coin.CountPooled());

        var first = _coin.GetPooled()[0];
        _game.World.Destroy(first);
        _game.Step();

        var spawned = _coin.Spawn();
        Assert.NotSame(first, spawned);
        Assert.True(spawned.IsAlive);
        // Of two idle copies one was destroyed and one spawned, so none is left; the dead entry
        // was dropped on the way.
        Assert.Equal(0, _coin.CountPooled());
    }

    [Fact]
    public void Get_lists_clear_or_append_as_asked()
    {
        _coin.CreatePool(1, false);
        var list = new List<SceneObject> { _game.World.Create("Stray") };

        // Without appending, the stray object is cleared and one idle copy remains. Appending then
        // adds that same copy again, giving two entries, since listing does not take it out of the
        // pool.
        Assert.Single(_coin.GetPooled(list, appendList: false));
        Assert.Equal(2, _coin.GetPooled(list, appendList: true).Count);
    }

    [Fact]
    public void Recycle_all_and_remove_pool_deal_with_the_copies_in_use()
    {
        // A pool of size zero still tracks its copies, which is what lets RecycleAll find a and b.
        _coin.CreatePool(0, false);
        var a = _coin.Spawn();
        var b = _coin.Spawn();
        ObjectPool.RecycleAll(_coin);
        Assert.Equal(2, _coin.CountPooled());

        // Two copies are idle here, so c is a or b again. RemovePool thus meets one copy in use
        // and one idle, and must destroy both.
        var c = _coin.Spawn();
        ObjectPool.RemovePool(_coin);
        _game.Step();

        Assert.All([a, b, c], o => Assert.True(o.IsDestroyed));
        Assert.Equal(0, ObjectPool.CountAllPooled());
        Assert.False(ObjectPool.IsSpawned(c));
    }

    [Fact]
    public void Removing_by_name_waits_a_moment_then_destroys_the_matches_and_logs_the_counts()
    {
        _coin.CreatePool(2, false);
        var gem = Template("Gem");
        gem.CreatePool(1, false);

        ObjectPool.RemovePooledByName("Coin");
        // The removal is delayed: all three idle copies, two Coin and one Gem, remain right after
        // the call, and the Coins survive two more steps.
        Assert.Equal(3, ObjectPool.CountAllPooled());
        _game.Step(2);
        Assert.Equal(2, ObjectPool.GetPooledByName("Coin").Count);

        _game.RunFor(0.1f);

        Assert.Empty(ObjectPool.GetPooledByName("Coin"));
        Assert.Single(ObjectPool.GetPooledByName("Gem"));
        Assert.Equal(0, _coin.CountPooled());
        Assert.True(_game.World.Log.Contains("--RemovePooledByName 'Coin' realObj: 2   poolObj: 1"));
    }

    [Fact]
    public void The_typed_forms_return_the_copy_s_component()
    {
        var marker = _coin.AddComponent<Marker>();
        ObjectPool.CreatePool(marker, 1, false);

        var copy = marker.Spawn();

        Assert.NotSame(marker, copy);
        Assert.NotSame(_coin, copy.Object);
        Assert.True(ObjectPool.IsSpawned(copy.Object));
        // Spawning through a component returns the matching component on the copy, and the spawned
        // list holds that same component.
        Assert.Equal([copy], marker.GetSpawned());
    }

    private static SceneObject Template(string name)
    {
        var template = new SceneObject(name);
        // A scale other than one makes a reset on spawning visible to the tests.
        template.Transform.LocalScale = new Vector3(2, 2, 1);
        new SceneObject("Shine").Transform.SetParent(template.Transform);
        return template;
    }

    private sealed class Marker : Component
    {
    }
}

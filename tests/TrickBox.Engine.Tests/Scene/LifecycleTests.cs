/*
 * Pins down the order in which the world calls behaviours, and how it copes when callbacks create,
 * switch off or destroy objects in the middle of a frame. Recorder adds a word to its list for
 * each callback, and OnUpdateDo and OnDestroyDo let a test act from inside an update or a
 * destruction. The tests drive frames by hand through the host and then compare the lists. Destroy
 * only marks an object: its destroy callback comes in a flush after the updates of the next step.
 */
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;

namespace TrickBox.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Runs inside this behaviour's update; while it is null an update is only recorded.
        /// </summary>
        public Action<Recorder>? OnUpdateDo { get; set; }

        protected internal override void OnCreate() => Calls.Add("create");

        protected internal override void OnEnable() => Calls.Add("enable");

        protected internal override void OnStart() => Calls.Add("start");

        protected internal override void OnUpdate()
        {
            // Recorded before the action runs, so an update that throws or destroys its own object
            // still counts.
            Calls.Add("update");
            OnUpdateDo?.Invoke(this);
        }

        protected internal override void OnDisable() => Calls.Add("disable");

        protected internal override void OnDestroy() => Calls.Add("destroy");

        protected internal override void OnAppPause(bool paused) => Calls.Add(paused ? "pause" : "resume");

        protected internal override void OnAppFocus(bool focused) => Calls.Add(focused ? "focus" : "blur");
    }

    [Fact]
    public void Calls_come_in_the_documented_order()
    {
        using var host = new HeadlessHost();
        var r = host.World.Create("a").AddComponent<Recorder>();
        // Create and enable run within AddComponent, while start waits for the first frame.
        Assert.Equal(["create", "enable"], r.Calls);

        // The first step gives start and update, the second only update. Leave then adds blur
        // before pause, and Resume mirrors it with resume before focus.
        host.Step(2);
        host.Leave();
        host.Resume();
        r.Object.SetActive(false);
        host.Step();
        // Switching on again gives enable but no second start. The object is destroyed before the
        // next step, so no update comes between this enable and the final disable.
        r.Object.SetActive(true);
        host.World.Destroy(r.Object);
        host.Step();

        Assert.Equal(
            ["create", "enable", "start", "update", "update", "blur", "pause", "resume", "focus", "disable", "enable", "disable", "destroy"],
            r.Calls);
        Assert.True(r.Object.IsDestroyed);
        Assert.Empty(host.World.Roots);
    }

    [Fact]
    public void Inactive_object_does_not_start_until_activated()
    {
        using var host = new HeadlessHost();
        var parent = host.World.Create("parent");
        var child = host.World.Create("child", parent);
        // Switched off before the component is added: the child itself stays on, but its parent
        // makes it inactive, so create runs and enable is held back.
        parent.SetActive(false);
        var r = child.AddComponent<Recorder>();
        host.Step(3);
        Assert.Equal(["create"], r.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(["create", "enable", "start", "update"], r.Calls);
    }

    [Fact]
    public void Destroying_and_deactivating_others_during_updates_never_breaks_the_loop()
    {
        using var host = new HeadlessHost();
        var recorders = new List<Recorder>();
        for (var i = 0; i < 6; i++)
        {
            recorders.Add(host.World.Create($"o{i}").AddComponent<Recorder>());
        }

        // Acts from o1's update, before o2 and o3 have had their turn: both must lose it, while o4
        // further on still gets its own. It ends by destroying the very object whose update is
        // running.
        recorders[1].OnUpdateDo = _ =>
        {
            host.World.Destroy(recorders[2].Object);
            recorders[3].Object.SetActive(false);
            host.World.Create("late").AddComponent<Recorder>();
            host.World.Destroy(recorders[1].Object);
        };
        host.Step();

        Assert.Equal(1, recorders[0].Calls.Count(c => c == "update"));
        Assert.DoesNotContain("update", recorders[2].Calls);
        Assert.DoesNotContain("update", recorders[3].Calls);
        Assert.Equal(1, recorders[4].Calls.Count(c => c == "update"));
        Assert.True(recorders[2].Object.IsDestroyed);
        Assert.Contains("destroy", recorders[1].Calls);
        // Exceptions from callbacks are caught and counted rather than thrown, so only this count
        // shows that the loop came through without one.
        Assert.Equal(0, host.World.CallbackErrors);

        // Created during the updates, it exists by the end of that step but has its first update
        // only in the next.
        var late = host.World.Find("late")!.GetComponent<Recorder>()!;
        Assert.DoesNotContain("update", late.Calls);
        host.Step();
        Assert.Contains("update", late.Calls);
    }

    [Fact]
    public void What_a_destroy_callback_destroys_goes_in_the_same_flush_and_nothing_of_it_runs_again()
    {
        using var host = new HeadlessHost();
        var first = host.World.Create("first").AddComponent<Recorder>();
        var second = host.World.Create("second").AddComponent<Recorder>();
        var third = host.World.Create("third").AddComponent<Recorder>();
        var late = 0;
        // Both delays are bound to objects that are destroyed before half a second has passed, so
        // neither may ever fire.
        Tween.Delay(host.World, 0.5f, () => late++).BindTo(second.Object);
        Tween.Delay(host.World, 0.5f, () => late++).BindTo(third.Object);
        // Runs while first is being destroyed. It marks second, starts a flush inside the running
        // one, then marks third after that inner flush, so the outer flush must also pick up marks
        // made late.
        first.Object.AddComponent<OnDestroyDo>().Do = () =>
        {
            host.World.Destroy(second.Object);
            host.World.ApplyDestruction();
            host.World.Destroy(third.Object);
        };
        host.Step();

        // Marked before the step, first gets no second update. The other two are still alive
        // during the updates and get theirs, then go in the flush that follows, which is why their
        // lists hold one update more.
        host.World.Destroy(first.Object);
        host.Step();
        Assert.All([first, second, third], r => Assert.True(r.Object.IsDestroyed));
        Assert.Equal(["create", "enable", "start", "update", "disable", "destroy"], first.Calls);
        Assert.All([second, third], r => Assert.Equal(["create", "enable", "start", "update", "update", "disable", "destroy"], r.Calls));
        Assert.Empty(host.World.Roots);
        Assert.Empty(host.World.Behaviours);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
        // Runs well past the half second of the delays, to show that they were dropped and not
        // merely late.
        host.RunFor(1f);
        Assert.Equal(0, late);
    }

    private sealed class OnDestroyDo : Behaviour
    {
        public Action? Do { get; set; }

        protected internal override void OnDestroy() => Do?.Invoke();
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var bad = host.World.Create("bad").AddComponent<Recorder>();
        // Bad is created before good, so its exception comes while good still waits for its
        // update.
        bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        var good = host.World.Create("good").AddComponent<Recorder>();
        host.Step();
        Assert.Contains("update", good.Calls);
        Assert.Equal(1, host.World.CallbackErrors);
        Assert.True(host.World.Log.Contains("boom"));
    }
}

using TrickBox.Engine.Hosting;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];

        public Action<Recorder>? OnUpdateDo { get; set; }

        protected internal override void OnCreate() => Calls.Add("create");

        protected internal override void OnEnable() => Calls.Add("enable");

        protected internal override void OnStart() => Calls.Add("start");

        protected internal override void OnUpdate()
        {
            Calls.Add("update");
            OnUpdateDo?.Invoke(this);
        }

        protected internal override void OnDisable() => Calls.Add("disable");

        protected internal override void OnDestroy() => Calls.Add("destroy");

        protected internal override void OnAppPause(bool paused) => Calls.Add(paused ? "pause" : "resume");

        protected internal override void OnAppFocus(bool focused) => Calls.Add(focused ? "focus" : "blur");
    }

    [Fact]
    public void CallsComeInTheDocumentedOrder()
    {
        using var host = new HeadlessHost();
        var r = host.World.Create("a").AddComponent<Recorder>();
        Assert.Equal(["create", "enable"], r.Calls);

        host.Step(2);
        host.Leave();
        host.Resume();
        r.Object.SetActive(false);
        host.Step();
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
    public void InactiveObjectDoesNotStartUntilActivated()
    {
        using var host = new HeadlessHost();
        var parent = host.World.Create("parent");
        var child = host.World.Create("child", parent);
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
    public void DestroyingAndDeactivatingOthersDuringUpdatesNeverBreaksTheLoop()
    {
        using var host = new HeadlessHost();
        var recorders = new List<Recorder>();
        for (var i = 0; i < 6; i++)
        {
            recorders.Add(host.World.Create($"o{i}").AddComponent<Recorder>());
        }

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
        Assert.Equal(0, host.World.CallbackErrors);

        var late = host.World.Find("late")!.GetComponent<Recorder>()!;
        Assert.DoesNotContain("update", late.Calls);
        host.Step();
        Assert.Contains("update", late.Calls);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        var bad = host.World.Create("bad").AddComponent<Recorder>();
        bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        var good = host.World.Create("good").AddComponent<Recorder>();
        host.Step();
        Assert.Contains("update", good.Calls);
        Assert.Equal(1, host.World.CallbackErrors);
        Assert.True(host.World.Log.Contains("boom"));
    }
}

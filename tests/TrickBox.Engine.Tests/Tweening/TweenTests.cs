using System.Numerics;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;

namespace TrickBox.Engine.Tests.Tweening;

public sealed class TweenTests
{
    private static readonly Vector3 Target = new(4f, 2f, 0f);

    [Fact]
    public void AZeroLengthTweenAppliesInsideTheCallAndCompletes()
    {
        using var host = new HeadlessHost();
        var parent = host.World.Create("parent");
        parent.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        var t = host.World.Create("child", parent).Transform;
        var done = 0;
        var value = 0f;

        var move = Tween.Move(t, Target, 0f).OnComplete(() => done++);
        Assert.Equal(Target, t.Position);
        Assert.Equal(new Vector3(-1f, 2f, 0f), t.LocalPosition);
        Tween.Scale(t, Vector3.Zero, 0f).OnComplete(() => done++);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Tween.LocalRotate(t, new Vector3(0f, 0f, 90f), 0f);
        Assert.Equal(90f, t.LocalEulerAngles.Z);
        Tween.Value(host.World, 0f, 0.65f, 0f, v => value = v).OnComplete(() => done++);
        Assert.Equal(0.65f, value);

        Assert.Equal(3, done);
        Assert.False(move.IsActive);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
        host.Step(5);
        Assert.Equal(3, done);
    }

    [Fact]
    public void ATweenReachesItsTargetAfterItsDurationAndCompletesOnce()
    {
        using var host = new HeadlessHost();
        var t = host.World.Create("o").Transform;
        var done = 0;
        var updates = 0;
        var tween = Tween.LocalMove(t, Target, 0.5f).OnUpdate(() => updates++).OnComplete(() => done++);

        host.RunFor(0.4f);
        Assert.True(tween.IsActive);
        Assert.Equal(0, done);
        Assert.NotEqual(Target, t.LocalPosition);

        host.RunFor(0.2f);
        Assert.Equal(Target, t.LocalPosition);
        Assert.Equal(1, done);
        Assert.InRange(updates, 29, 31);
        Assert.False(tween.IsActive);
        host.RunFor(1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void AtTimeScaleZeroGameTweensStandStillWhileRealTimeOnesAndDelayedCallsRunOn()
    {
        using var host = new HeadlessHost();
        var game = host.World.Create("game").Transform;
        var real = host.World.Create("real").Transform;
        var calls = new List<string>();
        host.World.Clock.TimeScale = 0f;

        Tween.Scale(game, Vector3.Zero, 0.5f);
        Tween.Scale(real, Vector3.Zero, 0.5f).SetRealTime();
        Tween.Delay(host.World, 0.5f, () => calls.Add("real delay"));
        Tween.Delay(host.World, 0.5f, () => calls.Add("game delay")).SetRealTime(false);
        host.RunFor(1f);

        Assert.Equal(Vector3.One, game.LocalScale);
        Assert.Equal(Vector3.Zero, real.LocalScale);
        Assert.Equal(["real delay"], calls);

        host.World.Clock.TimeScale = 1f;
        host.RunFor(0.55f);
        Assert.Equal(Vector3.Zero, game.LocalScale);
        Assert.Equal(["real delay", "game delay"], calls);
    }

    [Theory]
    [InlineData("id", false)]
    [InlineData("id", true)]
    [InlineData("object", false)]
    [InlineData("object", true)]
    [InlineData("transform", true)]
    [InlineData("handle", false)]
    [InlineData("handle", true)]
    public void KillStopsATweenAndCompletesItOnlyWhenAsked(string by, bool complete)
    {
        using var host = new HeadlessHost();
        var o = host.World.Create("glass");
        var other = host.World.Create("other").Transform;
        var done = 0;
        var tween = Tween.Move(o.Transform, Target, 1f).SetId("magnifyObject").OnComplete(() => done++);
        var bystander = Tween.Move(other, Target, 1f);
        host.RunFor(0.3f);
        var stoppedAt = o.Transform.Position;

        var killed = 1;
        switch (by)
        {
            case "id": killed = host.World.Tweens.Kill("magnifyObject", complete); break;
            case "object": killed = host.World.Tweens.Kill(o, complete); break;
            case "transform": killed = host.World.Tweens.Kill(o.Transform, complete); break;
            default: tween.Kill(complete); break;
        }

        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);
        Assert.Equal(complete ? 1 : 0, done);
        Assert.Equal(complete ? Target : stoppedAt, o.Transform.Position);
        host.RunFor(1f);
        Assert.Equal(complete ? 1 : 0, done);
        Assert.Equal(complete ? Target : stoppedAt, o.Transform.Position);
        Assert.Equal(Target, other.Position);
        Assert.False(bystander.IsActive);
    }

    [Fact]
    public void KillAllStopsEveryTweenAndDelayedCallWithoutCompleting()
    {
        using var host = new HeadlessHost();
        var ran = 0;
        Tween.Value(host.World, 0f, 1f, 1f, _ => { }).OnComplete(() => ran++);
        Tween.Delay(host.World, 0.2f, () => ran++);
        Tween.Scale(host.World.Create("o").Transform, Vector3.Zero, 0.5f).OnComplete(() => ran++);
        host.Step();

        host.World.Tweens.KillAll();
        Assert.Equal(0, host.World.Tweens.ActiveCount);
        host.RunFor(2f);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void PauseAllHoldsTweensAndDelayedCallsUntilPlayAllAndTheyGoOnFromWhereTheyStood()
    {
        using var host = new HeadlessHost();
        var t = host.World.Create("o").Transform;
        var delayed = 0;
        Tween.LocalMove(t, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetRealTime();
        Tween.Delay(host.World, 0.5f, () => delayed++);
        host.RunFor(0.25f);

        host.World.Tweens.PauseAll();
        var heldAt = t.LocalPosition.X;
        var madeWhilePaused = Tween.Value(host.World, 0f, 1f, 0.1f, _ => { });
        host.RunFor(2f);
        Assert.Equal(heldAt, t.LocalPosition.X);
        Assert.Equal(0, delayed);
        Assert.False(madeWhilePaused.IsActive);
        Assert.Equal(2, host.World.Tweens.ActiveCount);

        host.World.Tweens.PlayAll();
        host.RunFor(0.3f);
        Assert.Equal(1, delayed);
        Assert.Equal(5.5f, t.LocalPosition.X, 1);
        host.RunFor(0.5f);
        Assert.Equal(10f, t.LocalPosition.X);
    }

    [Fact]
    public void TweensAndDelayedCallsBoundToADestroyedObjectNeverRunAgain()
    {
        using var host = new HeadlessHost();
        var level = host.World.Create("level");
        var child = host.World.Create("tick", level);
        var ran = new List<string>();
        Tween.Scale(child.Transform, Vector3.Zero, 0.5f).OnComplete(() => ran.Add("scale"));
        Tween.Delay(host.World, 0.5f, () => ran.Add("delay")).BindTo(level);
        var values = 0;
        Tween.Value(host.World, 0f, 1f, 0.5f, _ => values++).BindTo(level).OnComplete(() => ran.Add("value"));
        Tween.Delay(host.World, 0.5f, () => ran.Add("unbound"));
        host.Step(3);

        host.World.Destroy(level);
        var valuesAtDestroy = values;
        var scaleAtDestroy = child.Transform.LocalScale;
        host.Step();
        Assert.Equal(scaleAtDestroy, child.Transform.LocalScale);
        host.RunFor(1f);

        Assert.Equal(["unbound"], ran);
        Assert.Equal(valuesAtDestroy, values);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
        Assert.Equal(0, host.World.Tweens.Kill(level, complete: true));
    }

    [Fact]
    public void LoopsPlayTheTweenAgainAndYoyoComesBack()
    {
        using var host = new HeadlessHost();
        var yoyo = host.World.Create("y").Transform;
        var twice = host.World.Create("t").Transform;
        var done = 0;
        Tween.LocalMove(yoyo, new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetLoops(-1, yoyo: true);
        Tween.LocalMove(twice, new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetLoops(2).OnComplete(() => done++);

        host.RunFor(0.75f);
        Assert.Equal(0.5f, yoyo.LocalPosition.X, 1);
        Assert.Equal(0.5f, twice.LocalPosition.X, 1);
        host.RunFor(0.2f);
        Assert.Equal(0.1f, yoyo.LocalPosition.X, 1);
        host.RunFor(0.1f);
        Assert.Equal(1, done);
        Assert.Equal(1f, twice.LocalPosition.X);
        host.RunFor(10f);
        Assert.True(host.World.Tweens.IsTweening(yoyo));
        Assert.False(host.World.Tweens.IsTweening(twice));
    }

    [Fact]
    public void ADelayedCallOfZeroSecondsRunsInTheNextFrameNotInsideTheCall()
    {
        using var host = new HeadlessHost();
        var ran = 0;
        Tween.Delay(host.World, 0f, () => ran++);
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(1, ran);
        host.Step(3);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void ADelayHoldsTheTweenAndItStartsFromWhereTheTargetIsThen()
    {
        using var host = new HeadlessHost();
        var t = host.World.Create("o").Transform;
        Tween.LocalMove(t, new Vector3(10f, 0f, 0f), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.RunFor(0.25f);
        t.LocalPosition = new Vector3(6f, 0f, 0f);
        host.RunFor(0.5f);
        Assert.Equal(8f, t.LocalPosition.X, 1);
        host.RunFor(0.3f);
        Assert.Equal(10f, t.LocalPosition.X);
    }
}

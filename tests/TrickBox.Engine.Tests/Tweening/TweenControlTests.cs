/*
 * Checks the ways of stopping and holding tweens from outside: by id, object, transform or handle,
 * all at once, by pausing, and by destroying the object they are bound to. Each test starts tweens
 * in a headless world, lets them run part of the way, applies one control and runs well past their
 * planned end. Positions and counters noted at the moment of control are compared again
 * afterwards, so a tween that secretly went on would show up.
 */
using System.Numerics;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Tweening;

namespace TrickBox.Engine.Tests.Tweening;

public sealed class TweenControlTests
{
    private static readonly Vector3 Target = new(4f, 2f, 0f);

    [Theory]
    [InlineData("id", false)]
    [InlineData("id", true)]
    [InlineData("object", false)]
    [InlineData("object", true)]
    [InlineData("transform", true)]
    [InlineData("handle", false)]
    [InlineData("handle", true)]
    public void Kill_stops_a_tween_and_completes_it_only_when_asked(string by, bool complete)
    {
        using var host = new HeadlessHost();
        var o = host.World.Create("glass");
        var other = host.World.Create("other").Transform;
        var done = 0;
        var tween = Tween.Move(o.Transform, Target, 1f).SetId("magnifyObject").OnComplete(() => done++);
        // This tween runs on another object without the id, so it must reach its target whichever
        // way the first is stopped.
        var bystander = Tween.Move(other, Target, 1f);
        host.RunFor(0.3f);
        var stoppedAt = o.Transform.Position;

        // Killing through the handle is not used for a count, so the value starts at the 1 that
        // the other ways must return.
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
        // Completing jumps straight to the target, while a plain kill leaves the object where it
        // stood after 0.3 seconds.
        Assert.Equal(complete ? Target : stoppedAt, o.Transform.Position);
        // Running past the planned end shows that the completion is not repeated and the object no
        // longer moves.
        host.RunFor(1f);
        Assert.Equal(complete ? 1 : 0, done);
        Assert.Equal(complete ? Target : stoppedAt, o.Transform.Position);
        Assert.Equal(Target, other.Position);
        Assert.False(bystander.IsActive);
    }

    [Fact]
    public void Kill_all_stops_every_tween_and_delayed_call_without_completing()
    {
        using var host = new HeadlessHost();
        var ran = 0;
        Tween.Value(host.World, 0f, 1f, 1f, _ => { }).OnComplete(() => ran++);
        Tween.Delay(host.World, 0.2f, () => ran++);
        Tween.Scale(host.World.Create("o").Transform, Vector3.Zero, 0.5f).OnComplete(() => ran++);
        // One step lets the tweens begin, so the kill meets running tweens and not just queued
        // ones.
        host.Step();

        host.World.Tweens.KillAll();
        Assert.Equal(0, host.World.Tweens.ActiveCount);
        host.RunFor(2f);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void Pause_all_holds_tweens_and_delayed_calls_until_play_all_and_they_go_on_from_where_they_stood()
    {
        using var host = new HeadlessHost();
        var t = host.World.Create("o").Transform;
        var delayed = 0;
        // Real time frees the move from the time scale, but PauseAll must hold it all the same.
        Tween.LocalMove(t, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetRealTime();
        Tween.Delay(host.World, 0.5f, () => delayed++);
        host.RunFor(0.25f);

        host.World.Tweens.PauseAll();
        var heldAt = t.LocalPosition.X;
        // PauseAll affects only what exists when it is called; this later tween runs and finishes
        // during the pause, leaving the two held ones in ActiveCount.
        var madeWhilePaused = Tween.Value(host.World, 0f, 1f, 0.1f, _ => { });
        host.RunFor(2f);
        Assert.Equal(heldAt, t.LocalPosition.X);
        Assert.Equal(0, delayed);
        Assert.False(madeWhilePaused.IsActive);
        Assert.Equal(2, host.World.Tweens.ActiveCount);

        host.World.Tweens.PlayAll();
        // Together with the 0.25 seconds before the pause this makes 0.55, which is past the 0.5
        // second delay and puts the linear move near 5.5.
        host.RunFor(0.3f);
        Assert.Equal(1, delayed);
        Assert.Equal(5.5f, t.LocalPosition.X, 1);
        host.RunFor(0.5f);
        Assert.Equal(10f, t.LocalPosition.X);
    }

    [Fact]
    public void Tweens_and_delayed_calls_bound_to_a_destroyed_object_never_run_again()
    {
        using var host = new HeadlessHost();
        var level = host.World.Create("level");
        // The child's tween is tied to the child's transform, so destroying the parent level must
        // stop it too.
        var child = host.World.Create("tick", level);
        var ran = new List<string>();
        Tween.Scale(child.Transform, Vector3.Zero, 0.5f).OnComplete(() => ran.Add("scale"));
        // A delay or value tween has no transform of its own; BindTo is what ties its life to the
        // level.
        Tween.Delay(host.World, 0.5f, () => ran.Add("delay")).BindTo(level);
        var values = 0;
        Tween.Value(host.World, 0f, 1f, 0.5f, _ => values++).BindTo(level).OnComplete(() => ran.Add("value"));
        Tween.Delay(host.World, 0.5f, () => ran.Add("unbound"));
        host.Step(3);

        host.World.Destroy(level);
        // Taken after the destruction, so any later update of the value tween would raise the
        // count above this.
        var valuesAtDestroy = values;
        var scaleAtDestroy = child.Transform.LocalScale;
        host.Step();
        Assert.Equal(scaleAtDestroy, child.Transform.LocalScale);
        host.RunFor(1f);

        Assert.Equal(["unbound"], ran);
        Assert.Equal(valuesAtDestroy, values);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
        // Asking for completion on the destroyed level finds no tweens, since they were already
        // removed.
        Assert.Equal(0, host.World.Tweens.Kill(level, complete: true));
    }
}

/*
 * Checks that the tween runner stays consistent when callbacks change the set of tweens or throw
 * while it is being updated. Each test starts tweens whose callbacks kill, create or destroy
 * things, advances a headless host and then compares a record of what ran. Where it matters, the
 * world's CallbackErrors count tells deliberate exceptions apart from a runner that broke on its
 * own.
 */
using System.Numerics;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Tweening;

namespace TrickBox.Engine.Tests.Tweening;

public sealed class TweenCallbackTests
{
    [Fact]
    public void A_completion_that_kills_starts_and_destroys_does_not_break_the_runner()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var doomed = w.Create("doomed");
        var ran = new List<string>();
        var started = host.World.Create("started").Transform;

        // All four finish in the same frame; the first one's completion rearranges the rest.
        Tween.Value(w, 0f, 1f, 0.5f, _ => { }).OnComplete(() =>
        {
            ran.Add("first");
            // Both "second" and the tween on doomed are due in this same frame, yet stopping them
            // here must keep their completions from running.
            w.Tweens.Kill("second");
            w.Destroy(doomed);
            Tween.Scale(started, Vector3.Zero, 0.2f).OnComplete(() => ran.Add("started"));
            // Even with a delay of zero, a call created inside a completion waits for a later
            // frame, so it is missing from the first assertion below.
            Tween.Delay(w, 0f, () => ran.Add("delay from completion"));
        });
        Tween.Value(w, 0f, 1f, 0.5f, _ => { }).SetId("second").OnComplete(() => ran.Add("second"));
        Tween.Scale(doomed.Transform, Vector3.Zero, 0.5f).OnComplete(() => ran.Add("doomed"));
        Tween.Value(w, 0f, 1f, 0.5f, _ => { }).OnComplete(() => ran.Add("last"));

        host.RunFor(0.5f);
        Assert.Equal(["first", "last"], ran);
        // This is long enough for the 0.2 second scale started by the completion, whose own
        // completion must run as well.
        host.RunFor(0.3f);
        Assert.Equal(["first", "last", "delay from completion", "started"], ran);
        Assert.Equal(Vector3.Zero, started.LocalScale);
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Equal(0, w.CallbackErrors);
    }

    [Fact]
    public void Killing_with_completion_from_inside_a_completion_runs_each_completion_once()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var counts = new int[3];
        // KillAll is called from inside the delay's own callback, so the delay is still finishing
        // while everything is being completed; its completion must count once, not twice.
        Tween.Delay(w, 0.1f, () => w.Tweens.KillAll(complete: true)).OnComplete(() => counts[0]++);
        // The completions of "a" and "b" each complete the other. This ends only because a tween
        // that is already completing is not completed again.
        Tween.Value(w, 0f, 1f, 1f, _ => { }).SetId("a").OnComplete(() =>
        {
            counts[1]++;
            w.Tweens.Kill("b", complete: true);
            // The new tween reuses the id "a" while the kill is still in progress; it must
            // survive, as the IsTweening check shows.
            Tween.Value(w, 0f, 1f, 1f, _ => { }).SetId("a");
        });
        Tween.Value(w, 0f, 1f, 1f, _ => { }).SetId("b").OnComplete(() =>
        {
            counts[2]++;
            w.Tweens.Kill("a", complete: true);
        });

        host.RunFor(0.2f);
        Assert.Equal([1, 1, 1], counts);
        Assert.True(w.Tweens.IsTweening("a"));
        Assert.Equal(0, w.CallbackErrors);
    }

    [Fact]
    public void Throwing_callbacks_are_logged_and_the_tweens_go_on()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var last = 0f;
        var done = new List<string>();
        // This callback throws on every update, yet the tween must keep advancing until it
        // delivers 1 and completes.
        Tween.Value(w, 0f, 1f, 0.2f, v =>
        {
            last = v;
            throw new InvalidOperationException("value broke");
        }).OnComplete(() => done.Add("value"));
        // The exception from the delayed call must not prevent its own OnComplete or the delay
        // registered after it.
        Tween.Delay(w, 0.2f, () => throw new InvalidOperationException("delay broke")).OnComplete(() => done.Add("after throw"));
        Tween.Delay(w, 0.2f, () => done.Add("next"));

        host.RunFor(0.3f);
        Assert.Equal(1f, last);
        Assert.Equal(["value", "after throw", "next"], done);
        // The value callback adds an error with each update and the delay adds one more, so the
        // exact count depends on the number of frames.
        Assert.True(w.CallbackErrors > 1);
        Assert.True(w.Log.Contains("delay broke"));
    }

    [Fact]
    public void An_update_that_destroys_the_bound_object_stops_the_tween_at_once()
    {
        using var host = new HeadlessHost();
        var o = host.World.Create("copy");
        var completed = false;
        var updates = 0;
        // The object is destroyed from within its own tween's update. One update and no completion
        // show that the tween ended there, although half a second was planned.
        Tween.Scale(o.Transform, Vector3.Zero, 0.5f).OnUpdate(() =>
        {
            updates++;
            host.World.Destroy(o);
        }).OnComplete(() => completed = true);

        host.RunFor(1f);
        Assert.Equal(1, updates);
        Assert.False(completed);
        Assert.True(o.IsDestroyed);
    }
}

/*
 * Checks how tweens and delayed calls behave while a headless host steps the world. A test starts
 * them through the static Tween calls, advances time with Step (frames) or RunFor (seconds), then
 * compares transforms, callback counts and the bookkeeping in World.Tweens. The timing theory ties
 * 0.1 seconds to 6 frames, so the host runs at 60 frames per second and the other durations can be
 * read as frame counts. Intermediate positions are checked loosely, but end positions exactly,
 * because a finished tween must land on its target without rounding drift.
 */
using System.Numerics;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Tweening;

namespace TrickBox.Engine.Tests.Tweening;

public sealed class TweenTests
{
    private static readonly Vector3 Target = new(4f, 2f, 0f);

    [Fact]
    public void A_zero_length_tween_applies_inside_the_call_and_completes()
    {
        using var host = new HeadlessHost();
        var parent = host.World.Create("parent");
        parent.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        var t = host.World.Create("child", parent).Transform;
        var done = 0;
        var value = 0f;

        // The tween has already finished when OnComplete is attached, so attaching must run the
        // callback at once; no frame is stepped before done is checked.
        var move = Tween.Move(t, Target, 0f).OnComplete(() => done++);
        Assert.Equal(Target, t.Position);
        // Move works in world space: with the parent at x = 5, world x = 4 becomes local x = 4 - 5
        // = -1.
        Assert.Equal(new Vector3(-1f, 2f, 0f), t.LocalPosition);
        Tween.Scale(t, Vector3.Zero, 0f).OnComplete(() => done++);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Tween.LocalRotate(t, new Vector3(0f, 0f, 90f), 0f);
        Assert.Equal(90f, t.LocalEulerAngles.Z);
        Tween.Value(host.World, 0f, 0.65f, 0f, v => value = v).OnComplete(() => done++);
        Assert.Equal(0.65f, value);

        // The rotation has no callback, so Move, Scale and Value make three. The later Step(5)
        // shows that nothing was left queued to complete a second time.
        Assert.Equal(3, done);
        Assert.False(move.IsActive);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
        host.Step(5);
        Assert.Equal(3, done);
    }

    [Fact]
    public void A_tween_reaches_its_target_after_its_duration_and_completes_once()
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
        // Half a second is 30 frames, with one frame of slack either way. The 36 frames run so far
        // would give 36 updates if they went on after completion.
        Assert.InRange(updates, 29, 31);
        Assert.False(tween.IsActive);
        host.RunFor(1f);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(0.3f, 18)]
    [InlineData(0.5f, 30)]
    [InlineData(1.5f, 90)]
    [InlineData(1f, 60)]
    [InlineData(7f, 420)]
    public void Tweens_and_delayed_calls_finish_on_the_frame_their_time_is_up(float seconds, int frames)
    {
        using var host = new HeadlessHost();
        var done = new List<string>();
        Tween.Value(host.World, 0f, 1f, seconds, _ => { }).OnComplete(() => done.Add("tween"));
        Tween.Delay(host.World, seconds, () => done.Add("delay"));
        // Each half is a whole number of frames (0.1 s splits into 3 + 3), so the chain is due on
        // the same frame as the single delay. It is expected last because its second half is only
        // created while the first one completes.
        Tween.Delay(host.World, seconds / 2f, () => { }).OnComplete(() =>
            Tween.Delay(host.World, seconds / 2f, () => done.Add("chained")));
        // Stopping one frame short catches early finishes, and the single step after it catches
        // late ones. Long cases such as 420 frames matter because a frame time of 1/60 has no
        // exact float value and the error adds up.
        host.Step(frames - 1);
        Assert.Empty(done);

        // The chained call starts counting in the frame after the first half ends, so the chain loses no frame.
        host.Step();
        Assert.Equal(["tween", "delay", "chained"], done);
    }

    [Fact]
    public void At_time_scale_zero_game_tweens_stand_still_while_real_time_ones_and_delayed_calls_run_on()
    {
        using var host = new HeadlessHost();
        var game = host.World.Create("game").Transform;
        var real = host.World.Create("real").Transform;
        var calls = new List<string>();
        host.World.Clock.TimeScale = 0f;

        // The defaults differ: a tween follows the scaled game clock, while a delayed call follows
        // real time until SetRealTime(false) moves it to the game clock.
        Tween.Scale(game, Vector3.Zero, 0.5f);
        Tween.Scale(real, Vector3.Zero, 0.5f).SetRealTime();
        Tween.Delay(host.World, 0.5f, () => calls.Add("real delay"));
        Tween.Delay(host.World, 0.5f, () => calls.Add("game delay")).SetRealTime(false);
        host.RunFor(1f);

        Assert.Equal(Vector3.One, game.LocalScale);
        Assert.Equal(Vector3.Zero, real.LocalScale);
        Assert.Equal(["real delay"], calls);

        host.World.Clock.TimeScale = 1f;
        // The full 0.5 s is still to run, since no game time passed while the scale was zero; 0.55
        // s leaves three spare frames.
        host.RunFor(0.55f);
        Assert.Equal(Vector3.Zero, game.LocalScale);
        Assert.Equal(["real delay", "game delay"], calls);
    }

    [Fact]
    public void Loops_play_the_tween_again_and_yoyo_comes_back()
    {
        using var host = new HeadlessHost();
        var yoyo = host.World.Create("y").Transform;
        var twice = host.World.Create("t").Transform;
        var done = 0;
        Tween.LocalMove(yoyo, new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetLoops(-1, yoyo: true);
        Tween.LocalMove(twice, new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetLoops(2).OnComplete(() => done++);

        // At 0.75 s yoyo is halfway back and twice is halfway through its second play, so both
        // read 0.5. Only at 0.95 s does yoyo show its return: 0.45 s back from 1 at 2 units per
        // second leaves 0.1.
        host.RunFor(0.75f);
        Assert.Equal(0.5f, yoyo.LocalPosition.X, 1);
        Assert.Equal(0.5f, twice.LocalPosition.X, 1);
        host.RunFor(0.2f);
        Assert.Equal(0.1f, yoyo.LocalPosition.X, 1);
        host.RunFor(0.1f);
        // OnComplete belongs to the whole run, not to one play: two loops give one call. A loop
        // count of -1 never ends, so yoyo is still tweening ten seconds later.
        Assert.Equal(1, done);
        Assert.Equal(1f, twice.LocalPosition.X);
        host.RunFor(10f);
        Assert.True(host.World.Tweens.IsTweening(yoyo));
        Assert.False(host.World.Tweens.IsTweening(twice));
    }

    [Fact]
    public void A_delayed_call_of_zero_seconds_runs_in_the_next_frame_not_inside_the_call()
    {
        using var host = new HeadlessHost();
        var ran = 0;
        // Unlike a zero-length tween, a zero delay never runs inside the call that makes it, so
        // the caller can finish its own work first.
        Tween.Delay(host.World, 0f, () => ran++);
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(1, ran);
        host.Step(3);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_it_starts_from_where_the_target_is_then()
    {
        using var host = new HeadlessHost();
        var t = host.World.Create("o").Transform;
        Tween.LocalMove(t, new Vector3(10f, 0f, 0f), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.RunFor(0.25f);
        t.LocalPosition = new Vector3(6f, 0f, 0f);
        host.RunFor(0.5f);
        // At 0.75 s the move is half done, from 6 to 10, which gives 8. A start position taken
        // when the tween was created would give 5 instead.
        Assert.Equal(8f, t.LocalPosition.X, 1);
        host.RunFor(0.3f);
        Assert.Equal(10f, t.LocalPosition.X);
    }

    [Fact]
    public void A_finished_tweens_handle_is_reused_and_starts_as_fresh_as_a_new_one()
    {
        using var host = new HeadlessHost();
        var o = host.World.Create("glass").Transform;
        var oldDone = 0;
        // Sets as many options as possible so that leftovers would show on reuse. The run takes
        // 0.2 + 3 x 0.1 = 0.5 s and its third play goes forward, so the object rests at x = 9.
        var old = Tween.Move(o, new Vector3(9f, 0f, 0f), 0.1f).SetId("old").SetEase(Ease.Linear).SetLoops(3, yoyo: true)
            .SetDelay(0.2f).OnUpdate(() => { }).OnComplete(() => oldDone++);
        host.RunFor(1f);
        Assert.Equal(1, oldDone);
        Assert.Equal(1, host.World.Tweens.PooledCount);

        var done = 0;
        var fresh = Tween.Move(o, Vector3.Zero, 0.5f).OnComplete(() => done++);
        // Both variables now name one object, so a handle kept after completion would act on
        // whichever tween has taken it over.
        Assert.Same(old, fresh);
        Assert.Equal(0, host.World.Tweens.PooledCount);
        Assert.Equal(0, host.World.Tweens.Kill("old"));

        // No delay, one play and the default out-quad: three quarters of the way at half time.
        host.RunFor(0.25f);
        // Out-quad leaves a quarter of 9, that is 2.25; a leftover linear ease would give 4.5.
        Assert.InRange(o.Position.X, 2f, 2.5f);
        host.RunFor(0.3f);
        Assert.Equal(Vector3.Zero, o.Position);
        Assert.Equal((1, 1), (done, oldDone));
    }
}

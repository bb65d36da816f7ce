/*
 * Checks when scheduled calls and routines run as the clock is scaled or their owner is destroyed.
 * Each test adds a bare Owner behaviour to a headless world, registers work on it and then
 * advances the host by hand. Counters and lists captured by the callbacks record what ran.
 */
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Timing;

namespace TrickBox.Engine.Tests.Timing;

public sealed class TimedCallTests
{
    /// <summary>
    /// Scheduling belongs to Behaviour, so an empty subclass is all that is needed to own calls.
    /// </summary>
    private sealed class Owner : Behaviour
    {
    }

    [Fact]
    public void Timed_calls_stand_still_at_time_scale_zero_and_run_when_time_flows_again()
    {
        using var host = new HeadlessHost();
        var owner = host.World.Create("o").AddComponent<Owner>();
        var once = 0;
        var repeated = 0;
        owner.Schedule("once", () => once++, 0.5f);
        owner.ScheduleRepeating("tick", () => repeated++, 0.1f, 0.1f);

        host.World.Clock.TimeScale = 0f;
        host.RunFor(2f);
        Assert.Equal(0, once);
        Assert.Equal(0, repeated);
        // A call held back by the stopped clock is still pending, not dropped.
        Assert.True(owner.IsScheduled("once"));

        host.World.Clock.TimeScale = 1f;
        // Game time starts to flow only now, so 0.55 seconds pass the single call at 0.5 and about
        // five repeats at 0.1 intervals; the range allows one either way.
        host.RunFor(0.55f);
        Assert.Equal(1, once);
        Assert.InRange(repeated, 4, 6);
        Assert.False(owner.IsScheduled("once"));

        owner.CancelScheduled("tick");
        var before = repeated;
        host.RunFor(1f);
        Assert.Equal(before, repeated);
    }

    [Fact]
    public void Calls_and_routines_of_a_destroyed_object_never_run()
    {
        using var host = new HeadlessHost();
        var owner = host.World.Create("o").AddComponent<Owner>();
        var ran = false;
        var resumed = 0;
        owner.Schedule("later", () => ran = true, 0.2f);
        owner.StartRoutine(Body());
        // After this step the routine has reached its first yield, so resumed is 1 before the
        // owner is destroyed.
        host.Step();
        host.World.Destroy(owner.Object);
        host.RunFor(1f);
        Assert.False(ran);
        Assert.Equal(1, resumed);

        System.Collections.IEnumerator Body()
        {
            resumed++;
            yield return Wait.RealSeconds(0.1f);
            resumed++;
        }
    }

    [Fact]
    public void Real_second_waits_run_on_at_time_scale_zero()
    {
        using var host = new HeadlessHost();
        var owner = host.World.Create("o").AddComponent<Owner>();
        var steps = new List<string>();
        host.World.Clock.TimeScale = 0f;
        owner.StartRoutine(Body());
        // The real wait of 1 second ends within 1.1 seconds, but the following Wait.Seconds counts
        // scaled time, which stands at zero, so "game" is not reached.
        host.RunFor(1.1f);
        Assert.Equal(["begin", "real"], steps);

        System.Collections.IEnumerator Body()
        {
            steps.Add("begin");
            yield return Wait.RealSeconds(1f);
            steps.Add("real");
            yield return Wait.Seconds(1f);
            steps.Add("game");
        }
    }
}

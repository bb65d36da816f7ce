using System.Collections;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Timing;

/// <summary>A running routine: an iterator resumed once per frame, or after the <see cref="Wait"/> it yielded.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The behaviour that started it; the routine dies with its object.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once it has run to its end or been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal IEnumerator Body { get; }

    internal Wait? Waiting { get; set; }
}

/// <summary>What a routine can yield to wait: game seconds, real seconds, or a condition. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Waits for game seconds (stands still at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);

    /// <summary>Waits for real seconds (runs on at time scale 0).</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Waits until a condition holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal abstract bool IsOver(GameClock clock);

    internal virtual void Begin(GameClock clock)
    {
    }

    private sealed class GameSeconds(float seconds) : Wait
    {
        private double _until;

        internal override void Begin(GameClock clock) => _until = clock.Time + seconds;

        internal override bool IsOver(GameClock clock) => clock.Time >= _until;
    }

    private sealed class RealSecondsWait(float seconds) : Wait
    {
        private double _until;

        internal override void Begin(GameClock clock) => _until = clock.RealTime + seconds;

        internal override bool IsOver(GameClock clock) => clock.RealTime >= _until;
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override bool IsOver(GameClock clock) => condition();
    }
}

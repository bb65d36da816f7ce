namespace TrickBox.Engine.Timing;

/// <summary>
/// The two clocks of the game. Game time is scaled by <see cref="TimeScale"/> (0 stops it, and only it);
/// real time always runs. <see cref="WallTime"/> is the calendar clock that timestamps and rules about absence read:
/// simulated, it starts where the host sets it and advances with real time (so tests control it); with a
/// <see cref="WallClock"/> (the desktop's system clock) it is read from that once per frame, so a stall never
/// leaves it behind.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Seconds of game time since the world started (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds of the current frame (scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the world started (unscaled).</summary>
    public double RealTime { get; private set; }

    /// <summary>Real seconds of the current frame (unscaled).</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Number of frames stepped so far; the current frame's number while stepping.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The calendar time, UTC. Advances with real time; a host may set it (the desktop from the system clock).</summary>
    public DateTime WallTime { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>The real calendar clock, read once at the start of every frame; null keeps simulated calendar time.</summary>
    public Func<DateTime>? WallClock { get; set; }

    /// <summary>How fast game time runs against real time; 0 stops the game clock.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Moves both clocks on by one frame of <paramref name="realSeconds"/>.</summary>
    public void Advance(float realSeconds)
    {
        FrameCount++;
        RealDeltaTime = realSeconds;
        RealTime += realSeconds;
        DeltaTime = realSeconds * _timeScale;
        Time += DeltaTime;
        WallTime = WallClock is { } clock ? clock() : WallTime.AddSeconds(realSeconds);
    }
}

using System.Diagnostics;

namespace TrickBox.Desktop.Window;

/// <summary>How the window's frames are paced.</summary>
public enum FramePacing : byte
{
    /// <summary>At the display's refresh rate, whether or not the driver honours vsync.</summary>
    Display,

    /// <summary>At <see cref="FramePacer.BackgroundRate"/>: the window is minimised or has lost focus.</summary>
    Background,

    /// <summary>Not paced by the window (--no-vsync and --bench): as fast as the game's own target rate lets it.</summary>
    Unpaced,
}

/// <summary>
/// Holds each window frame back until its moment on a steady grid of the display's refresh period, whether or not the
/// swap interval takes (under software GL and on some drivers it never does). A frame about to be presented waits
/// precisely (sleeping, then yielding for the last stretch), so frames reach the screen a period apart; a frame
/// with nothing new to show only sleeps. A window behind by more than a frame starts a new grid rather than
/// hurrying to catch up.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames a second of a minimised or unfocused window.</summary>
    public const int BackgroundRate = 10;

    private static readonly long s_yieldTicks = Stopwatch.Frequency * 3 / 2000;
    private long _deadline;
    private long _released;

    /// <summary>Makes a pacer for a display of <paramref name="displayRate"/> Hz (0: unknown, <see cref="DisplayRate.Fallback"/>).</summary>
    public FramePacer(int displayRate) => DisplayHz = displayRate > 0 ? displayRate : DisplayRate.Fallback;

    /// <summary>The display's rate the frames are paced at while the window is in front.</summary>
    public int DisplayHz { get; private set; }

    /// <summary>The pacing of the frame being made.</summary>
    public FramePacing Pacing { get; set; }

    /// <summary>Frames a second of the pacing now (0 when unpaced).</summary>
    public int Hz => Pacing switch
    {
        FramePacing.Display => DisplayHz,
        FramePacing.Background => BackgroundRate,
        _ => 0,
    };

    /// <summary>Microseconds between the last frame's release and the one before it.</summary>
    public long LastPeriodMicros { get; private set; }

    /// <summary>Takes a new display rate (the window moved to another display); 0 keeps the one it has.</summary>
    public void SetDisplayRate(int hz)
    {
        if (hz > 0)
        {
            DisplayHz = hz;
        }
    }

    /// <summary>
    /// Waits until this frame's moment and releases it. <paramref name="presenting"/>: the frame goes to the screen
    /// now, so its moment is kept closely; otherwise a millisecond late does not matter.
    /// </summary>
    public void Wait(bool presenting)
    {
        var hz = Hz;
        var now = Stopwatch.GetTimestamp();
        if (hz > 0)
        {
            var period = Stopwatch.Frequency / hz;
            _deadline += period;
            if (now - _deadline > period || _deadline - now > period)
            {
                // Far behind (a long frame, a stall), or the rate just went up: a new grid from now.
                _deadline = now;
            }

            now = WaitUntil(_deadline, presenting);
        }

        LastPeriodMicros = _released == 0 ? 0 : (now - _released) * 1_000_000 / Stopwatch.Frequency;
        _released = now;
    }

    private static long WaitUntil(long deadline, bool precisely)
    {
        var now = Stopwatch.GetTimestamp();
        while (now < deadline)
        {
            var left = deadline - now;
            if (left > s_yieldTicks || !precisely)
            {
                var ms = (int)((left - (precisely ? s_yieldTicks : 0)) * 1000 / Stopwatch.Frequency);
                if (ms < 1)
                {
                    return precisely ? YieldUntil(deadline) : now;
                }

                Thread.Sleep(ms);
            }
            else
            {
                return YieldUntil(deadline);
            }

            now = Stopwatch.GetTimestamp();
        }

        return now;
    }

    private static long YieldUntil(long deadline)
    {
        long now;
        while ((now = Stopwatch.GetTimestamp()) < deadline)
        {
            Thread.Yield();
        }

        return now;
    }
}

using System.Diagnostics;

namespace TrickBox.Desktop.Diagnostics;

/// <summary>
/// Times each window frame: how long the main thread spends in Update and in Draw (before present), by the wall clock,
/// so a thread the system preempts counts its wait too; the bytes the main thread allocated and the rasters it made,
/// written to the frame log when one is open.
/// </summary>
public sealed class FrameTimer(FrameLog? log) : IDisposable
{
    private long _frame;
    private long _allocAtStart;
    private long _updateStart;
    private long _updateTicks;
    private long _drawStart;
    private int _rastersAtStart;

    /// <summary>Main-thread time of the last frame's update, in microseconds.</summary>
    public long LastUpdateMicros { get; private set; }

    /// <summary>Main-thread time of the last frame's draw (before present), in microseconds.</summary>
    public long LastDrawMicros { get; private set; }

    /// <summary>Frames timed so far.</summary>
    public long Frames => _frame;

    /// <summary>Starts a frame (at the top of Update); <paramref name="rasters"/> is the main thread's raster count so far.</summary>
    public void BeginUpdate(int rasters)
    {
        _allocAtStart = GC.GetAllocatedBytesForCurrentThread();
        _rastersAtStart = rasters;
        _updateStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the update part.</summary>
    public void EndUpdate() => _updateTicks = Stopwatch.GetTimestamp() - _updateStart;

    /// <summary>Starts the draw part.</summary>
    public void BeginDraw() => _drawStart = Stopwatch.GetTimestamp();

    /// <summary>Ends the frame (before present) and writes its line.</summary>
    public void EndDraw(int rasters, string? level)
    {
        var drawTicks = Stopwatch.GetTimestamp() - _drawStart;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocAtStart;
        LastUpdateMicros = Micros(_updateTicks);
        LastDrawMicros = Micros(drawTicks);
        log?.Write(_frame, LastUpdateMicros, LastDrawMicros, rasters - _rastersAtStart, allocated, level);
        _frame++;
    }

    /// <inheritdoc/>
    public void Dispose() => log?.Dispose();

    private static long Micros(long ticks) => ticks * 1_000_000 / Stopwatch.Frequency;
}

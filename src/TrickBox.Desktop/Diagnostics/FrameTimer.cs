using System.Diagnostics;

namespace TrickBox.Desktop.Diagnostics;

/// <summary>
/// Times each window frame: how long the main thread spends in Update, in Draw (before present) and in the present,
/// by the wall clock, so a thread the system preempts counts its wait too; the bytes the main thread allocated and the
/// rasters it made, the real frame period and the pacing, written to the frame log when one is open.
/// </summary>
public sealed class FrameTimer(FrameLog? log) : IDisposable
{
    private long _frame;
    private long _allocAtStart;
    private long _updateStart;
    private long _updateTicks;
    private long _drawStart;
    private int _rastersAtStart;
    private int _rasters;
    private long _allocated;
    private string? _level;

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

    /// <summary>Ends the draw part (before present).</summary>
    public void EndDraw(int rasters, string? level)
    {
        var drawTicks = Stopwatch.GetTimestamp() - _drawStart;
        _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocAtStart;
        _rasters = rasters - _rastersAtStart;
        _level = level;
        LastUpdateMicros = Micros(_updateTicks);
        LastDrawMicros = Micros(drawTicks);
    }

    /// <summary>Ends the frame once it is presented (or not drawn) and writes its line.</summary>
    public void EndFrame(long presentTicks, long periodMicros, string pacing, bool drawn)
    {
        log?.Write(_frame, LastUpdateMicros, LastDrawMicros, _rasters, _allocated, _level, Micros(presentTicks), periodMicros, pacing, drawn);
        _frame++;
    }

    /// <inheritdoc/>
    public void Dispose() => log?.Dispose();

    private static long Micros(long ticks) => ticks * 1_000_000 / Stopwatch.Frequency;
}

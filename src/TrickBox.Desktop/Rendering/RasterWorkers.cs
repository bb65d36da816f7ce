using System.Buffers;
using System.Collections.Concurrent;
using TrickBox.Art;

namespace TrickBox.Desktop.Rendering;

/// <summary>A raster the frame waits for, made together with the others of its frame.</summary>
public sealed class PendingRaster(SpriteRasters rasters, int width, int height)
{
    /// <summary>The sprite.</summary>
    public SpriteRasters Rasters { get; } = rasters;

    /// <summary>Bytes of the raster as asked for (before a plain sprite was made smaller).</summary>
    public long AskedBytes { get; } = (long)width * height * 4;

    /// <summary>Raster width.</summary>
    public int Width { get; set; } = width;

    /// <summary>Raster height.</summary>
    public int Height { get; set; } = height;

    /// <summary>The pixels once made (a pooled buffer; null when the sprite cannot be drawn).</summary>
    public byte[]? Pixels { get; set; }

    /// <summary>
    /// True when the sprite turned out to be plain (one colour all over): it was made at
    /// <see cref="SvgRasterizer.PlainSide"/> pixels a side whatever size was asked for, and serves every size.
    /// </summary>
    public bool Plain { get; set; }
}

/// <summary>
/// Rasterises SVG sprites on the thread pool (parsing each file on first use there too) into pooled pixel buffers,
/// handing finished rasters back to the main thread, which uploads them.
/// </summary>
public sealed class RasterWorkers(SvgRasterizer rasterizer) : IDisposable
{
    /// <summary>
    /// Largest pixel buffer taken from the pool. Larger rasters (backgrounds, full-view art) get a buffer of exactly
    /// their size, left to the collector once uploaded: pooling them would keep tens of megabytes of power-of-two
    /// arrays for good.
    /// </summary>
    public const int PooledBytes = 1 << 20;

    /// <summary>Buffers of each power-of-two size the pool keeps (at most a few megabytes in all).</summary>
    public const int PooledPerSize = 2;

    // The raster's own pool, not the shared one: the shared pool keeps a buffer of each size for every worker thread
    // that drew one (tens of megabytes over a dozen threads) and gives them back only when memory runs short.
    private readonly ArrayPool<byte> _buffers = ArrayPool<byte>.Create(PooledBytes, PooledPerSize);
    private readonly ConcurrentQueue<PendingRaster> _finished = new();
    private int _inFlight;
    private long _bufferBytes;
    private volatile bool _disposed;

    /// <summary>The rasteriser.</summary>
    public SvgRasterizer Rasterizer { get; } = rasterizer;

    /// <summary>Rasters asked for and not taken back yet.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Bytes of the pixel buffers handed out and not given back yet (rasters being made or waiting to go up).</summary>
    public long BufferBytes => Interlocked.Read(ref _bufferBytes);

    /// <summary>Asks for a raster on a worker thread.</summary>
    public void Submit(PendingRaster job)
    {
        Interlocked.Increment(ref _inFlight);
        ThreadPool.UnsafeQueueUserWorkItem(
            static job =>
            {
                var (self, raster) = job;
                if (!self._disposed)
                {
                    self.RasterizeNow(raster);
                }

                self._finished.Enqueue(raster);
            },
            (this, job),
            preferLocal: false);
    }

    /// <summary>Takes a finished raster (its pixels go back with <see cref="Return"/> once uploaded).</summary>
    public bool TryTakeFinished(out PendingRaster raster)
    {
        if (_finished.TryDequeue(out raster!))
        {
            Interlocked.Decrement(ref _inFlight);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Rasterises a job on this thread into a pooled buffer (null when the sprite cannot be drawn); a plain sprite at
    /// its small size instead of the one asked for.
    /// </summary>
    public void RasterizeNow(PendingRaster job)
    {
        if (Rasterizer.IsPlain(job.Rasters.Path))
        {
            job.Plain = true;
            job.Width = SvgRasterizer.PlainSide;
            job.Height = SvgRasterizer.PlainSide;
        }

        job.Pixels = RasterizeNow(job.Rasters.Path, job.Width, job.Height);
    }

    private byte[]? RasterizeNow(string path, int w, int h)
    {
        var bytes = w * h * 4;
        var buffer = bytes <= PooledBytes ? _buffers.Rent(bytes) : GC.AllocateUninitializedArray<byte>(bytes);
        Interlocked.Add(ref _bufferBytes, buffer.Length);
        if (Rasterizer.Rasterize(path, w, h, buffer.AsSpan(0, bytes)))
        {
            return buffer;
        }

        Return(buffer);
        return null;
    }

    /// <summary>Rasterises all of <paramref name="jobs"/> in parallel and waits for them.</summary>
    public List<PendingRaster> RasterizeAll(List<PendingRaster> jobs)
    {
        if (jobs.Count == 1)
        {
            RasterizeNow(jobs[0]);
            return jobs;
        }

        Parallel.For(0, jobs.Count, i => RasterizeNow(jobs[i]));
        return jobs;
    }

    /// <summary>Gives a pixel buffer back to the pool.</summary>
    public void Return(byte[] pixels)
    {
        Interlocked.Add(ref _bufferBytes, -pixels.Length);
        if (pixels.Length <= PooledBytes)
        {
            _buffers.Return(pixels);
        }
    }

    /// <inheritdoc/>
    public void Dispose() => _disposed = true;
}

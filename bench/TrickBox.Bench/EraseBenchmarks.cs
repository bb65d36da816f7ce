using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Rendering;

namespace TrickBox.Bench;

/// <summary>Rubbing a 128x128 cover: a frame's stroke, a full-width fast stroke, and the reset between strokes.</summary>
[MemoryDiagnoser]
public class EraseBenchmarks
{
    private HeadlessHost _host = null!;
    private ErasableCover _cover = null!;

    /// <summary>A 4x4 world-unit cover with a partly transparent sprite.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _cover = _host.World.Create("cover").AddComponent<ErasableCover>();
        _cover.Size = new Vector2(4f, 4f);
        var alpha = new byte[256 * 256];
        for (var i = 0; i < alpha.Length; i++)
        {
            alpha[i] = (byte)(i % 256 < 200 ? 255 : 0);
        }

        _cover.SetOpaqueMask(alpha, 256, 256);
    }

    /// <summary>Ends the host.</summary>
    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>What one frame of rubbing costs: a short segment, after a reset.</summary>
    [Benchmark]
    public float FrameStroke()
    {
        _cover.ClearInstantly();
        _cover.EraseStroke(new Vector3(-0.2f, 0f, 0f), new Vector3(0.2f, 0.1f, 0f));
        return _cover.ErasedFraction;
    }

    /// <summary>A stroke across the whole cover in one frame.</summary>
    [Benchmark]
    public float FullWidthStroke()
    {
        _cover.ClearInstantly();
        _cover.EraseStroke(new Vector3(-2f, -1.5f, 0f), new Vector3(2f, 1.5f, 0f));
        return _cover.ErasedFraction;
    }

    /// <summary>Bringing the whole cover back.</summary>
    [Benchmark]
    public void Clear() => _cover.ClearInstantly();
}

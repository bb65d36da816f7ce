using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Input;

namespace TrickBox.Bench;

/// <summary>A scale level's frame while the player pinches: two gestures on one target among 100 other behaviours.</summary>
[MemoryDiagnoser]
public class PinchBenchmarks
{
    private HeadlessHost _host = null!;

    /// <summary>Builds the scene.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var target = _host.World.Create("mouse");
        for (var i = 0; i < 100; i++)
        {
            _host.World.Create($"prop{i}").AddComponent<PinchGesture>();
        }

        foreach (var name in new[] { "lean1", "lean2" })
        {
            var g = _host.World.Create(name).AddComponent<PinchGesture>();
            g.Target = target.Transform;
        }

        _host.Step(2);
    }

    /// <summary>Ends the host.</summary>
    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame with a pinch step in and one out, so the scale stays bounded.</summary>
    [Benchmark]
    public void PinchFrames()
    {
        _host.Pinch(1.01f, Vector2.Zero);
        _host.Step();
        _host.Pinch(1f / 1.01f, Vector2.Zero);
        _host.Step();
    }
}

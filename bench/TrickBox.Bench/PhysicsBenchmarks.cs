using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Physics;
using TrickBox.Engine.Rendering;

namespace TrickBox.Bench;

/// <summary>A draw level's worth of colliders: 60 trigger points over an area, and the point queries levels make.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private readonly List<Collider> _hits = new(16);
    private HeadlessHost _host = null!;

    /// <summary>Builds the scene and lets the first contacts settle.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var world = _host.World;
        var area = world.Create("DrawArea");
        area.AddComponent<BoxCollider>().Size = new Vector2(6f, 8f);
        for (var i = 0; i < 20; i++)
        {
            var prop = world.Create($"prop{i}");
            prop.Transform.LocalPosition = new Vector3((i % 5) - 2f, (i / 5) - 2f, 0f);
            prop.AddComponent<SpriteRenderer>().Order = i;
            prop.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
        }

        for (var i = 0; i < 60; i++)
        {
            var point = world.Create($"point{i}");
            point.Transform.LocalPosition = new Vector3((i * 0.1f) - 3f, MathF.Sin(i * 0.3f), 0f);
            var c = point.AddComponent<CircleCollider>();
            c.Radius = 0.05f;
            c.IsTrigger = true;
        }

        _host.Step(2);
    }

    /// <summary>Ends the host.</summary>
    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame: the physics phase tests every pair.</summary>
    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>The first collider under a point.</summary>
    [Benchmark]
    public Collider? OverlapPoint() => _host.World.Physics.OverlapPoint(new Vector2(0.1f, 0.1f));

    /// <summary>Every collider under a point, into a reused list.</summary>
    [Benchmark]
    public int OverlapPointAll() => _host.World.Physics.OverlapPointAll(new Vector2(0.1f, 0.1f), _hits);
}

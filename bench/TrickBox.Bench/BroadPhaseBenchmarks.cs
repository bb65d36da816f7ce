using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Physics;
using TrickBox.Engine.Rendering;

namespace TrickBox.Bench;

/// <summary>
/// Trigger contacts at scale: a field of colliders (every other one a trigger, slowly drifting so the contacts change),
/// and a long drawn stroke of trigger points over a level's props, at rest and with the pen moving on along it.
/// Target: 2,000 colliders under 1 ms a frame, a 1,200-point stroke under 0.5 ms a frame.
/// </summary>
[MemoryDiagnoser]
public class BroadPhaseBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly List<SceneObjectRef> _moving = [];
    private TrickBox.Engine.Scene.Transform _pen = null!;
    private int _frame;

    /// <summary>Colliders in the field.</summary>
    [Params(500, 2000)]
    public int Colliders { get; set; }

    /// <summary>Scatters the field over a 40 x 40 area and lets the first contacts settle.</summary>
    [GlobalSetup(Target = nameof(Field))]
    public void SetupField()
    {
        _host = new HeadlessHost();
        var world = _host.World;
        var side = MathF.Sqrt(Colliders);
        for (var i = 0; i < Colliders; i++)
        {
            var o = world.Create($"c{i}");
            o.Transform.LocalPosition = new Vector3((i % side) * 40f / side, (i / side) * 40f / side, 0f);
            if (i % 3 == 0)
            {
                var c = o.AddComponent<CircleCollider>();
                c.Radius = 0.5f;
                c.IsTrigger = i % 2 == 0;
            }
            else
            {
                var b = o.AddComponent<BoxCollider>();
                b.Size = new Vector2(0.9f, 0.9f);
                b.IsTrigger = i % 2 == 0;
            }

            if (i % 10 == 0)
            {
                _moving.Add(new SceneObjectRef(o.Transform, o.Transform.LocalPosition));
            }
        }

        _host.Step(2);
    }

    /// <summary>A draw level with a stroke of 1,200 trigger points over 20 props.</summary>
    [GlobalSetup(Targets = [nameof(Stroke), nameof(Drawing)])]
    public void SetupStroke()
    {
        _host = new HeadlessHost();
        var world = _host.World;
        for (var i = 0; i < 20; i++)
        {
            var prop = world.Create($"prop{i}");
            prop.Transform.LocalPosition = new Vector3((i % 5) - 2f, (i / 5) - 2f, 0f);
            prop.AddComponent<SpriteRenderer>().Order = i;
            prop.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
        }

        for (var i = 0; i < 1200; i++)
        {
            var t = i / 1200f;
            var point = world.Create($"point{i}");
            point.Transform.LocalPosition = new Vector3((t * 6f) - 3f, 2f * MathF.Sin(t * 12f), 0f);
            var c = point.AddComponent<CircleCollider>();
            c.Radius = 0.05f;
            c.IsTrigger = true;
        }

        _pen = world.Create("pen").Transform;
        var tip = _pen.Object.AddComponent<CircleCollider>();
        tip.Radius = 0.05f;
        tip.IsTrigger = true;
        _host.Step(2);
    }

    /// <summary>Ends the host.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _moving.Clear();
    }

    /// <summary>One frame of the field, a tenth of it moving.</summary>
    [Benchmark]
    public void Field()
    {
        var t = (float)_host.World.Clock.Time;
        foreach (var m in _moving)
        {
            m.Transform.LocalPosition = m.Home + new Vector3(MathF.Sin(t), MathF.Cos(t), 0f);
        }

        _host.Step();
    }

    /// <summary>One frame of the draw level with its stroke at rest.</summary>
    [Benchmark]
    public void Stroke() => _host.Step();

    /// <summary>One frame of the draw level with its stroke, the pen moving on along it and over the props.</summary>
    [Benchmark]
    public void Drawing()
    {
        var t = (_frame++ % 1200) / 1200f;
        _pen.LocalPosition = new Vector3((t * 6f) - 3f, 2f * MathF.Sin(t * 12f), 0f);
        _host.Step();
    }

    private readonly record struct SceneObjectRef(TrickBox.Engine.Scene.Transform Transform, Vector3 Home);
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;

namespace TrickBox.Bench;

/// <summary>
/// A level closing: 300 objects, each with a child and a running tween, are destroyed in one frame while 300 others
/// live on with their tweens. The sweep of timers, routines and tweens runs once for the whole flush.
/// </summary>
[MemoryDiagnoser]
public class DestroyBench
{
    private const int Count = 300;
    private readonly List<SceneObject> _doomed = [];
    private World _world = null!;

    /// <summary>The objects that stay for the whole run.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _world = new World(randomSeed: 1);
        for (var i = 0; i < Count; i++)
        {
            var o = _world.Create($"stays{i}");
            Tween.LocalMove(o.Transform, new Vector3(i, 0f, 0f), 1e6f);
        }
    }

    /// <summary>Makes the objects the next frame destroys.</summary>
    [IterationSetup]
    public void MakeDoomed()
    {
        _doomed.Clear();
        for (var i = 0; i < Count; i++)
        {
            var o = _world.Create($"prop{i}");
            _world.Create("Body", o);
            Tween.Scale(o.Transform, Vector3.One * 2f, 1e6f);
            _doomed.Add(o);
        }

        _world.Step(1f / 60f);
    }

    /// <summary>Destroys them all in one frame.</summary>
    [Benchmark]
    public int DestroyAll()
    {
        foreach (var o in _doomed)
        {
            _world.Destroy(o);
        }

        _world.Step(1f / 60f);
        return _world.Tweens.ActiveCount;
    }
}

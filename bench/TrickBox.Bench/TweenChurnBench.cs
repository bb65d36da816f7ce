using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;

namespace TrickBox.Bench;

/// <summary>
/// Frames of a scene that starts short tweens all the time, as the UI's buttons and pop-ins do: every frame 50 new
/// tweens of a few frames each start and as many finish. With pooled tween handles the steady state allocates nothing
/// for the tweens themselves (the completion lambdas are cached).
/// </summary>
[MemoryDiagnoser]
public class TweenChurnBench
{
    private const int PerFrame = 50;
    private World _world = null!;
    private Transform[] _targets = null!;
    private Action _done = null!;
    private int _completed;

    /// <summary>Builds the targets and runs long enough for the pool to reach its working size.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _world = new World(randomSeed: 1);
        _targets = new Transform[PerFrame];
        for (var i = 0; i < PerFrame; i++)
        {
            _targets[i] = _world.Create($"button{i}").Transform;
        }

        _done = () => _completed++;
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    /// <summary>One frame: 50 tweens of 0.1 s start, and those started six frames ago complete.</summary>
    [Benchmark]
    public int Frame()
    {
        for (var i = 0; i < _targets.Length; i++)
        {
            Tween.Scale(_targets[i], new Vector3(1.1f, 0.9f, 1f), 0.1f).SetEase(Ease.OutBack).OnComplete(_done);
        }

        _world.Step(1f / 60f);
        return _completed;
    }
}

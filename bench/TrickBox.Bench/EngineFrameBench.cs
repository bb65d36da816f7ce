using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;

namespace TrickBox.Bench;

/// <summary>
/// One frame of a busy scene: 500 live objects, each with a small behaviour that updates every frame and one
/// looping tween (with <see cref="WithClips"/>, also a child playing a looping clip). The steady state must allocate
/// nothing. Every object carries a sprite renderer too, as a level's props do.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private const int ObjectCount = 500;
    private World _world = null!;

    /// <summary>Whether every object also carries a clip player looping a two-track clip on a child.</summary>
    [Params(false, true)]
    public bool WithClips { get; set; }

    /// <summary>Builds the scene and runs it long enough for every list and cache to reach its working size.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _world = new World(randomSeed: 1);
        for (var i = 0; i < ObjectCount; i++)
        {
            var o = _world.Create($"prop{i}");
            o.AddComponent<Spinner>();
            var sprite = o.AddComponent<SpriteRenderer>();
            sprite.Sprite = Prop;
            sprite.Order = i % 5;
            var target = new Vector3(i % 10, i / 10, 0f);
            if (i % 2 == 0)
            {
                Tween.LocalMove(o.Transform, target, 0.5f + (i % 7 * 0.1f)).SetEase(Ease.OutBack).SetLoops(-1, yoyo: true);
            }
            else
            {
                Tween.Scale(o.Transform, new Vector3(2f, 2f, 1f), 1e6f).SetEase(Ease.OutBounce);
            }

            if (WithClips)
            {
                _world.Create("Body", o);
                var player = o.AddComponent<ClipPlayer>();
                player.Clips.Add(Bob);
                player.Play("bob", loop: true);
            }
        }

        for (var i = 0; i < 120; i++)
        {
            _world.Step(1f / 60f);
        }
    }

    private static Sprite Prop { get; } = new("art/prop.svg", 120f, 120f);

    private static AnimationClip Bob { get; } = new()
    {
        Name = "bob",
        Tracks =
        [
            new ClipTrack { Path = "Body", Property = ClipProperty.LocalPosition, Keys = [Keyframe.At(0f, Vector3.Zero), Keyframe.At(0.4f, Vector3.UnitY), Keyframe.At(0.8f, Vector3.Zero)] },
            new ClipTrack { Path = "Body", Property = ClipProperty.RotationZ, Keys = [Keyframe.At(0f, -10f), Keyframe.At(0.8f, 10f)] },
        ],
    };

    /// <summary>One frame at 60 Hz.</summary>
    [Benchmark]
    public void Step() => _world.Step(1f / 60f);

    /// <summary>A trivial behaviour: turns its object a little every frame.</summary>
    private sealed class Spinner : Behaviour
    {
        protected internal override void OnUpdate()
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = e with { Z = e.Z + (50f * Time.DeltaTime) };
        }
    }
}

using System.Numerics;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Input;

namespace TrickBox.Engine.Tests.Input;

public sealed class PinchGestureTests
{
    [Fact]
    public void PinchScalesTheTargetWithinItsLimitsAndEndsAfterAQuietSpell()
    {
        using var host = new HeadlessHost();
        var mouse = host.World.Create("mouse");
        var gesture = host.World.Create("lean1").AddComponent<PinchGesture>();
        gesture.Target = mouse.Transform;
        gesture.MaxScale = 3f;
        var ends = 0;
        gesture.PinchEnded += () => ends++;
        gesture.OnPinchEnd.AddHandler(() => ends += 10);

        host.Pinch(1.5f, Vector2.Zero);
        host.Step();
        host.Pinch(1.2f, Vector2.Zero);
        host.Pinch(1.1f, Vector2.Zero);
        host.Step();
        Assert.Equal(1.5f * 1.2f * 1.1f, mouse.Transform.LocalScale.X, 4);
        Assert.Equal(mouse.Transform.LocalScale.X, mouse.Transform.LocalScale.Y, 4);
        Assert.True(gesture.IsPinching);

        // Spreading further stops at the largest scale.
        host.Pinch(4f, Vector2.Zero);
        host.Step();
        Assert.Equal(3f, mouse.Transform.LocalScale.X, 4);

        // Quiet for just under 0.3 s: still the same pinch; at 0.3 s it ends, once.
        host.RunFor(0.28f);
        Assert.Equal(0, ends);
        host.RunFor(0.05f);
        Assert.Equal(11, ends);
        host.RunFor(1f);
        Assert.Equal(11, ends);
        Assert.False(gesture.IsPinching);
    }

    [Fact]
    public void TwoGesturesOnOneTargetScaleItOnceAndEndOnce()
    {
        using var host = new HeadlessHost();
        var target = host.World.Create("giraffe");
        var ends = 0;
        foreach (var name in new[] { "lean1", "lean2" })
        {
            var g = host.World.Create(name).AddComponent<PinchGesture>();
            g.Target = target.Transform;
            g.PinchEnded += () => ends++;
        }

        host.Pinch(2f, Vector2.Zero);
        host.Step();
        Assert.Equal(2f, target.Transform.LocalScale.X, 4);
        host.RunFor(0.5f);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void AnInactiveGestureDoesNothing()
    {
        using var host = new HeadlessHost();
        var target = host.World.Create("moon");
        var lean = host.World.Create("lean1");
        lean.AddComponent<PinchGesture>().Target = target.Transform;
        lean.SetActive(false);

        host.Pinch(0.5f, Vector2.Zero);
        host.Step();
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
    }
}

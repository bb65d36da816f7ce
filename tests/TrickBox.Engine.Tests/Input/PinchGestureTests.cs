/*
 * Drives PinchGesture through a HeadlessHost and checks two things: the scale it gives its target,
 * and when it reports that a pinch has ended. The tests feed pinch factors or key presses to the
 * host, then advance time with Step or RunFor before reading the result. A pinch ends through
 * quiet time alone, so the tests count end callbacks to catch an end that comes early, late or
 * twice. Waits built from PinchGesture.EndDelay follow that constant, but the fixed waits of 0.45,
 * 0.5 and 0.9 s do not and need checking when it changes.
 */
using System.Numerics;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Input;

namespace TrickBox.Engine.Tests.Input;

public sealed class PinchGestureTests
{
    [Fact]
    public void Pinch_scales_the_target_within_its_limits_and_ends_after_a_quiet_spell()
    {
        using var host = new HeadlessHost();
        var mouse = host.World.Create("mouse");
        var gesture = host.World.Create("lean1").AddComponent<PinchGesture>();
        gesture.Target = mouse.Transform;
        gesture.MaxScale = 3f;
        var ends = 0;
        gesture.PinchEnded += () => ends++;
        // Adding 10 here and 1 above lets one counter tell the two notifications apart: 11 means
        // each fired exactly once, while 2 or 20 would mean one fired twice and the other not at
        // all.
        gesture.OnPinchEnd.AddHandler(() => ends += 10);

        host.Pinch(1.5f, Vector2.Zero);
        host.Step();
        // Two factors before a single Step must both count. The product 1.5 * 1.2 * 1.1 = 1.98
        // stays under MaxScale, so no clamping hides a lost one.
        host.Pinch(1.2f, Vector2.Zero);
        host.Pinch(1.1f, Vector2.Zero);
        host.Step();
        Assert.Equal(1.5f * 1.2f * 1.1f, mouse.Transform.LocalScale.X, 4);
        Assert.Equal(mouse.Transform.LocalScale.X, mouse.Transform.LocalScale.Y, 4);
        Assert.True(gesture.IsPinching);

        // Spreading further stops at the largest scale.
        host.Pinch(4f, Vector2.Zero);
        // Unclamped, the scale would be 1.98 * 4 = 7.92.
        host.Step();
        Assert.Equal(3f, mouse.Transform.LocalScale.X, 4);

        // Quiet for just under the end delay: still the same pinch; at the delay it ends, once.
        host.RunFor(PinchGesture.EndDelay - 0.02f);
        Assert.Equal(0, ends);
        host.RunFor(0.05f);
        Assert.Equal(11, ends);
        // A further quiet second must not report the same pinch again.
        host.RunFor(1f);
        Assert.Equal(11, ends);
        Assert.False(gesture.IsPinching);
    }

    [Fact]
    public void Two_gestures_on_one_target_scale_it_once_and_end_once()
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
        // Both gestures see the same pinch; if each applied it, the scale would be 4.
        Assert.Equal(2f, target.Transform.LocalScale.X, 4);
        host.RunFor(PinchGesture.EndDelay + 0.2f);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Input_the_gesture_refuses_neither_scales_nor_keeps_a_pinch_going()
    {
        using var host = new HeadlessHost();
        var target = host.World.Create("ant");
        var gesture = host.World.Create("lean1").AddComponent<PinchGesture>();
        gesture.Target = target.Transform;
        gesture.Accepts = centre => centre.X < 100f;
        var ends = 0;
        gesture.PinchEnded += () => ends++;

        host.Pinch(2f, new Vector2(500f, 0f));
        host.Step();
        // Compared without a tolerance, because a refused pinch must leave the scale untouched.
        Assert.Equal(1f, target.Transform.LocalScale.X);
        Assert.False(gesture.IsPinching);

        host.Pinch(2f, new Vector2(50f, 0f));
        host.Step();
        Assert.Equal(2f, target.Transform.LocalScale.X, 4);

        // Notches somewhere else are no part of the pinch: it ends on time, once.
        for (var i = 0; i < 3; i++)
        {
            host.RunFor(0.5f);
            host.Pinch(2f, new Vector2(500f, 0f));
        }

        // The accepted notch is now 1.6 s old but the last refused one only 0.1 s, so an end is
        // counted only if refused notches do not restart the quiet time. Had they scaled the
        // target, it would stand at 16.
        host.RunFor(0.1f);
        Assert.Equal(2f, target.Transform.LocalScale.X, 4);
        Assert.Equal(1, ends);
    }

    [Theory]
    [InlineData("flicks of 5 notches 0.45 s apart", 1f)]
    [InlineData("+ held through the key-repeat delay", 1f)]
    [InlineData("flicks of 5 notches on a sensitive gesture", 2f)]
    public void Pauses_a_player_makes_between_steps_and_a_held_key_never_end_the_pinch(string how, float sensitivity)
    {
        using var host = new HeadlessHost();
        var target = host.World.Create("mouse");
        var gesture = host.World.Create("lean1").AddComponent<PinchGesture>();
        gesture.Target = target.Transform;
        gesture.Sensitivity = sensitivity;
        var ends = 0;
        gesture.PinchEnded += () => ends++;

        // The first character of the case's description picks the branch, so rewording a case can
        // change what it tests.
        if (how.StartsWith('+'))
        {
            // The first press, the auto-repeat delay (longer than a wheel pause), then repeats 40 ms apart.
            host.KeyDown(Key.Plus);
            host.RunFor(0.9f);
            for (var i = 0; i < 4; i++)
            {
                host.KeyDown(Key.Plus);
                host.RunFor(0.04f);
            }

            Assert.Equal(0, ends);
            host.KeyUp(Key.Plus);
            // One press and four repeats make five steps, each multiplying the scale by PinchStep.
            Assert.Equal(MathF.Pow(InputState.PinchStep, 5), target.Transform.LocalScale.X, 3);
        }
        else
        {
            for (var flick = 0; flick < 2; flick++)
            {
                for (var notch = 0; notch < 5; notch++)
                {
                    host.Pinch(InputState.PinchStep, Vector2.Zero);
                    host.Step();
                }

                host.RunFor(0.45f);
            }

            Assert.Equal(0, ends);
            // Two flicks of five notches give ten steps, and sensitivity acts as an exponent on
            // each: at 2 the result is PinchStep to the 20th power.
            Assert.Equal(MathF.Pow(InputState.PinchStep, 10 * sensitivity), target.Transform.LocalScale.X, 3);
        }

        host.RunFor(PinchGesture.EndDelay + 0.1f);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void An_inactive_gesture_does_nothing()
    {
        using var host = new HeadlessHost();
        var target = host.World.Create("moon");
        var lean = host.World.Create("lean1");
        lean.AddComponent<PinchGesture>().Target = target.Transform;
        // The target is set while the object is still active; only then is the gesture's own
        // object switched off, not the target.
        lean.SetActive(false);

        host.Pinch(0.5f, Vector2.Zero);
        host.Step();
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
    }
}

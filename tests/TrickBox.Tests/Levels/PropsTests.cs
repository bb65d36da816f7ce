/*
 * Tests small scene helpers separately from any level: curve sampling, a spinner, a shake
 * animation and an image that follows a path. They run in a GameFixture whose world supplies
 * objects, time and the log. Components are configured through their public fields first, then
 * frames are run or a method is called, and the resulting transforms, colours or log entries are
 * compared.
 */
using System.Numerics;
using TrickBox.Engine.Animation;
using TrickBox.Engine.UI;
using TrickBox.Levels.Props;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Levels;

public sealed class PropsTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_quadratic_curve_at_its_middle_is_the_average_of_the_ends_and_the_control_point()
    {
        // At t = 0.5 the weights are 1/4, 1/2 and 1/4. X is 0.5 * 1 + 0.25 * 2 = 1 and Y is 0.5 *
        // 2 = 1.
        var p = BezierCurve.CaculateQuadraticBezierPoint(0.5f, Vector3.Zero, new Vector3(1, 2, 0), new Vector3(2, 0, 0));

        Assert.Equal(new Vector3(1, 1, 0), p);
    }

    [Fact]
    public void Sampling_four_points_skips_the_start_and_ends_on_the_last_point_flat()
    {
        var curve = _game.Add<BezierCurve>(c => c.numPoints = 4);
        // The points have Z = 5 on purpose, so that the flattening to Z = 0 can be seen in the
        // samples.
        var (p0, p1, p2) = (new Vector3(0, 0, 5), new Vector3(1, 2, 5), new Vector3(2, 0, 5));

        curve.DrawQuadraticCurve(p0, p1, p2);

        Assert.Same(curve, BezierCurve.instance);
        for (var i = 0; i < 4; i++)
        {
            // Sampling uses (i + 1) / 4, giving t = 0.25, 0.5, 0.75 and 1. The start at t = 0 is
            // therefore missing and the last sample is the end point.
            var expected = BezierCurve.CaculateQuadraticBezierPoint((i + 1) / 4f, p0, p1, p2) with { Z = 0 };
            Assert.Equal(expected, curve.positions[i]);
        }

        Assert.Equal(new Vector3(2, 0, 0), curve.positions[3]);
        // The array is longer than numPoints, and the entry after the last sample must stay
        // untouched.
        Assert.Equal(Vector3.Zero, curve.positions[4]);
    }

    [Fact]
    public void A_spinner_turns_clockwise_by_50_degrees_a_second_whatever_its_parent_does()
    {
        var parent = _game.World.Create("Parent");
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var spinner = _game.World.Create("Spinner");
        spinner.Transform.SetParent(parent.Transform);
        spinner.AddComponent<JustRotate>();

        _game.Step(60);

        // After 60 frames, one second, the world angle must be -50. A parent turned by 30 degrees
        // would make it -20 if its rotation were added in.
        Assert.Equal(-50f, spinner.Transform.WorldRotationZ, 2);
    }

    [Fact]
    public void A_shake_with_a_clip_the_animation_lacks_is_logged_and_leaves_the_animation_alone()
    {
        var anim = _game.World.Create("Anim").AddComponent<ClipPlayer>();
        anim.Clips.Add(new AnimationClip { Name = "idle", Loop = true });
        anim.Play("idle", true);
        var shake = _game.Add<ShakeObject>(s =>
        {
            s.shakeObject = anim;
            s.shakeTapObjecAnim = "wobble";
        });

        shake.Shake();

        // The looping "idle" clip must go on playing: asking for the unknown "wobble" may not stop
        // or replace it.
        Assert.Equal("idle", anim.Current);
        Assert.Contains(_game.World.Log.Recent, l => l.Message.StartsWith("LOI SET ANIM: ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_image_on_a_two_point_path_goes_to_the_end_then_grows_fades_and_is_removed()
    {
        var image = _game.World.Create("Coin");
        var img = image.AddComponent<UiImage>();
        var follow = image.AddComponent<ObjectFollowPath>();
        follow.mainImg = img;
        follow.movementPath = [Vector3.Zero, new Vector3(30, 0, 0)];
        follow.isMoving = true;

        // The path takes at most 0.3 s. Reaching its end clears isMoving, and the growing and
        // fading come after that.
        _game.RunFor(0.3f);
        Assert.Equal(new Vector3(30, 0, 0), image.Transform.Position);
        Assert.False(follow.isMoving);

        _game.RunFor(0.6f);
        Assert.Equal(3f, image.Transform.LocalScale.X, 3);
        Assert.Equal(0f, img.Color.A, 3);
        // At 0.9 s in total the image is fully transparent and three times its size, yet the
        // object must still exist; by 2.4 s it must be gone.
        Assert.True(image.IsAlive);

        _game.RunFor(1.5f);
        Assert.False(image.IsAlive);
    }
}

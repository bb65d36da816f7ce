/*
 * Checks the easing curves as plain functions and then the curve a tween uses when none is chosen.
 * The first three tests call Easing.Evaluate directly for exact values, end points and overshoot.
 * The last runs two moves side by side in a headless world and compares them halfway.
 */
using System.Numerics;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Tweening;

namespace TrickBox.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// OutQuad at 0.5, for example, is 1 - 0.5 * 0.5 = 0.75. The Back rows mirror each other:
    /// InBack at 0.5 equals 1 minus OutBack at 0.5, or 1 - 1.0876975.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InBack, 0.2f, -0.0464506f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.9845313f)]
    public void Curves_have_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Every_curve_starts_at_zero_ends_at_one_and_clamps_its_input()
    {
        // Going through the enum means that a newly added curve is checked here without further
        // work.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
            Assert.Equal(1f, Easing.Evaluate(ease, 3f), 6);
            Assert.Equal(0f, Easing.Evaluate(ease, -1f), 6);
        }
    }

    [Fact]
    public void Out_back_overshoots_the_target_before_settling()
    {
        var peak = 0f;
        for (var i = 0; i <= 100; i++)
        {
            peak = Math.Max(peak, Easing.Evaluate(Ease.OutBack, i / 100f));
        }

        // The curve peaks near 1.1, about ten percent past the target, and steps of 0.01 are fine
        // enough to come close to that peak.
        Assert.InRange(peak, 1.09f, 1.11f);
    }

    [Fact]
    public void A_tween_without_an_ease_follows_out_quad()
    {
        using var host = new HeadlessHost();
        var t = host.World.Create("o").Transform;
        var linear = host.World.Create("l").Transform;
        Tween.LocalMove(t, new Vector3(10f, 0f, 0f), 1f);
        Tween.LocalMove(linear, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        // Halfway, OutQuad has covered 0.75 of the 10 units and the linear move 0.5 of them.
        Assert.Equal(7.5f, t.LocalPosition.X, 2);
        Assert.Equal(5f, linear.LocalPosition.X, 2);
    }
}

namespace TrickBox.Engine.Tweening;

/// <summary>Evaluates the easing curves: the classic quadratic, back and bounce formulas.</summary>
public static class Easing
{
    /// <summary>How far the back curves overshoot (about 10 % of the distance).</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>The eased progress for a linear progress <paramref name="t"/> (clamped to 0..1); 0 maps to 0 and 1 to 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t),
            Ease.OutBack => OutBack(t),
            Ease.InBack => t * t * (((BackOvershoot + 1f) * t) - BackOvershoot),
            Ease.OutBounce => OutBounce(t),
            _ => t * (2f - t),
        };
    }

    private static float OutBack(float t)
    {
        var u = t - 1f;
        return (u * u * (((BackOvershoot + 1f) * u) + BackOvershoot)) + 1f;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}

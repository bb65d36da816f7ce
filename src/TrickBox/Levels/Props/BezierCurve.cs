using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Levels.Props;

/// <summary>Samples a quadratic Bézier curve into <see cref="positions"/> (nothing is drawn).</summary>
public sealed class BezierCurve : Behaviour
{
    public static BezierCurve? instance;

    public int numPoints = 50;
    public Vector3[] positions = new Vector3[50];
    public LineRenderer? lineRenderer;

    /// <summary>The curve point at <paramref name="t"/>: (1 − t)² p0 + 2 (1 − t) t p1 + t² p2.</summary>
    public static Vector3 CaculateQuadraticBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var u = 1f - t;
        return (u * u * p0) + (2f * u * t * p1) + (t * t * p2);
    }

    /// <summary>Fills the first <see cref="numPoints"/> entries with the curve at t = 1/n … 1, z = 0.</summary>
    public void DrawQuadraticCurve(Vector3 p0, Vector3 p1, Vector3 p2)
    {
        for (var i = 1; i <= numPoints && i - 1 < positions.Length; i++)
        {
            var t = i / (float)numPoints;
            positions[i - 1] = CaculateQuadraticBezierPoint(t, p0, p1, p2) with { Z = 0f };
        }
    }

    /// <inheritdoc/>
    protected override void OnCreate() => instance = this;
}

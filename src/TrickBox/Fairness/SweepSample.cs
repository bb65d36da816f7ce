using System.Numerics;

namespace TrickBox.Fairness;

/// <summary>
/// One point of a sweep: where the input was aimed (world units), whether the game reported the win and how many
/// failures it counted, whether the picture shows the answer there, and how far inside (positive) or outside
/// (negative) the drawn edge the point lies.
/// </summary>
public readonly record struct SweepSample(Vector2 At, bool Won, int Failures, bool Shows, float Depth)
{
    /// <summary>True when the game's verdict is the picture's: a win where it shows the answer, one failure elsewhere.</summary>
    public bool Agrees => Won == Shows && Failures == (Shows ? 0 : 1);

    /// <summary>True when the point lies so near the drawn edge that the picture cannot decide it.</summary>
    public bool OnEdge(float band) => MathF.Abs(Depth) < band;
}

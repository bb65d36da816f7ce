namespace TrickBox.SoundGen;

/// <summary>
/// Sine and exponential built from plain arithmetic, so every machine computes the same samples
/// and regenerating the sounds gives the same bytes.
/// </summary>
public static class DetMath
{
    /// <summary>Two pi.</summary>
    public const double Tau = 6.283185307179586;

    private const double Ln2 = 0.6931471805599453;

    /// <summary>Sine of <paramref name="x"/> radians.</summary>
    public static double Sin(double x)
    {
        // Reduce to [-pi, pi], then fold into [-pi/2, pi/2] where the series converges fast.
        var turns = Math.Floor((x / Tau) + 0.5);
        var r = x - (turns * Tau);
        const double halfPi = Tau / 4;
        if (r > halfPi)
        {
            r = (Tau / 2) - r;
        }
        else if (r < -halfPi)
        {
            r = (-Tau / 2) - r;
        }

        var r2 = r * r;
        var term = r;
        var sum = r;
        for (var n = 1; n <= 9; n++)
        {
            term *= -r2 / ((2 * n) * ((2 * n) + 1));
            sum += term;
        }

        return sum;
    }

    /// <summary>e raised to <paramref name="x"/>; inputs far below zero return 0.</summary>
    public static double Exp(double x)
    {
        if (x < -700)
        {
            return 0;
        }

        var n = Math.Floor((x / Ln2) + 0.5);
        var r = x - (n * Ln2);
        var term = 1.0;
        var sum = 1.0;
        for (var k = 1; k <= 14; k++)
        {
            term *= r / k;
            sum += term;
        }

        return Math.ScaleB(sum, (int)n);
    }

    /// <summary>Frequency in hertz of a MIDI note number (69 = A 440).</summary>
    public static double NoteHz(double midi) => 440.0 * Exp((midi - 69) / 12.0 * Ln2);
}

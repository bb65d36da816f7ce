namespace TrickBox.Engine.Mathematics;

/// <summary>
/// The game's uniform random generator. It is always seeded: the host picks the seed (fixed headless, drawn once per
/// window run and logged), so any run can be repeated.
/// </summary>
public sealed class UniformRandom
{
    private Random _random;

    /// <summary>Creates a generator that draws the sequence of <paramref name="seed"/>.</summary>
    public UniformRandom(int seed) => _random = new Random(seed);

    /// <summary>How many numbers have been drawn, so tests can check that nothing was drawn.</summary>
    public long Draws { get; private set; }

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer from <paramref name="min"/> inclusive to <paramref name="maxExclusive"/> exclusive.</summary>
    public int Range(int min, int maxExclusive)
    {
        Draws++;
        return _random.Next(min, maxExclusive);
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both inclusive.</summary>
    public float Range(float min, float max)
    {
        Draws++;
        return min + ((max - min) * (float)_random.NextDouble());
    }

    /// <summary>A float from 0 to 1.</summary>
    public float Value => Range(0f, 1f);
}

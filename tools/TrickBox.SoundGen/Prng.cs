namespace TrickBox.SoundGen;

/// <summary>A small fixed-seed generator (xorshift64*) for noise; the same seed always gives the same stream.</summary>
public sealed class Prng
{
    private ulong _state;

    /// <summary>Creates a generator from a non-zero seed.</summary>
    public Prng(ulong seed) => _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>Next value, uniform in [-1, 1).</summary>
    public double NextSigned()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        var bits = (_state * 0x2545F4914F6CDD1DUL) >> 11;
        return (bits / 9007199254740992.0 * 2.0) - 1.0;
    }
}

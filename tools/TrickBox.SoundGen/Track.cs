namespace TrickBox.SoundGen;

/// <summary>
/// A mono mixing buffer that tones and noise bursts are added into. A looping track wraps what runs past
/// its end back to the start, so the loop joins without a seam.
/// </summary>
public sealed class Track
{
    private readonly double[] _mix;
    private readonly bool _loop;

    /// <summary>Creates a silent track of <paramref name="seconds"/> at <paramref name="sampleRate"/>.</summary>
    public Track(int sampleRate, double seconds, bool loop = false)
    {
        SampleRate = sampleRate;
        _mix = new double[(int)Math.Round(seconds * sampleRate)];
        _loop = loop;
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in samples.</summary>
    public int Length => _mix.Length;

    /// <summary>Adds a tone with a pitch glide from <paramref name="hzStart"/> to <paramref name="hzEnd"/>.</summary>
    public void Tone(double start, double length, double hzStart, double hzEnd, double gain, double attack,
        ReadOnlySpan<Partial> partials)
    {
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)Math.Round(length * SampleRate);
        Span<double> phase = stackalloc double[partials.Length];
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            var hz = hzStart + ((hzEnd - hzStart) * i / count);
            var a = t < attack ? t / attack : 1.0;
            var value = 0.0;
            for (var p = 0; p < partials.Length; p++)
            {
                phase[p] += DetMath.Tau * hz * partials[p].Ratio / SampleRate;
                value += partials[p].Amp * DetMath.Exp(-t / partials[p].Decay) * DetMath.Sin(phase[p]);
            }

            Add(first + i, value * a * gain * EndFade(i, count));
        }
    }

    /// <summary>
    /// Adds filtered noise: a band between <paramref name="lowHz"/> and <paramref name="highHz"/> shaped by
    /// <paramref name="envelope"/>, which maps 0..1 through the burst to a gain.
    /// </summary>
    public void Noise(double start, double length, double lowHz, double highHz, double gain, Prng rng,
        Func<double, double> envelope)
    {
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)Math.Round(length * SampleRate);
        var lowPassed = 0.0;
        var bassOnly = 0.0;
        var lp = 1 - DetMath.Exp(-DetMath.Tau * highHz / SampleRate);
        var hp = 1 - DetMath.Exp(-DetMath.Tau * lowHz / SampleRate);
        for (var i = 0; i < count; i++)
        {
            var x = rng.NextSigned();
            lowPassed += lp * (x - lowPassed);
            bassOnly += hp * (lowPassed - bassOnly);
            Add(first + i, (lowPassed - bassOnly) * gain * envelope((double)i / count) * EndFade(i, count));
        }
    }

    /// <summary>Scales the track so its loudest sample has the magnitude <paramref name="peak"/>.</summary>
    public void NormalizePeak(double peak)
    {
        var max = 0.0;
        foreach (var v in _mix)
        {
            max = Math.Max(max, Math.Abs(v));
        }

        if (max <= 0)
        {
            return;
        }

        var k = peak / max;
        for (var i = 0; i < _mix.Length; i++)
        {
            _mix[i] *= k;
        }
    }

    /// <summary>The mixed samples as floats.</summary>
    public float[] ToSamples()
    {
        var result = new float[_mix.Length];
        for (var i = 0; i < _mix.Length; i++)
        {
            result[i] = (float)_mix[i];
        }

        return result;
    }

    private void Add(int index, double value)
    {
        if (_loop)
        {
            _mix[((index % _mix.Length) + _mix.Length) % _mix.Length] += value;
        }
        else if (index >= 0 && index < _mix.Length)
        {
            _mix[index] += value;
        }
    }

    // A 4 ms fade at the end of every tone and burst, so nothing stops with a click.
    private double EndFade(int i, int count)
    {
        var left = count - i;
        var fade = SampleRate * 0.004;
        return left < fade ? left / fade : 1.0;
    }
}

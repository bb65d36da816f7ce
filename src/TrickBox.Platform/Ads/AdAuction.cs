namespace TrickBox.Platform.Ads;

/// <summary>
/// The stand-in's simulated market: decides whether a load fills or fails (with the configured faults), whether a
/// show fails, which network won and what the impression paid. Draws come from one seeded generator.
/// </summary>
internal sealed class AdAuction(AdFaults faults, double fillRate, float loadLatency, IReadOnlyDictionary<string, AdUnitOptions> units, int? seed)
{
    public AdAuction(MediationAdsOptions options)
        : this(options.Faults, options.FillRate, options.LoadLatencySeconds, options.Units, options.Seed)
    {
    }

    private static readonly string[] s_networks = ["AppLovin", "Google AdMob", "Unity Ads", "Mintegral", "Liftoff", "Pangle"];

    // Without a seed of its own the auction draws the fixed sequence; the program passes the run's seed.
    private readonly Random _random = new(seed ?? 0);
    private int _loads;
    private int _displays;

    /// <summary>The outcome of the next load of <paramref name="unit"/>: null when it fills, otherwise the error.</summary>
    public AdError? NextLoad(string unit)
    {
        _loads++;
        if (faults.FailEveryNthLoad > 0 && _loads % faults.FailEveryNthLoad == 0)
        {
            return new AdError(-1, "The ad request failed (simulated network error)");
        }

        if (faults.LoadFailureRate > 0 && _random.NextDouble() < faults.LoadFailureRate)
        {
            return new AdError(-1, "The ad request failed (simulated network error)");
        }

        var fill = units.TryGetValue(unit, out var u) && u.FillRate is { } f ? f : fillRate;
        if (faults.NoFill || _random.NextDouble() >= fill)
        {
            return new AdError(AdError.NoFillCode, "No fill");
        }

        return null;
    }

    /// <summary>The outcome of the next show: null when it displays, otherwise the error.</summary>
    public AdError? NextDisplay()
    {
        _displays++;
        if (faults.FailEveryNthDisplay > 0 && _displays % faults.FailEveryNthDisplay == 0)
        {
            return new AdError(-23, "The ad failed to display (simulated)");
        }

        if (faults.DisplayFailureRate > 0 && _random.NextDouble() < faults.DisplayFailureRate)
        {
            return new AdError(-23, "The ad failed to display (simulated)");
        }

        return null;
    }

    /// <summary>Seconds the next load of <paramref name="unit"/> takes.</summary>
    public float LoadSeconds(string unit)
    {
        var latency = units.TryGetValue(unit, out var u) && u.LoadLatencySeconds is { } l ? l : loadLatency;
        return Math.Max(0f, latency) + Math.Max(0f, faults.SlowLoadSeconds);
    }

    /// <summary>A filled ad: a network and a plausible price for the format (eCPM of a casual game, per impression).</summary>
    public AdInfo Fill(string unit, string format)
    {
        var network = s_networks[_random.Next(s_networks.Length)];
        var (low, high) = format switch
        {
            AdFormats.Rewarded => (8.0, 30.0),
            AdFormats.Interstitial => (4.0, 18.0),
            AdFormats.MediumRectangle => (0.8, 3.0),
            _ => (0.15, 0.9),
        };
        var ecpm = low + (_random.NextDouble() * (high - low));
        return new AdInfo(unit, format, network, Math.Round(ecpm / 1000.0, 6));
    }
}

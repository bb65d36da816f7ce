namespace TrickBox.Platform.Ads;

/// <summary>How the mediation stand-in behaves. Bound from the "MediationAds" section of the settings.</summary>
public sealed class MediationAdsOptions
{
    /// <summary>Seconds from initialise to the initialised notification.</summary>
    public float InitLatencySeconds { get; set; } = 0.5f;

    /// <summary>Seconds a load takes.</summary>
    public float LoadLatencySeconds { get; set; } = 1.5f;

    /// <summary>Share of loads (0 to 1) that some network fills.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Seconds before an interstitial shows its close button.</summary>
    public float InterstitialCloseAfterSeconds { get; set; } = 3f;

    /// <summary>Seconds a rewarded ad counts down before it grants the reward.</summary>
    public float RewardCountdownSeconds { get; set; } = 5f;

    /// <summary>Seconds between banner refreshes (each a new paid impression while shown).</summary>
    public float BannerRefreshSeconds { get; set; } = 30f;

    /// <summary>Seed of the stand-in's own random draws (fill, failures, networks, revenue); null for a random one.</summary>
    public int? Seed { get; set; }

    /// <summary>Faults to show.</summary>
    public AdFaults Faults { get; set; } = new();

    /// <summary>Per ad unit overrides of latency and fill.</summary>
    public Dictionary<string, AdUnitOptions> Units { get; set; } = [];

    /// <inheritdoc/>
    public override string ToString() =>
        $"mediation ads: latency {LoadLatencySeconds}s, fill {FillRate}, {Units.Count} unit overrides";
}

namespace TrickBox.Platform.Ads;

/// <summary>How the direct ad stand-in behaves. Bound from the "DirectAds" section of the settings.</summary>
public sealed class DirectAdsOptions
{
    /// <summary>Seconds from initialise to its completion.</summary>
    public float InitLatencySeconds { get; set; } = 0.3f;

    /// <summary>Seconds a load takes.</summary>
    public float LoadLatencySeconds { get; set; } = 1.0f;

    /// <summary>Share of loads (0 to 1) that fill.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Seconds before the app-open splash shows its close button.</summary>
    public float AppOpenCloseAfterSeconds { get; set; } = 2f;

    /// <summary>Seconds before a direct interstitial shows its close button.</summary>
    public float InterstitialCloseAfterSeconds { get; set; } = 3f;

    /// <summary>Seconds a direct rewarded ad counts down.</summary>
    public float RewardCountdownSeconds { get; set; } = 5f;

    /// <summary>Seed of the stand-in's random draws; null for a random one.</summary>
    public int? Seed { get; set; }

    /// <summary>Faults to show (the reward timing does not apply: direct rewards come at the countdown's end).</summary>
    public AdFaults Faults { get; set; } = new();

    /// <summary>Per ad unit overrides of latency and fill.</summary>
    public Dictionary<string, AdUnitOptions> Units { get; set; } = [];
}

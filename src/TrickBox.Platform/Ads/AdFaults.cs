namespace TrickBox.Platform.Ads;

/// <summary>Faults the ad stand-ins can be told to show, for tests and soak runs. The defaults are a healthy service.</summary>
public sealed class AdFaults
{
    /// <summary>Share of loads (0 to 1) that fail with an error.</summary>
    public double LoadFailureRate { get; set; }

    /// <summary>When above 0, every Nth load fails (the 3rd, 6th, ... for 3).</summary>
    public int FailEveryNthLoad { get; set; }

    /// <summary>No network ever fills a request: every load fails with "no fill".</summary>
    public bool NoFill { get; set; }

    /// <summary>Extra seconds every load takes.</summary>
    public float SlowLoadSeconds { get; set; }

    /// <summary>Share of shows (0 to 1) that fail to display.</summary>
    public double DisplayFailureRate { get; set; }

    /// <summary>When above 0, every Nth show fails to display.</summary>
    public int FailEveryNthDisplay { get; set; }

    /// <summary>Whether rewards arrive before or after the rewarded ad's hidden notification.</summary>
    public RewardTiming RewardTiming { get; set; } = RewardTiming.BeforeHidden;

    /// <summary>When above 0, the network is unreachable from the start for this many seconds, then comes back.</summary>
    public float OfflineAtStartSeconds { get; set; }
}
